using System.Globalization;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;

namespace Vortella.Online;

/// <summary>
/// The daily replays waiting for the world board: <c>outbox/</c> beside the saves, one file each,
/// oldest first by name. A replay leaves only once the server holds it, or into <c>outbox/refused/</c>
/// when the server refused it for good; nothing here is ever deleted because a send failed. Safe to
/// use from the sending worker and the main thread at once: every change is one rename or one
/// atomic write.
/// </summary>
public sealed class Outbox
{
    public const string FolderName = "outbox";
    public const string RefusedFolderName = "refused";

    /// <summary>The server takes at most 1 MiB; a file much bigger is no replay the game wrote.</summary>
    public const long MaxReadBytes = 4L * 1024 * 1024;

    public Outbox(string folder)
    {
        Folder = folder;
        RefusedFolder = Path.Combine(folder, RefusedFolderName);
    }

    public string Folder { get; }

    public string RefusedFolder { get; }

    public static Outbox In(AppStorage storage) => new(Path.Combine(storage.PersistentDataPath, FolderName));

    /// <summary>Puts <paramref name="replay"/> (a replay file's bytes) in the outbox for <paramref name="day"/>; returns its path, or null (logged) when it could not be written.</summary>
    public string? Add(ReadOnlySpan<byte> replay, DateOnly day, DateTime utcNow)
    {
        string name = $"daily-{Core.DailyRun.Text(day)}-{utcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}"[..56] + Core.ReplayFormat.Extension;
        string path = Path.Combine(Folder, name);
        try
        {
            AtomicFile.WriteAllBytes(path, replay);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not put the daily run's replay in the outbox {path}: {e.Message.TrimEnd('.')}. It is kept only as the day's replay.");
            return null;
        }
    }

    /// <summary>The replays waiting, oldest first (regular files only: a link or a FIFO there is never opened).</summary>
    public List<string> Waiting()
    {
        var found = new List<string>();
        if (FileEntries.KindOf(Folder) != FileEntryKind.Directory) return found;
        try
        {
            foreach (string path in Directory.EnumerateFiles(Folder, "*" + Core.ReplayFormat.Extension))
            {
                if (Path.GetFileName(path).StartsWith('.')) continue;
                if (FileEntries.KindOf(path) == FileEntryKind.RegularFile) found.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not look into the outbox {Folder}: {e.Message}");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    public int Count => Waiting().Count;

    /// <summary>The bytes of a waiting replay, or null (logged) when it cannot be read; one too big to be a replay is refused on the spot.</summary>
    public byte[]? Read(string path)
    {
        if (!FileEntries.IsOpenable(path, "A replay in the outbox")) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxReadBytes)
            {
                stream.Dispose();
                Refuse(path, $"{stream.Length} bytes, too big to be a replay");
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not read {path} from the outbox: {e.Message}; it stays there");
            return null;
        }
    }

    /// <summary>The server holds the replay: it leaves the outbox.</summary>
    public void Remove(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sent again at the next start: the server answers 200 for a replay it already holds.
            Log.Warning($"could not remove the sent replay {path} from the outbox: {e.Message}");
        }
    }

    /// <summary>The server refused the replay for good: it moves to <c>refused/</c>, and the reason goes to the log.</summary>
    public void Refuse(string path, string reason)
    {
        string target = Path.Combine(RefusedFolder, Path.GetFileName(path));
        try
        {
            DataFolders.PrepareForWrite(RefusedFolder);
            File.Move(path, target, overwrite: true);
            Log.Warning($"the world board refused the replay {Path.GetFileName(path)}: {reason}; it was moved to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The world board refused the replay {path} ({reason}), and it could not be moved to {RefusedFolder}: {e.Message}. It stays in the outbox.");
        }
    }

    /// <summary>Removes the outbox with everything in it (FORGET ME); false (logged) when some of it stayed.</summary>
    public bool DeleteAll()
    {
        try
        {
            // A link in place of the folder is removed itself, never followed.
            var kind = FileEntries.KindOf(Folder);
            if (kind == FileEntryKind.Directory) Directory.Delete(Folder, recursive: true);
            else if (kind != FileEntryKind.Missing) File.Delete(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not remove the outbox {Folder}: {e.Message.TrimEnd('.')}.");
            return false;
        }
    }
}
