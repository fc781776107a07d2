/*
 * Collects the log lines of one scope and, on disposal, reinstates the enclosing capture through a
 * callback, so nested scopes are to be disposed innermost first.
 */
namespace Vortella.Platform.Diagnostics;

/// <summary>The lines recorded by one <see cref="Log.Capture"/> scope.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Null for the outermost scope, whose disposal therefore ends recording for the flow.
    /// </summary>
    private readonly LogCapture? outer;
    private readonly Action<LogCapture?> restore;
    private readonly List<(LogLevel Level, string Message)> lines = [];

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        this.outer = outer;
        this.restore = restore;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    /// <summary>The messages recorded at <paramref name="level"/>, in order.</summary>
    public List<string> At(LogLevel level) => lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    internal void Record(LogLevel level, string message)
    {
        // Tasks started inside the scope inherit this capture and may log at the same time, so
        // additions take turns.
        lock (lines) lines.Add((level, message));
    }

    public void Dispose() => restore(outer);
}
