using System.Diagnostics;
using System.Text;

namespace Vortella.Bench;

/// <summary>A build of the game started as a process of its own, with a fresh data folder, its output read line by line.</summary>
public sealed class ChildGame : IDisposable
{
    private readonly Process process;
    private readonly string dataDirectory;
    private readonly StringBuilder errors = new();
    private readonly List<string> lines = [];
    private readonly SemaphoreSlim lineArrived = new(0);
    private readonly SemaphoreSlim errorLineArrived = new(0);

    private ChildGame(GameBuild build, IEnumerable<string> arguments, string? settingsJson)
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "vortella-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        if (settingsJson is not null) File.WriteAllText(Path.Combine(dataDirectory, Vortella.Core.GameSettings.FileName), settingsJson);
        process = new Process { StartInfo = build.StartInfo(["--data-dir", dataDirectory, .. arguments]) };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            lineArrived.Release();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.AppendLine(e.Data);
            errorLineArrived.Release();
        };
        StartedAt = Stopwatch.GetTimestamp();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The moment just before the process was started.</summary>
    public long StartedAt { get; }

    public string StandardError { get { lock (errors) return errors.ToString(); } }

    public static ChildGame Start(GameBuild build, params string[] arguments) => new(build, arguments, null);

    /// <summary>Starts the game with <paramref name="settingsJson"/> as the settings file of its fresh data folder.</summary>
    public static ChildGame StartWithSettings(GameBuild build, string settingsJson, params string[] arguments) => new(build, arguments, settingsJson);

    public int ProcessId => process.Id;

    /// <summary>Waits for the game's log (standard error) to hold <paramref name="text"/>; false on timeout or exit.</summary>
    public bool WaitForLogText(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (StandardError.Contains(text, StringComparison.Ordinal)) return true;
            if (!errorLineArrived.Wait(TimeSpan.FromMilliseconds(100)) && process.HasExited) return StandardError.Contains(text, StringComparison.Ordinal);
        }
        return false;
    }

    /// <summary>Waits for a line of standard output equal to <paramref name="expected"/>; returns the moment it arrived, or null on timeout or exit.</summary>
    public long? WaitForLine(string expected, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        int seen = 0;
        while (clock.Elapsed < timeout)
        {
            if (!lineArrived.Wait(TimeSpan.FromMilliseconds(100)))
            {
                if (process.HasExited && LineCount == seen) return null;
                continue;
            }
            long now = Stopwatch.GetTimestamp();
            lock (lines)
            {
                for (; seen < lines.Count; seen++)
                    if (lines[seen] == expected) return now;
            }
        }
        return null;
    }

    /// <summary>Waits for the process to end and returns its last line of standard output (the run summary), or null on timeout.</summary>
    public string? WaitForSummary(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        process.WaitForExit();
        lock (lines) return lines.Count == 0 ? "" : lines[^1];
    }

    public int ExitCode => process.ExitCode;

    private int LineCount { get { lock (lines) return lines.Count; } }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { /* it ended meanwhile */ }
            process.WaitForExit();
        }
        process.Dispose();
        lineArrived.Dispose();
        errorLineArrived.Dispose();
        try { Directory.Delete(dataDirectory, recursive: true); }
        catch (IOException e) { Console.Error.WriteLine($"bench: could not remove {dataDirectory}: {e.Message}"); }
    }
}
