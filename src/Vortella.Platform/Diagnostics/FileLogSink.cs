using System.Text;
using Vortella.Platform.Storage;

namespace Vortella.Platform.Diagnostics;

/// <summary>
/// Appends log lines with a timestamp to a file. Every line goes to the disk as it is written, so a
/// crash loses at most the line being written. The log never takes the game down: a line that
/// cannot be written (a full disk, say) is counted and dropped, the first such failure is reported
/// once through the other sinks, and once writing works again the file says how many lines were
/// lost. The file is capped at <see cref="MaxBytes"/>: the full file becomes <c>NAME.1</c> (one
/// copy is kept) and a new one starts. A symbolic link, a FIFO or anything else but a regular file
/// where the log should be is moved aside, never followed. Owned by the host, which disposes it on exit.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The default size cap: a long session's log at the info level fits many times over.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    // Set while this thread reports the sink's own failure, so that the report does not come back here.
    [ThreadStatic] private static bool reportingFailure;

    private readonly Lock writeLock = new();
    private readonly string path;
    private readonly Func<string, FileMode, Stream> open;
    private Stream? stream;
    private long length;
    private long linesLost;
    private bool failureReported;
    private bool disposed;

    /// <summary>Opens (or creates) the log at <paramref name="path"/>, moving aside anything there that is not a regular file.</summary>
    /// <exception cref="IOException">The folder or the file cannot be made; the caller logs to the console only.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
        : this(path, maxBytes, OpenUnbuffered)
    {
    }

    /// <summary>Opens the log through <paramref name="open"/> (path, mode), so tests can stand in for a full disk.</summary>
    internal FileLogSink(string path, long maxBytes, Func<string, FileMode, Stream> open)
    {
        this.open = open;
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        this.path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        var kind = FileEntries.KindOf(this.path);
        if (kind is not (FileEntryKind.Missing or FileEntryKind.RegularFile))
        {
            if (CorruptFiles.MoveAside(this.path, "Log file", $"it is {FileEntries.Describe(kind)}, which the game does not follow or open", "a new log starts") is null)
                throw new IOException($"{this.path} is {FileEntries.Describe(kind)} and could not be moved aside.");
        }
        stream = OpenForAppend();
    }

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>Lines that could not be written so far.</summary>
    public long LinesLost
    {
        get { lock (writeLock) return linesLost; }
    }

    public void Write(LogLevel level, string message)
    {
        if (reportingFailure) return;
        string? failure = null;
        lock (writeLock)
        {
            if (disposed) return;
            byte[] line = Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LogFormat.Tag(level)}] {message}\n");
            try
            {
                if (linesLost > 0 && failureReported)
                {
                    byte[] note = Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LogFormat.Tag(LogLevel.Warning)}] {linesLost} log line(s) before this one could not be written\n");
                    Append(note);
                    linesLost = 0;
                }
                Append(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                linesLost++;
                if (!failureReported)
                {
                    failureReported = true;
                    failure = $"Could not write to the log file {path}: {e.Message.TrimEnd('.')}. The game goes on; lines that cannot be written are counted and left out.";
                }
            }
        }
        if (failure is null) return;
        reportingFailure = true;
        try
        {
            Log.Error(failure);
        }
        finally
        {
            reportingFailure = false;
        }
    }

    public void Dispose()
    {
        lock (writeLock)
        {
            disposed = true;
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered, so closing loses nothing.
            }
            stream = null;
        }
    }

    private void Append(byte[] bytes)
    {
        if (stream is null || length + bytes.Length > MaxBytes) Rotate();
        stream!.Write(bytes);
        length += bytes.Length;
    }

    // The full log becomes NAME.1 (replacing the older copy); renaming over a link replaces the link itself.
    private void Rotate()
    {
        stream?.Dispose();
        stream = null;
        if (File.Exists(path))
        {
            try
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without the copy the cap still holds: the log starts again in place.
                stream = open(path, FileMode.Create);
                length = 0;
                return;
            }
        }
        stream = OpenForAppend();
    }

    private Stream OpenForAppend()
    {
        var opened = open(path, FileMode.Append);
        length = opened.Length;
        return opened;
    }

    // Unbuffered: a failed write leaves nothing behind to be flushed later.
    private static Stream OpenUnbuffered(string path, FileMode mode) =>
        new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
}
