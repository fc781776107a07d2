namespace Vortella.Platform.Diagnostics;

/// <summary>A destination for log lines. Sinks are called on the thread that logs.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
