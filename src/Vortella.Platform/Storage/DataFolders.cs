using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Storage;

/// <summary>
/// The folders the game keeps its files in (the data folder, and the folders of the preferences,
/// the log and the scratch files when those are elsewhere). Such a folder may itself be a symbolic link, a player's own choice (a
/// second disk); below it, the game never goes through a link: a link where one of its subfolders
/// should be is reported once, moved aside as <c>NAME.corrupt-TIME</c> and, where the game writes,
/// made anew as a real folder, so that nothing outside is read, written or swept. Outside these
/// folders (a file the player names on the command line) the game makes no folder at all.
/// </summary>
public static partial class DataFolders
{
    private static readonly Lock RootsLock = new();
    private static readonly List<string> Roots = [];

    /// <summary>Makes the folders of <paramref name="storage"/> the game's own for the rest of the process.</summary>
    public static void Own(AppStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        Own(storage.PersistentDataPath);
        Own(storage.ConfigDirectory);
        Own(storage.StateDirectory);
        Own(storage.ScratchDirectory);
    }

    private static void Own(string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (RootsLock)
            if (!Roots.Contains(root, StringComparer.Ordinal)) Roots.Add(root);
    }

    /// <summary>
    /// Makes <paramref name="folder"/> ready for a write: below a folder of the game's own, each
    /// missing folder is made and each link moved aside and replaced by a folder; outside them, the
    /// folder must exist already.
    /// </summary>
    /// <exception cref="IOException">Something other than a folder stands in the way, or the folder does not exist outside the game's folders.</exception>
    public static void PrepareForWrite(string folder)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (RootOf(full) is not { } root)
        {
            if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"the folder {full} does not exist");
            return;
        }
        if (!Directory.Exists(root)) Directory.CreateDirectory(root);
        string current = root;
        foreach (string part in PartsBelow(root, full))
        {
            current = Path.Combine(current, part);
            var kind = FileEntries.KindOf(current);
            if (kind == FileEntryKind.SymbolicLink)
            {
                if (!MoveLinkAside(current, "made a new folder in its place")) throw new IOException($"{current} is a symbolic link, which the game does not follow");
                kind = FileEntries.KindOf(current);
            }
            if (kind == FileEntryKind.Missing) Directory.CreateDirectory(current);
            else if (kind != FileEntryKind.Directory) throw new IOException($"{current} is {FileEntries.Describe(kind)}, not a folder");
        }
    }

    /// <summary>
    /// True when the folders between the game's folder and <paramref name="path"/> are real
    /// folders, so that the file may be looked at. A link among them is reported once and moved
    /// aside (the file then counts as missing); a path outside the game's folders is the player's
    /// own and is not judged here.
    /// </summary>
    public static bool IsReachable(string path)
    {
        string full = Path.GetFullPath(path);
        string? parent = Path.GetDirectoryName(full);
        if (parent is null || RootOf(parent) is not { } root) return true;
        string current = root;
        foreach (string part in PartsBelow(root, Path.TrimEndingDirectorySeparator(parent)))
        {
            current = Path.Combine(current, part);
            var kind = FileEntries.KindOf(current);
            if (kind == FileEntryKind.Directory) continue;
            if (kind == FileEntryKind.SymbolicLink) MoveLinkAside(current, "a new one is made at the next save");
            else if (kind != FileEntryKind.Missing)
                FileEntries.ReportOnce(current, $"{current} is {FileEntries.Describe(kind)} where the game keeps a folder; it is never opened, and the game goes on without what it keeps there.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The real folders at and below <paramref name="root"/> (a folder of the game's own), at most
    /// <paramref name="depth"/> levels down; links are never entered.
    /// </summary>
    public static List<string> RealFoldersBelow(string root, int depth)
    {
        var found = new List<string>();
        if (!Directory.Exists(root)) return found;
        found.Add(root);
        for (int start = 0, level = 0; level < depth; level++)
        {
            int end = found.Count;
            for (int i = start; i < end; i++)
            {
                try
                {
                    foreach (string sub in Directory.EnumerateDirectories(found[i]))
                        if (FileEntries.KindOf(sub) == FileEntryKind.Directory) found.Add(sub);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Could not look into {found[i]}: {e.Message.TrimEnd('.')}.");
                }
            }
            start = end;
        }
        return found;
    }

    // The longest of the game's folders that holds full (or is it).
    private static string? RootOf(string full)
    {
        string? best = null;
        lock (RootsLock)
        {
            foreach (string root in Roots)
            {
                bool inside = string.Equals(full, root, StringComparison.Ordinal)
                    || (full.Length > root.Length && full.StartsWith(root, StringComparison.Ordinal) && full[root.Length] == Path.DirectorySeparatorChar);
                if (inside && (best is null || root.Length > best.Length)) best = root;
            }
        }
        return best;
    }

    private static string[] PartsBelow(string root, string full) =>
        full.Length <= root.Length ? [] : full[(root.Length + 1)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);

    // False, logged, when the link could not be moved: the game then goes on without what is behind it.
    private static bool MoveLinkAside(string link, string outcome)
    {
        string target = new FileInfo(link).LinkTarget ?? "?";
        string aside = CorruptFiles.AsideName(link);
        try
        {
            // A rename moves the link itself; nothing it points at is touched.
            if (OperatingSystem.IsWindows()) Directory.Move(link, aside);
            else if (NativeFiles.Rename(link, aside) != 0) throw new IOException($"rename failed with error {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}");
            Log.Error($"The folder {link} is a symbolic link (to {target}); the game does not follow links below its data folder: moved it to {aside} and {outcome}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileEntries.ReportOnce(link, $"The folder {link} is a symbolic link (to {target}), which the game does not follow, and it could not be moved aside ({e.Message.TrimEnd('.')}); the game goes on without what is kept there.");
            return false;
        }
    }

    private static partial class NativeFiles
    {
        [System.Runtime.InteropServices.LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Rename", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Rename(string oldPath, string newPath);
    }
}
