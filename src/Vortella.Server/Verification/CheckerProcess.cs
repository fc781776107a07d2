using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Vortella.Server.Verification;

/// <summary>
/// One long-lived worker process of the game in its checking mode (<c>--verify-worker</c>), with a
/// data folder of its own: a replay goes in as a line on its standard input, its result comes back
/// as a line on its standard output. A replay that runs over its time or memory gets the process
/// killed; the pool then starts another.
/// </summary>
public sealed class CheckerProcess : IDisposable
{
    private static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(25);

    private readonly Process process;
    private readonly ILogger logger;
    private long jobs;

    private CheckerProcess(Process process, ILogger logger)
    {
        this.process = process;
        this.logger = logger;
    }

    public int ProcessId => process.Id;

    public bool HasExited
    {
        get
        {
            try { return process.HasExited; }
            catch (InvalidOperationException) { return true; }
        }
    }

    private static readonly TimeSpan ReadyLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Starts a checker and waits until it says it is ready; <paramref name="command"/> is the game's
    /// program (its apphost, or a .dll run by dotnet).
    /// </summary>
    /// <exception cref="IOException">It did not start, or ended or said something else before it was ready.</exception>
    public static async Task<CheckerProcess> StartAsync(string command, string dataFolder, ILogger logger, CancellationToken stop)
    {
        Directory.CreateDirectory(dataFolder);
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        if (command.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = DotnetHost();
            start.ArgumentList.Add(command);
        }
        else start.FileName = command;
        start.ArgumentList.Add("--verify-worker");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        // The checker's folder is the only one it may touch; the server's own settings stay out of it.
        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith(ServerOptions.EnvironmentPrefix, StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        start.Environment["VORTELLA_DATA_DIR"] = dataFolder;
        // A checker lives long and plays one replay at a time: its code compiled fully once, before it
        // says it is ready, and its collections on its own thread spend less processor time on each
        // replay than the runtime's defaults for an interactive program (an operator's settings win).
        start.Environment.TryAdd("DOTNET_TieredCompilation", "0");
        start.Environment.TryAdd("DOTNET_gcConcurrent", "0");
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{command} did not start");
        var checker = new CheckerProcess(process, logger);
        process.ErrorDataReceived += (_, line) =>
        {
            if (!string.IsNullOrEmpty(line.Data)) logger.LogDebug("Checker {Pid}: {Line}", process.Id, line.Data);
        };
        process.BeginErrorReadLine();
        try
        {
            string? hello = await process.StandardOutput.ReadLineAsync(stop).AsTask().WaitAsync(ReadyLimit, stop);
            if (hello is null || !hello.Contains("\"ready\":true", StringComparison.Ordinal))
                throw new IOException(hello is null ? "the checker ended before it was ready" : "the checker did not say it was ready");
        }
        catch (Exception e) when (e is IOException or TimeoutException or OperationCanceledException)
        {
            checker.Kill();
            checker.Dispose();
            throw new IOException(e is TimeoutException ? $"the checker was not ready within {ReadyLimit.TotalSeconds} s" : e.Message, e);
        }
        return checker;
    }

    /// <summary>The game's program beside the server: its apphost where there is one, else its .dll.</summary>
    public static string DefaultCommand()
    {
        string folder = AppContext.BaseDirectory;
        string apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Vortella.exe" : "Vortella");
        return File.Exists(apphost) ? apphost : Path.Combine(folder, "Vortella.dll");
    }

    /// <summary>Plays <paramref name="replay"/> in this checker, within <paramref name="timeLimit"/> and <paramref name="memoryLimitBytes"/> of resident memory.</summary>
    public async Task<CheckResult> CheckAsync(byte[] replay, TimeSpan timeLimit, long memoryLimitBytes, CancellationToken stop)
    {
        string id = (++jobs).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            await process.StandardInput.WriteLineAsync($"{{\"id\":\"{id}\",\"replay\":\"{Convert.ToBase64String(replay)}\"}}".AsMemory(), stop);
            await process.StandardInput.FlushAsync(stop);
        }
        catch (IOException e)
        {
            return new CheckResult(CheckEnd.CheckerDied, $"the checker took no job: {e.Message}");
        }
        var clock = Stopwatch.StartNew();
        using var reading = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var line = process.StandardOutput.ReadLineAsync(reading.Token).AsTask();
        while (!line.IsCompleted)
        {
            await Task.WhenAny(line, Task.Delay(WatchInterval, CancellationToken.None));
            if (line.IsCompleted) break;
            if (stop.IsCancellationRequested) { Kill(); return new CheckResult(CheckEnd.ServerFault, "the server is stopping"); }
            if (clock.Elapsed > timeLimit) { Kill(); return new CheckResult(CheckEnd.TooSlow); }
            if (ResidentBytes() > memoryLimitBytes) { Kill(); return new CheckResult(CheckEnd.TooLarge); }
        }
        string? answer;
        try { answer = await line; }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            Kill();
            return new CheckResult(stop.IsCancellationRequested ? CheckEnd.ServerFault : CheckEnd.CheckerDied, e.Message);
        }
        if (answer is null) { Kill(); return new CheckResult(CheckEnd.CheckerDied, "the checker ended"); }
        return Parse(answer, id);
    }

    private CheckResult Parse(string answer, string id)
    {
        try
        {
            using var json = JsonDocument.Parse(answer);
            var root = json.RootElement;
            if (root.GetProperty("id").GetString() != id) throw new InvalidDataException("the answer is for another job");
            if (!root.GetProperty("ok").GetBoolean()) return new CheckResult(CheckEnd.Unplayable, root.GetProperty("error").GetString());
            return new CheckResult(CheckEnd.Replayed, null,
                root.GetProperty("landings").GetInt64(), root.GetProperty("distance").GetInt64(), root.GetProperty("coins").GetInt64(),
                root.GetProperty("death_cause").GetString() ?? "", root.GetProperty("seed").GetInt32(),
                root.GetProperty("path_digest").GetString() ?? "", root.GetProperty("simulation_version").GetInt32(),
                root.GetProperty("track_held").GetBoolean(), root.GetProperty("frames_played").GetInt32());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or InvalidDataException or FormatException)
        {
            logger.LogWarning("Checker {Pid} answered what is not a result ({Error}); it is replaced", process.Id, e.Message);
            Kill();
            return new CheckResult(CheckEnd.CheckerDied, "the checker answered nonsense");
        }
    }

    // The resident set of the checker, read the way the kernel counts it.
    private long ResidentBytes()
    {
        try
        {
            process.Refresh();
            return process.WorkingSet64;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }

    public void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            logger.LogDebug("Checker {Pid} was gone before it could be killed: {Error}", process.Id, e.Message);
        }
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    public void Dispose()
    {
        try { process.StandardInput.Close(); }
        catch (IOException e) { logger.LogDebug("Checker {Pid} had closed its input already: {Error}", process.Id, e.Message); }
        if (!process.WaitForExit(2000)) Kill();
        process.Dispose();
    }
}
