using System.Text.Json.Serialization;
using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>The achievements unlocked so far and when, kept in achievements.json beside the records.</summary>
public sealed class AchievementsFile
{
    public const string FileName = "achievements.json";

    /// <summary>The most the file may hold (twelve unlocks take about a kilobyte); a larger one is moved aside unread.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>Unlock times by achievement id. Ids this version does not know are kept as they are, for a later one.</summary>
    [JsonPropertyName("unlocked")] public Dictionary<string, DateTimeOffset> Unlocked { get; set; } = new(StringComparer.Ordinal);

    public static string PathIn(AppStorage storage) => System.IO.Path.Combine(storage.PersistentDataPath, FileName);

    public static AchievementsFile Load(AppStorage storage)
    {
        var file = JsonFile.Load(PathIn(storage), GameJson.Default.AchievementsFile, "Achievements file", MaxFileBytes);
        file.Unlocked = file.Unlocked is null ? new(StringComparer.Ordinal) : new(file.Unlocked, StringComparer.Ordinal);
        return file;
    }

    public bool IsUnlocked(string id) => Unlocked.ContainsKey(id);

    /// <summary>How many of this version's achievements are unlocked.</summary>
    public int CountKnown()
    {
        int count = 0;
        var all = AchievementCatalogue.All;
        for (int i = 0; i < all.Length; i++)
            if (Unlocked.ContainsKey(all[i].Id)) count++;
        return count;
    }
}
