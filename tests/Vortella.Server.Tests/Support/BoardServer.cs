using System.Diagnostics;
using System.Text;

namespace Vortella.Server.Tests.Support;

/// <summary>
/// The built server (Vortella.Server.dll, beside the tests) as a process of its own on a free
/// loopback port, with what it logs collected. Disposing it kills it.
/// </summary>
public sealed class BoardServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private BoardServer(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server ended before it listened:\n" + Output));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Uri Url { get; private set; } = new("http://127.0.0.1/");
    public BoardClient Client { get; private set; } = null!;
    public int Id => process.Id;

    public string Output { get { lock (output) return output.ToString(); } }

    /// <summary>The server's build output, with its own runtime settings and the game beside it: <c>src/Vortella.Server/bin/CONFIGURATION/FRAMEWORK</c>.</summary>
    public static string ServerFolder { get; } = FindServerFolder();

    public static string ServerAssembly => Path.Combine(ServerFolder, "Vortella.Server.dll");

    private static string FindServerFolder()
    {
        // The tests run from tests/Vortella.Server.Tests/bin/CONFIGURATION/FRAMEWORK; the server was built alongside.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Vortella.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("the tests run outside the repository");
        return Path.Combine(root.FullName, "src", "Vortella.Server", "bin", configuration, framework);
    }

    /// <summary>Starts a server on <paramref name="storage"/> (the storage options) with the day fixed to <paramref name="today"/>, and waits until it listens. Its limits are out of the way unless <paramref name="options"/> set them.</summary>
    public static async Task<BoardServer> StartAsync(string[] storage, DateOnly today, params string[] options)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ServerAssembly);
        foreach (string argument in (string[])["--listen", "127.0.0.1:0", "--today", Core.DailyRun.Text(today), "--workers", "2",
            "--reads-per-second", "1000000", "--players-per-hour", "1000000", "--submissions-per-hour", "1000000", .. storage, .. options])
            info.ArgumentList.Add(argument);
        var server = new BoardServer(Process.Start(info) ?? throw new InvalidOperationException("the server did not start"));
        try
        {
            string address = await server.listening.Task.WaitAsync(StartLimit);
            server.Url = new Uri(address + "/");
            server.Client = new BoardClient(server.Url);
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    /// <summary>Runs <c>Vortella.Server ARGS</c> to its end (the operators' commands); its exit code and what it printed.</summary>
    public static async Task<(int ExitCode, string Output)> RunCommandAsync(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ServerAssembly);
        foreach (string argument in args) info.ArgumentList.Add(argument);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the command did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (process.ExitCode, await stdout + await stderr);
    }

    /// <summary>Lines of the log that contain <paramref name="text"/>.</summary>
    public IReadOnlyList<string> LogLines(string text) =>
        [.. Output.Split('\n').Where(line => line.Contains(text, StringComparison.Ordinal))];

    /// <summary>Waits until the log has a line with <paramref name="text"/> (the log is written a moment after the answer).</summary>
    public async Task WaitForLogAsync(string text)
    {
        var clock = Stopwatch.StartNew();
        while (LogLines(text).Count == 0)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"the server never logged '{text}':\n{Output}");
            await Task.Delay(20);
        }
    }

    /// <summary>Kills the server at once (SIGKILL), as a crash or a power cut would.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: false); }
        catch (InvalidOperationException) { return; }
        process.WaitForExit();
    }

    /// <summary>Asks the server to stop (SIGTERM) and waits for it; its exit code.</summary>
    public async Task<int> TerminateAsync(TimeSpan limit)
    {
        using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } }))
            kill?.WaitForExit();
        await process.WaitForExitAsync().WaitAsync(limit);
        process.WaitForExit();
        return process.ExitCode;
    }

    private void Collect(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
        const string Mark = "listening on ";
        int at = line.IndexOf(Mark, StringComparison.Ordinal);
        if (line.StartsWith("Vortella.Server", StringComparison.Ordinal) && at >= 0)
            listening.TrySetResult(line[(at + Mark.Length)..].Split(' ', ',')[0]);
    }

    public void Dispose()
    {
        Client?.Dispose();
        if (!process.HasExited)
        {
            // The checkers go with it: they end when their input closes, and are killed with the tree.
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { /* ended meanwhile */ }
            process.WaitForExit();
        }
        process.Dispose();
    }
}
