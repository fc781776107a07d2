using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>The player's best run: the longest distance and the most coins in one run, kept in their own file.</summary>
public sealed class RunRecords
{
    public const string FileName = "records.json";

    /// <summary>The most the file may hold (two figures take a few dozen bytes); a larger one is moved aside unread.</summary>
    public const long MaxFileBytes = 16 * 1024;

    public long BestDistance { get; set; }
    public int MostCoins { get; set; }

    public static string PathIn(AppStorage storage) => System.IO.Path.Combine(storage.PersistentDataPath, FileName);

    public static RunRecords Load(AppStorage storage) => JsonFile.Load(PathIn(storage), GameJson.Default.RunRecords, "Records file", MaxFileBytes);

    /// <summary>Counts a finished run; what it beat is reported, and the file is rewritten only when something was beaten.</summary>
    public RecordsBeaten Submit(long distance, int coins, AppStorage storage)
    {
        var beaten = Beat(distance, coins);
        if (beaten.Any) JsonFile.Save(PathIn(storage), this, GameJson.Default.RunRecords, "Records");
        return beaten;
    }

    /// <summary>Counts a finished run in memory only; what it beat is reported, and the caller writes the file.</summary>
    public RecordsBeaten Beat(long distance, int coins)
    {
        var beaten = new RecordsBeaten(distance > BestDistance, coins > MostCoins);
        if (beaten.Distance) BestDistance = distance;
        if (beaten.Coins) MostCoins = coins;
        return beaten;
    }
}
