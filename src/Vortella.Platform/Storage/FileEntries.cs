using System.Runtime.InteropServices;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Storage;

/// <summary>
/// Looks at a path before the game opens it. Opening a FIFO blocks until something writes to it,
/// a device can hand out endless data, and a symbolic link can lead anywhere the player can write,
/// so the game opens only regular files that stand in its folders themselves. Nothing here opens
/// or follows what it looks at; it answers at once.
/// </summary>
public static partial class FileEntries
{
    private static readonly Lock ReportedLock = new();
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>What stands at <paramref name="path"/>; a symbolic link is reported as such, not as what it points at.</summary>
    public static FileEntryKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsWindows()) return UnixKindOf(path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileEntryKind.SymbolicLink;
        if (Directory.Exists(path)) return FileEntryKind.Directory;
        return info.Exists ? FileEntryKind.RegularFile : FileEntryKind.Missing;
    }

    /// <summary>
    /// True when <paramref name="path"/> is a regular file that may be opened. False for a missing
    /// file, silently; false for anything else (a link, a FIFO, a device, a folder), with one error
    /// line per path for the life of the process, naming <paramref name="what"/> and saying that the
    /// game goes on as if the file were missing.
    /// </summary>
    public static bool IsOpenable(string path, string what)
    {
        if (!DataFolders.IsReachable(path)) return false;
        var kind = KindOf(path);
        if (kind == FileEntryKind.RegularFile) return true;
        if (kind != FileEntryKind.Missing) ReportOnce(path, $"{what} {path} is {Describe(kind)}, not a regular file; the game goes on as if it were missing and does not open it.");
        return false;
    }

    /// <summary>Words for a kind in log lines and messages ("a symbolic link", "a FIFO").</summary>
    public static string Describe(FileEntryKind kind) => kind switch
    {
        FileEntryKind.Missing => "missing",
        FileEntryKind.RegularFile => "a regular file",
        FileEntryKind.Directory => "a folder",
        FileEntryKind.SymbolicLink => "a symbolic link",
        FileEntryKind.Fifo => "a FIFO (named pipe)",
        FileEntryKind.Device => "a device",
        FileEntryKind.Socket => "a socket",
        _ => "something other than a file",
    };

    /// <summary>Logs <paramref name="message"/> at error level, the first time only for <paramref name="path"/>.</summary>
    internal static void ReportOnce(string path, string message)
    {
        lock (ReportedLock)
            if (!Reported.Add(Path.GetFullPath(path))) return;
        Log.Error(message);
    }

    // The runtime's own native shim answers lstat with a layout of its own, the same on every
    // architecture: two 32-bit fields (flags, then the mode with the file type bits) come first.
    private const int TypeMask = 0xF000;

    private static unsafe FileEntryKind UnixKindOf(string path)
    {
        byte* status = stackalloc byte[StatusBufferBytes];
        if (NativeFiles.LStat(path, status) != 0) return FileEntryKind.Missing;
        int mode = *(int*)(status + sizeof(int));
        return (mode & TypeMask) switch
        {
            0x8000 => FileEntryKind.RegularFile,
            0x4000 => FileEntryKind.Directory,
            0xA000 => FileEntryKind.SymbolicLink,
            0x1000 => FileEntryKind.Fifo,
            0x2000 or 0x6000 => FileEntryKind.Device,
            0xC000 => FileEntryKind.Socket,
            _ => FileEntryKind.Unknown,
        };
    }

    // Far more than the shim's status record needs, so that fields it gains at its end never overrun.
    private const int StatusBufferBytes = 512;

    private static unsafe partial class NativeFiles
    {
        [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int LStat(string path, byte* status);
    }
}
