using System.Text.Json.Serialization;
using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>The player's ten best runs by distance, kept in leaderboard.json beside the records.</summary>
public sealed class Leaderboard
{
    public const string FileName = "leaderboard.json";

    /// <summary>The most the file may hold (ten entries take about two kilobytes); a larger one is moved aside unread.</summary>
    public const long MaxFileBytes = 64 * 1024;
    public const int Capacity = 10;

    /// <summary>Best first: the longer distance, then the more coins, then the earlier run.</summary>
    [JsonPropertyName("entries")] public List<LeaderboardEntry> Entries { get; set; } = [];

    public static string PathIn(AppStorage storage) => System.IO.Path.Combine(storage.PersistentDataPath, FileName);

    public static Leaderboard Load(AppStorage storage) => JsonFile.Load(PathIn(storage), GameJson.Default.Leaderboard, "Leaderboard file", MaxFileBytes).Sanitised();

    /// <summary>Writes the file; false, with the reason, when it could not (the caller says so).</summary>
    public bool TrySave(AppStorage storage, out string? failure) => JsonFile.TrySave(PathIn(storage), this, GameJson.Default.Leaderboard, out failure);

    /// <summary>
    /// Puts <paramref name="entry"/> in its place and drops whatever falls below the tenth; returns
    /// its place from 1, or null when it did not make the ten. A run that only ties an entry goes
    /// below it: the earlier run keeps its place.
    /// </summary>
    public int? Submit(LeaderboardEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        int at = 0;
        while (at < Entries.Count && !Beats(entry, Entries[at])) at++;
        if (at >= Capacity) return null;
        Entries.Insert(at, entry);
        if (Entries.Count > Capacity) Entries.RemoveRange(Capacity, Entries.Count - Capacity);
        return at + 1;
    }

    private static bool Beats(LeaderboardEntry a, LeaderboardEntry b) =>
        a.Distance != b.Distance ? a.Distance > b.Distance : a.Coins > b.Coins;

    // A hand-edited file may be out of order, too long, or hold nulls, negative figures and names
    // no game wrote (cleaned here; the records screen shows a dash for a name it does not sell).
    private Leaderboard Sanitised()
    {
        var entries = Entries ?? [];
        Entries = new List<LeaderboardEntry>(Capacity + 1);
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            entry.Distance = Math.Max(0, entry.Distance);
            entry.Coins = Math.Max(0, entry.Coins);
            entry.Skin = FileText.Clean(entry.Skin, FileText.NameLength);
            entry.Theme = FileText.Clean(entry.Theme, FileText.NameLength);
            Submit(entry);
        }
        return this;
    }
}
