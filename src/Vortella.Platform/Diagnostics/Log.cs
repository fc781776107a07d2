namespace Vortella.Platform.Diagnostics;

/// <summary>
/// The process-wide log. Lines at or above <see cref="Threshold"/> go to every installed sink
/// (stderr and the log file in the hosts). A <see cref="Capture"/> scope additionally records the
/// lines written by its own logical flow, so parallel tests can assert on what they logged.
/// </summary>
public static class Log
{
    private static readonly Lock SinkLock = new();
    private static ILogSink[] sinks = [];
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    /// <summary>Lines below this level are dropped. The host sets it from <c>--log-level</c> (the verifier worker raises it to warnings at least).</summary>
    public static LogLevel Threshold { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (SinkLock) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock) sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>A debug line whose values are formatted only when the line is read (see <see cref="DebugLine"/>).</summary>
    public static void Debug(ref DebugLine line)
    {
        if (line.IsRead) Write(LogLevel.Debug, line.ToStringAndClear());
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        CurrentCapture.Value?.Record(level, message);
        if (level < Threshold) return;
        var current = sinks;
        for (int i = 0; i < current.Length; i++)
            current[i].Write(level, message);
    }

    /// <summary>True when a line at <paramref name="level"/> goes anywhere: to the sinks, or to this flow's capture.</summary>
    public static bool IsRead(LogLevel level) => level >= Threshold || CurrentCapture.Value is not null;

    /// <summary>
    /// Starts recording every line (whatever the threshold) logged by the calling flow until the
    /// returned scope is disposed. Scopes nest; the innermost one records.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value, c => CurrentCapture.Value = c);
        CurrentCapture.Value = capture;
        return capture;
    }

    /// <summary>Parses a level name as given on the command line ("debug", "info", ...).</summary>
    public static bool TryParseLevel(string text, out LogLevel level) =>
        Enum.TryParse(text, ignoreCase: true, out level) && Enum.IsDefined(level);
}
