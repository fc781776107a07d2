using System.Diagnostics;
using System.Text;

namespace Vortella.Tests.Support;

/// <summary>
/// Starts the built game (the Vortella.dll copied next to the tests) as a separate process, with
/// its own data folder, and collects what it prints.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    private GameProcess(Process process, long logOffset)
    {
        this.process = process;
        LogOffset = logOffset;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    public string StandardOutput { get { lock (stdout) return stdout.ToString(); } }
    public string StandardError { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>How long the data folder's log was when this launch started: what came before is an earlier launch's.</summary>
    public long LogOffset { get; }

    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Vortella.dll");

    public static GameProcess Start(string dataDir, IEnumerable<string> arguments, IDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        info.ArgumentList.Add(GameAssembly);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        if (environment is not null)
            foreach (var (key, value) in environment) info.Environment[key] = value;
        var log = new FileInfo(Path.Combine(dataDir, "vortella.log"));
        long logOffset = log.Exists ? log.Length : 0;
        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("could not start the game"), logOffset);
    }

    /// <summary>Waits for the process to end; false if it was still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit(); // flushes the asynchronous output readers
        return true;
    }

    /// <summary>Ends the process at once (SIGKILL), as a crash or a power cut would, and collects what it printed.</summary>
    public void Kill()
    {
        try { process.Kill(); }
        catch (InvalidOperationException) { /* ended meanwhile */ }
        process.WaitForExit();
    }

    /// <summary>Asks the process to end as a desktop session would (SIGTERM).</summary>
    public void Terminate() => Signal(process.Id, "TERM");

    public string LastOutputLine()
    {
        var lines = StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { /* ended meanwhile */ }
        }
        process.Dispose();
    }

    private static void Signal(int pid, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) } });
        kill?.WaitForExit();
    }
}
