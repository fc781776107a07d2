using System.Text.Json.Serialization;
using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>
/// What the player has done over every run, kept in stats.json beside the records. A run is added
/// once, when its game-over popup shows, with its coins as collected.
/// </summary>
public sealed class LifetimeStats
{
    public const string FileName = "stats.json";

    /// <summary>The most the file may hold (the counts, 30 distances and a theme list take under a kilobyte); a larger one is moved aside unread.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The chart on the records screen shows this many of the latest runs.</summary>
    public const int RecentRunsKept = 30;

    [JsonPropertyName("runs")] public long Runs { get; set; }
    [JsonPropertyName("landings")] public long Landings { get; set; }
    [JsonPropertyName("distance")] public long Distance { get; set; }
    [JsonPropertyName("coins")] public long Coins { get; set; }
    [JsonPropertyName("chests")] public long Chests { get; set; }

    /// <summary>Runs ended, whatever the cause; <see cref="DeathsByCause"/> splits them.</summary>
    [JsonPropertyName("deaths")] public long Deaths { get; set; }
    [JsonPropertyName("deaths_by_cause")] public DeathCounts DeathsByCause { get; set; } = new();
    [JsonPropertyName("best_streak")] public long BestStreak { get; set; }

    /// <summary>Landings since the last missed jump: a streak carries over from one run into the next.</summary>
    [JsonPropertyName("current_streak")] public long CurrentStreak { get; set; }
    [JsonPropertyName("best_distance")] public long BestDistance { get; set; }
    [JsonPropertyName("best_coins")] public long BestCoins { get; set; }
    [JsonPropertyName("obstacles_passed")] public long ObstaclesPassed { get; set; }
    [JsonPropertyName("falling_blocks_survived")] public long FallingBlocksSurvived { get; set; }
    [JsonPropertyName("skins_bought")] public long SkinsBought { get; set; }

    /// <summary>The themes a run has been played in, each once.</summary>
    [JsonPropertyName("themes_played")] public List<string> ThemesPlayed { get; set; } = [];

    /// <summary>The distances of the latest runs, oldest first, at most <see cref="RecentRunsKept"/>.</summary>
    [JsonPropertyName("recent_distances")] public List<long> RecentDistances { get; set; } = [];

    public static string PathIn(AppStorage storage) => System.IO.Path.Combine(storage.PersistentDataPath, FileName);

    public static LifetimeStats Load(AppStorage storage) => JsonFile.Load(PathIn(storage), GameJson.Default.LifetimeStats, "Statistics file", MaxFileBytes).Sanitised();

    /// <summary>Adds a finished run.</summary>
    public void Add(RunTally run, long distance, int coins)
    {
        distance = Math.Max(0, distance);
        coins = Math.Max(0, coins);
        Runs = Saturating.Increment(Runs);
        Landings = Saturating.Add(Landings, run.Landings);
        Distance = Saturating.Add(Distance, distance);
        Coins = Saturating.Add(Coins, coins);
        Chests = Saturating.Add(Chests, run.Chests);
        Deaths = Saturating.Increment(Deaths);
        if (run.Cause is DeathCause cause) DeathsByCause.Add(cause);
        ObstaclesPassed = Saturating.Add(ObstaclesPassed, run.ObstaclesPassed);
        FallingBlocksSurvived = Saturating.Add(FallingBlocksSurvived, run.FallingBlocksSurvived);
        BestDistance = Math.Max(BestDistance, distance);
        BestCoins = Math.Max(BestCoins, coins);
        CurrentStreak = run.Streak;
        BestStreak = Math.Max(BestStreak, run.BestStreak);
        AddTheme(run.Theme);
        RecentDistances.Add(distance);
        if (RecentDistances.Count > RecentRunsKept) RecentDistances.RemoveRange(0, RecentDistances.Count - RecentRunsKept);
    }

    private void AddTheme(string theme)
    {
        if (theme.Length == 0 || ThemesPlayed.Count >= ThemesKept) return;
        for (int i = 0; i < ThemesPlayed.Count; i++)
            if (string.Equals(ThemesPlayed[i], theme, StringComparison.Ordinal)) return;
        ThemesPlayed.Add(theme);
    }

    /// <summary>The most theme names kept: the store sells far fewer, so a longer list was not written by the game.</summary>
    public const int ThemesKept = 64;

    // A hand-edited file may hold anything: no count goes below zero, nothing is null, no figure
    // says what no history can (more deaths than runs, a best run beyond the sum of all), and the
    // lists keep their bounds. Each figure is clamped alone, so the rest of the history stays.
    private LifetimeStats Sanitised()
    {
        Runs = Math.Max(0, Runs);
        Landings = Math.Max(0, Landings);
        Distance = Math.Max(0, Distance);
        Coins = Math.Max(0, Coins);
        Chests = Math.Max(0, Chests);
        Deaths = Math.Clamp(Deaths, 0, Runs);
        DeathsByCause ??= new();
        DeathsByCause.Sanitise(Deaths);
        BestStreak = Math.Clamp(BestStreak, 0, Landings);
        CurrentStreak = Math.Clamp(CurrentStreak, 0, BestStreak);
        BestDistance = Math.Clamp(BestDistance, 0, Distance);
        BestCoins = Math.Clamp(BestCoins, 0, Math.Min(Coins, int.MaxValue));
        ObstaclesPassed = Math.Max(0, ObstaclesPassed);
        FallingBlocksSurvived = Math.Clamp(FallingBlocksSurvived, 0, Landings);
        SkinsBought = Math.Max(0, SkinsBought);
        // Linear in the list's length: a set answers "seen before?" for each name.
        var themes = ThemesPlayed ?? [];
        ThemesPlayed = [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var theme in themes)
        {
            if (ThemesPlayed.Count >= ThemesKept) break;
            if (FileText.Clean(theme, FileText.NameLength) is { Length: > 0 } name && seen.Add(name)) ThemesPlayed.Add(name);
        }
        RecentDistances ??= [];
        if (RecentDistances.Count > RecentRunsKept) RecentDistances.RemoveRange(0, RecentDistances.Count - RecentRunsKept);
        for (int i = 0; i < RecentDistances.Count; i++) RecentDistances[i] = Math.Clamp(RecentDistances[i], 0, BestDistance);
        return this;
    }
}
