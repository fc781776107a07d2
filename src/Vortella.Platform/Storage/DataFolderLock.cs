using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Storage;

/// <summary>
/// One game per data folder: an advisory lock (<c>flock</c>) on the application's lock file in the folder,
/// held until disposed. The system lets go of it when the process ends, however it ends, so a crash
/// never leaves the folder locked. Two games on one folder would each save what they saw last and
/// lose what the other earned; the second one therefore does not start. Taking the lock writes
/// only the lock file (the holder's process id, for a person who looks).
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WouldBlock = 11;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, which must exist. Returns null when another
    /// process holds it (<paramref name="heldElsewhere"/> is then true) or when the lock file cannot
    /// be made (<paramref name="problem"/> says why). Never blocks.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, AppIdentity app, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        ArgumentNullException.ThrowIfNull(app);
        string path = Path.Combine(Path.GetFullPath(folder), app.LockFileName);
        var kind = FileEntries.KindOf(path);
        if (kind is not (FileEntryKind.Missing or FileEntryKind.RegularFile)
            && CorruptFiles.MoveAside(path, "Lock file", $"it is {FileEntries.Describe(kind)}", "a new one is made") is null)
        {
            problem = $"{path} is {FileEntries.Describe(kind)} and could not be moved aside";
            return null;
        }
        FileStream stream;
        try
        {
            // FileShare.None takes the runtime's own flock as well, unless that is switched off.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the lock file {path} could not be opened: {e.Message.TrimEnd('.')}";
            return null;
        }
        if (!OperatingSystem.IsWindows() && !TryFlock(stream.SafeFileHandle, out int errno))
        {
            stream.Dispose();
            if (errno == WouldBlock)
            {
                heldElsewhere = true;
                return null;
            }
            problem = $"the lock file {path} could not be locked (error {errno})";
            return null;
        }
        var acquired = new DataFolderLock(stream, path);
        acquired.WriteHolder();
        return acquired;
    }

    public void Dispose() => stream.Dispose();

    private void WriteHolder()
    {
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException e)
        {
            // The lock holds without the note; only a second launch's message is vaguer.
            Log.Warning($"Could not note this process in {FilePath}: {e.Message}");
        }
    }

    // The runtime reports a lock held elsewhere as a sharing violation.
    private static bool IsHeld(IOException e) => e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal);

    private static bool TryFlock(SafeFileHandle handle, out int errno)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int result = NativeLock.Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking);
            errno = result == 0 ? 0 : Marshal.GetLastPInvokeError();
            return result == 0;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static partial class NativeLock
    {
        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        internal static partial int Flock(int fd, int operation);
    }
}
