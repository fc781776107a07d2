using System.Text.Json.Serialization;
using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>
/// The player's attempts at the daily runs, kept in daily.json beside the records: for each of the
/// latest days played, how many attempts counted and their distances, longest first. The day's
/// best and a run's place among the day's attempts come from here.
/// </summary>
public sealed class DailyAttempts
{
    public const string FileName = "daily.json";

    /// <summary>The most the file may hold (60 days of up to 1,000 distances each take about a megabyte); a larger one is moved aside unread.</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>The days kept: the latest by date, so the file stays small however long the game is played.</summary>
    public const int DaysKept = 60;

    /// <summary>The distances kept of one day, the longest; a run shorter than all of them is placed last.</summary>
    public const int DistancesKept = 1000;

    /// <summary>The days by their date as YYYY-MM-DD.</summary>
    [JsonPropertyName("days")] public Dictionary<string, DailyDay> Days { get; set; } = [];

    public static string PathIn(AppStorage storage) => System.IO.Path.Combine(storage.PersistentDataPath, FileName);

    public static DailyAttempts Load(AppStorage storage) => JsonFile.Load(PathIn(storage), GameJson.Default.DailyAttempts, "Daily attempts file", MaxFileBytes).Sanitised();

    /// <summary>The longest attempt at <paramref name="day"/>, 0 before the first.</summary>
    public long BestOf(DateOnly day) =>
        Days.TryGetValue(DailyRun.Text(day), out var kept) && kept.Distances.Count > 0 ? kept.Distances[0] : 0;

    /// <summary>
    /// Counts an attempt at <paramref name="day"/> that went <paramref name="distance"/>; returns its
    /// place among the day's attempts (a tie goes below the earlier attempt), their count and the day's best.
    /// </summary>
    public DailyPlacement Submit(DateOnly day, long distance)
    {
        distance = Math.Max(0, distance);
        string key = DailyRun.Text(day);
        if (!Days.TryGetValue(key, out var kept)) Days[key] = kept = new DailyDay();
        kept.Attempts = kept.Attempts == long.MaxValue ? long.MaxValue : kept.Attempts + 1;
        var distances = kept.Distances;
        int at = 0;
        while (at < distances.Count && distances[at] >= distance) at++;
        long place = at < DistancesKept ? at + 1 : kept.Attempts;
        if (at < DistancesKept)
        {
            distances.Insert(at, distance);
            if (distances.Count > DistancesKept) distances.RemoveRange(DistancesKept, distances.Count - DistancesKept);
        }
        var placement = new DailyPlacement(day, place, kept.Attempts, distances[0]);
        DropOldDays();
        return placement;
    }

    private void DropOldDays()
    {
        if (Days.Count <= DaysKept) return;
        var dates = new List<string>(Days.Keys);
        // The keys are YYYY-MM-DD, so their ordinal order is the dates' order.
        dates.Sort(StringComparer.Ordinal);
        for (int i = 0; i < dates.Count - DaysKept; i++) Days.Remove(dates[i]);
    }

    // A hand-edited file may hold keys that are no dates, nulls, negative or unordered distances, or too many of them.
    private DailyAttempts Sanitised()
    {
        var days = Days ?? [];
        Days = [];
        foreach (var (key, kept) in days)
        {
            if (kept is null || !DailyRun.TryParse(key, out var day)) continue;
            var distances = kept.Distances ?? [];
            distances.RemoveAll(d => d < 0);
            distances.Sort((a, b) => b.CompareTo(a));
            if (distances.Count > DistancesKept) distances.RemoveRange(DistancesKept, distances.Count - DistancesKept);
            Days[DailyRun.Text(day)] = new DailyDay { Attempts = Math.Max(kept.Attempts, distances.Count), Distances = distances };
        }
        DropOldDays();
        return this;
    }
}
