using System.Diagnostics;

namespace Vortella.Server.Bench;

/// <summary>The built server as a process of its own on a free loopback port, started from its own build folder.</summary>
public sealed class ServerUnderTest : IDisposable
{
    private readonly Process process;
    private readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerUnderTest(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("Vortella.Server listening on ", StringComparison.Ordinal))
                listening.TrySetResult(line["Vortella.Server listening on ".Length..].Split(' ')[0]);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine("server: " + line); };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server ended before it listened"));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public HttpClient Http { get; private set; } = null!;

    /// <summary><c>src/Vortella.Server/bin/CONFIGURATION/FRAMEWORK</c>, where the server and the game it checks with were built.</summary>
    public static string Folder { get; } = FindFolder();

    public static async Task<ServerUnderTest> StartAsync(IEnumerable<string> options)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(Folder, "Vortella.Server.dll"));
        foreach (string option in (string[])["--listen", "127.0.0.1:0", "--reads-per-second", "1000000", "--players-per-hour", "1000000", "--submissions-per-hour", "1000000", .. options])
            info.ArgumentList.Add(option);
        var server = new ServerUnderTest(Process.Start(info) ?? throw new InvalidOperationException("the server did not start"));
        string address = await server.listening.Task.WaitAsync(TimeSpan.FromMinutes(2));
        server.Http = new HttpClient { BaseAddress = new Uri(address + "/"), Timeout = TimeSpan.FromMinutes(2) };
        return server;
    }

    /// <summary>
    /// The processor time the server's checker processes have used so far, in seconds (Linux: their
    /// user and system time from /proc, at 100 ticks a second); what a figure "per core" divides by
    /// on a machine that other work shares.
    /// </summary>
    public double CheckerCpuSeconds()
    {
        double ticks = 0;
        foreach (string task in Directory.GetDirectories($"/proc/{process.Id}/task"))
        {
            string children = File.Exists(Path.Combine(task, "children")) ? File.ReadAllText(Path.Combine(task, "children")) : "";
            foreach (string child in children.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                try
                {
                    string stat = File.ReadAllText($"/proc/{child}/stat");
                    // The fields after the command's closing parenthesis: state is 3rd, utime 14th, stime 15th.
                    string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    ticks += double.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + double.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (IOException)
                {
                    // The checker ended between the two reads: its time is no longer counted anywhere.
                }
            }
        }
        return ticks / 100.0;
    }

    private static string FindFolder()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Vortella.slnx"))) root = root.Parent;
        return Path.Combine(root?.FullName ?? throw new InvalidOperationException("run from the repository"), "src", "Vortella.Server", "bin", configuration, framework);
    }

    public void Dispose()
    {
        Http?.Dispose();
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
