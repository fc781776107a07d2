namespace Vortella.Platform.Diagnostics;

/// <summary>
/// Appends log lines with a timestamp to a file. The file is opened once and flushed per line, so
/// a crash loses at most the line being written. Owned by the host, which disposes it on exit.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock writeLock = new();
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
        };
    }

    public void Write(LogLevel level, string message)
    {
        lock (writeLock)
            writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LogFormat.Tag(level)}] {message}");
    }

    public void Dispose()
    {
        lock (writeLock) writer.Dispose();
    }
}
