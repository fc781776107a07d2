namespace Vortella.Platform.Diagnostics;

/// <summary>How much a log line matters; lines below the log's threshold are dropped.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    None = 4,
}
