using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Storage;

/// <summary>
/// Moves what earlier versions kept in the data folder to where it lives now: the log (and its
/// older half) to the state folder, the scratch folder's files to the cache folder. Each move
/// happens once, the first launch that finds the old file; a file already in the new place wins
/// and the old one is left alone. Nothing happens when the data folder was chosen, since it then
/// holds everything.
/// </summary>
public static class LegacyPlaces
{
    /// <summary>
    /// Moves the old files of <paramref name="storage"/>; call it holding the folder's lock and
    /// before the log is opened. Returns a line for the log about each move or failure.
    /// </summary>
    public static IReadOnlyList<(LogLevel Level, string Line)> MoveOnce(AppStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var notes = new List<(LogLevel Level, string Line)>();
        if (!storage.KeepsStateApart) return notes;
        MoveFile(storage.LegacyLogPath, storage.LogPath, notes);
        MoveFile(storage.LegacyLogPath + ".1", storage.LogPath + ".1", notes);
        MoveScratch(storage.LegacyScratchDirectory, storage.ScratchDirectory, notes);
        return notes;
    }

    private static void MoveFile(string from, string to, List<(LogLevel Level, string Line)> notes)
    {
        // A link or a FIFO where the old log was is not the game's to move.
        if (FileEntries.KindOf(from) != FileEntryKind.RegularFile || FileEntries.KindOf(to) != FileEntryKind.Missing) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Move(from, to);
            notes.Add((LogLevel.Info, $"moved {from} to {to}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((LogLevel.Warning, $"Could not move {from} to {to}: {e.Message.TrimEnd('.')}; it is left where it was."));
        }
    }

    // Scratch files are the game's own leftovers; the real files below the old folder move, links
    // are never followed, and the emptied folder goes.
    private static void MoveScratch(string from, string to, List<(LogLevel Level, string Line)> notes)
    {
        if (FileEntries.KindOf(from) != FileEntryKind.Directory) return;
        try
        {
            foreach (string file in Directory.EnumerateFileSystemEntries(from))
            {
                string target = Path.Combine(to, Path.GetFileName(file));
                if (FileEntries.KindOf(file) == FileEntryKind.RegularFile) MoveFile(file, target, notes);
            }
            if (!Directory.EnumerateFileSystemEntries(from).Any())
            {
                Directory.Delete(from);
                notes.Add((LogLevel.Info, $"removed the old scratch folder {from}"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((LogLevel.Warning, $"Could not empty the old scratch folder {from}: {e.Message.TrimEnd('.')}; it is left where it was."));
        }
    }

    /// <summary>Logs what <see cref="MoveOnce"/> returned, each line at its level.</summary>
    public static void Report(IReadOnlyList<(LogLevel Level, string Line)> notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        foreach (var (level, line) in notes) Log.Write(level, line);
    }
}
