using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;

namespace Vortella.Store;

/// <summary>
/// The store's catalogue files: every item's record restored from its file (a damaged file moved
/// aside and its copy kept for the notice, a record that no game wrote left out) and every record
/// written back in catalogue order.
/// </summary>
internal sealed class StoreSaves(StoreManager owner)
{
    private readonly List<string> keptCopies = [];

    /// <summary>Where this launch kept copies of unreadable saves, relative to the data folder.</summary>
    public IReadOnlyList<string> KeptCopies => keptCopies;

    public void ForgetKeptCopies() => keptCopies.Clear();

    public void LoadCatalogue<TItem, TRecord>(string saveName, List<TItem> items, Action<TItem, TRecord> load)
        where TItem : StoreItem<TRecord> where TRecord : class
    {
        if (!IsSaveToRead(saveName)) return;
        try
        {
            var records = LoadList<TRecord>(saveName);
            if (records is null) return;
            var damaged = new List<string>();
            for (int i = 0; i < items.Count; i++)
            {
                var record = RecordAt(records, i, items.Count, saveName);
                // A saved price stands in for the item's own, but no price is below zero: such a
                // record was not written by the game, and the item keeps its own values.
                if (items[i].PriceOf(record) is int price and < 0)
                {
                    damaged.Add($"record {i + 1} ({price})");
                    continue;
                }
                items[i].Record = record;
                load(items[i], record);
            }
            if (damaged.Count > 0)
                Log.Error($"Error::The save file '{saveName}' holds a price below zero in {string.Join(", ", damaged)}; those items keep their own values, and the next save writes them.");
        }
        catch (Exception e)
        {
            // The items keep the state they had when the error struck; the next save replaces the file.
            Log.Error($"Error::{e.Message}");
        }
    }

    public static void SaveCatalogue<TRecord>(string saveName, IReadOnlyList<StoreItem<TRecord>> items, List<TRecord> records) where TRecord : class
    {
        records.Clear();
        for (int i = 0; i < items.Count; i++) records.Add(items[i].Record);
        if (records.Count == items.Count) SaveGameStateOfPlayer.SAVEGAMEDATA(saveName, records);
    }

    // No file is the first run; anything but a regular file (a FIFO, a link) is reported and treated the same.
    private static bool IsSaveToRead(string saveName) =>
        FileEntries.IsOpenable(SaveGameStateOfPlayer.GetSaveFilePath(saveName), "The store's save");

    // A file that cannot be decoded, or holds another catalogue, is moved aside before the next save
    // can replace it, so that what the player owned is never overwritten; the player is told where it went.
    private List<T?>? LoadList<T>(string saveName) where T : class
    {
        var loaded = SaveGameStateOfPlayer.LOADGAMEDATA(saveName);
        if (loaded is List<T?> list) return list;
        string path = SaveGameStateOfPlayer.GetSaveFilePath(saveName);
        string reason = loaded is null ? "it could not be decoded" : $"it holds a {loaded.GetType().Name}, not a list of {typeof(T).Name}";
        // The loader or the guard below says why at error level; the move itself is a consequence.
        if (CorruptFiles.MoveAside(path, "Save file", reason, "the catalogue keeps its state", LogLevel.Warning) is { } aside)
            keptCopies.Add(Path.GetRelativePath(owner.Engine.Storage.PersistentDataPath, aside).Replace('\\', '/'));
        if (loaded is null)
        {
            Log.Warning($"Error::The save file '{saveName}' could not be read; the catalogue keeps its state.");
            return null;
        }
        throw new InvalidDataException($"The save file '{saveName}' holds a {loaded.GetType().Name}, not a list of {typeof(T).Name}.");
    }

    private static T RecordAt<T>(List<T?> records, int index, int itemCount, string saveName) where T : class
    {
        if (index >= records.Count)
            throw new InvalidDataException($"The save file '{saveName}' holds {records.Count} records for {itemCount} items; items from {index + 1} on keep their state.");
        return records[index] ?? throw new InvalidDataException($"Record {index + 1} of the save file '{saveName}' is empty; items from {index + 1} on keep their state.");
    }
}
