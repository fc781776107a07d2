using System.Text.RegularExpressions;

namespace Vortella.Platform.Storage;

/// <summary>
/// Writes whole files so that a crash or a full disk at any moment leaves either the old content
/// or the new one, never a mix: the bytes go to a temporary file in the same folder, are flushed
/// to the disk, and the temporary file is renamed over the target.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>. Below the game's own folders,
    /// missing folders are made (see <see cref="DataFolders.PrepareForWrite"/>); elsewhere the folder must exist.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be made or is missing, or the file cannot be written; the old file is untouched.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content) => WriteAllBytes(path, content, null);

    /// <summary>
    /// Like <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>, with the new file made with
    /// <paramref name="unixMode"/> from its first byte (a secret is never readable by others, not
    /// even for a moment); ignored on Windows.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, UnixFileMode? unixMode)
    {
        string fullPath = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(fullPath)!;
        DataFolders.PrepareForWrite(directory);
        string temporary = Path.Combine(directory, $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark) with <see cref="WriteAllBytes"/>.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Removes the temporary files that writes cut short (by a crash or a kill) left in
    /// <paramref name="directory"/> and the real folders below it: only names as
    /// <see cref="WriteAllBytes"/> makes them, only files, never a folder, a folder behind a link or
    /// what a link points at. Call it only while no other process writes
    /// there (the game holds its data folder's lock). Returns how many were removed; failures are logged.
    /// </summary>
    public static int RemoveLeftovers(string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        int removed = 0;
        foreach (string folder in DataFolders.RealFoldersBelow(directory, LeftoverDepth)) removed += RemoveLeftoversIn(folder);
        if (removed > 0) Diagnostics.Log.Info($"removed {removed} temporary file(s) that interrupted saves left in {directory}");
        return removed;
    }

    // The game's own folders go two levels down (files/data); a little more leaves room for new ones.
    private const int LeftoverDepth = 3;

    private static int RemoveLeftoversIn(string directory)
    {
        int removed = 0;
        try
        {
            foreach (string path in Directory.EnumerateFiles(directory, ".*.tmp"))
            {
                if (!TemporaryName().IsMatch(Path.GetFileName(path))) continue;
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Diagnostics.Log.Error($"Could not remove the temporary file {path} that an interrupted save left: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Error($"Could not look for temporary files left in {directory}: {e.Message}");
        }
        return removed;
    }

    // ".NAME.PROCESS.GUID.tmp", as WriteAllBytes names its temporary files.
    [GeneratedRegex(@"^\..+\.[0-9]+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    private static void TryDelete(string temporary)
    {
        try
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write itself already failed and reaches the caller; this only leaves a stray file.
            Diagnostics.Log.Warning($"could not remove the temporary file {temporary}: {e.Message}");
        }
    }
}
