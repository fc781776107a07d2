using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;
using Vortella.Store;

namespace Vortella;

/// <summary>
/// What must hold before the game touches any of its files: a window can be opened for a windowed
/// start, a data folder the player chose is a folder, and no other game uses that folder. A launch
/// that fails one of these says why in one line on standard error (and, for a second game on a
/// folder, in a small window too) and ends with an exit code of its own, leaving every file as it was.
/// </summary>
public static class LaunchGuard
{
    public const int NoDisplayExitCode = 1;
    /// <summary>A bad command line, a data folder that is no folder, or an output file with no folder to go in.</summary>
    public const int BadDataFolderExitCode = 2;
    public const int FolderInUseExitCode = 3;

    /// <summary>How long the second game's window stays up unless the player closes it.</summary>
    public static readonly TimeSpan FolderInUseNoticeTime = TimeSpan.FromSeconds(30);

    /// <summary>True when the launch opens the game's window.</summary>
    public static bool OpensWindow(GameOptions options) => !options.Headless && options.SaveLoopFrom is null;

    /// <summary>For a windowed start, whether a window can be opened; null to go on, else the exit code once the reason is printed.</summary>
    public static int? CheckDisplay(GameOptions options, Func<string, string?> environment, TextWriter error)
    {
        if (!OpensWindow(options) || DisplayProbe.CanOpenWindow(environment, out string? problem)) return null;
        error.WriteLine($"Vortella: cannot open a window: {problem}.");
        return NoDisplayExitCode;
    }

    /// <summary>
    /// Every file the command line names for the game to write must go into a folder that exists:
    /// the game makes no folder outside its own (only <c>--data-dir</c> may make its folder). Null to
    /// go on, else the exit code once the reason is printed.
    /// </summary>
    public static int? CheckOutputFiles(GameOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        foreach (var (option, path) in options.OutputFiles())
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            string? problem = folder is null || !Directory.Exists(folder) ? $"its folder {folder} does not exist"
                : Directory.Exists(full) ? "it is a folder"
                : null;
            if (problem is null) continue;
            error.WriteLine($"Vortella: {option} {path} cannot be written: {problem}; give a file in a folder that exists.");
            return BadDataFolderExitCode;
        }
        return null;
    }

    /// <summary>
    /// Makes sure a chosen data folder is one, then takes the folder's lock. Returns the lock (hold it
    /// for the whole launch), or null with <paramref name="exitCode"/> set when the launch must end;
    /// null with an exit code of 0 when the folder cannot be locked at all (the game then runs
    /// unguarded, which is logged).
    /// </summary>
    public static DataFolderLock? ClaimDataFolder(GameOptions options, AppStorage storage, Func<string, string?> environment, TextWriter error, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(storage);
        exitCode = 0;
        string folder = storage.PersistentDataPath;
        string? chosenBy = options.DataDir is not null ? "--data-dir"
            : !string.IsNullOrWhiteSpace(environment(storage.App.DataDirectoryVariable)) ? storage.App.DataDirectoryVariable : null;
        if (!AppStorage.TryPrepareFolder(folder, out string? problem))
        {
            if (chosenBy is not null)
            {
                error.WriteLine($"Vortella: {problem} (from {chosenBy}); give a folder, or a path where one can be made.");
                exitCode = BadDataFolderExitCode;
            }
            // The default folder that cannot be made is reported where the game first writes there.
            return null;
        }
        // The lock lives with the log, in the state folder (the data folder itself when it was chosen).
        string lockFolder = storage.StateDirectory;
        if (!AppStorage.TryPrepareFolder(lockFolder, out string? stateProblem))
        {
            Log.Error($"Could not lock the data folder ({stateProblem}); a second game on the same folder would not be stopped.");
            return null;
        }
        var acquired = DataFolderLock.TryAcquire(lockFolder, storage.App, out bool heldElsewhere, out string? lockProblem);
        // A game of an earlier version locks the data folder itself: while one runs, this one does not start.
        if (acquired is not null && !HeldByEarlierVersion(storage)) return acquired;
        if (acquired is not null)
        {
            acquired.Dispose();
            heldElsewhere = true;
        }
        if (heldElsewhere)
        {
            string message = $"Another Vortella is already running on the data folder {folder}. Close it first, or give this one a folder of its own with --data-dir.";
            error.WriteLine($"Vortella: {message}");
            if (OpensWindow(options)) MessageWindow.Show("Vortella is already running", message, FolderInUseNoticeTime);
            exitCode = FolderInUseExitCode;
            return null;
        }
        Log.Error($"Could not lock the data folder ({lockProblem}); a second game on the same folder would not be stopped.");
        return null;
    }

    // Versions before the state folder locked the data folder; the lock file that one left is
    // taken once (to be sure no such game still runs) and removed.
    private static bool HeldByEarlierVersion(AppStorage storage)
    {
        if (!storage.KeepsStateApart) return false;
        string legacy = Path.Combine(storage.PersistentDataPath, storage.App.LockFileName);
        if (FileEntries.KindOf(legacy) != FileEntryKind.RegularFile) return false;
        using (var earlier = DataFolderLock.TryAcquire(storage.PersistentDataPath, storage.App, out bool held, out _))
            if (earlier is null) return held;
        try
        {
            File.Delete(legacy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the old lock file {legacy}: {e.Message.TrimEnd('.')}.");
        }
        return false;
    }

    /// <summary>Removes what interrupted saves left in the data folder and its folders, and beside the preferences and the settings; call it while holding the folder's lock.</summary>
    public static void RemoveLeftovers(AppStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        SaveGameStateOfPlayer.UseStorage(storage);
        // The sweep walks the real folders below the data folder (the saves, the replays), never a link.
        AtomicFile.RemoveLeftovers(storage.PersistentDataPath);
        if (!string.Equals(storage.ConfigDirectory, storage.PersistentDataPath, StringComparison.Ordinal))
            AtomicFile.RemoveLeftovers(storage.ConfigDirectory);
    }
}
