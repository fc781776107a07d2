namespace Vortella.Platform.Diagnostics;

/// <summary>Writes log lines to standard error, so standard output stays free for the run summary.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{LogFormat.Tag(level)}] {message}");
}
