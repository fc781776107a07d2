using System.Diagnostics;

namespace Vortella.Bench;

/// <summary>Runs a program to its end and gives back its exit code and everything it printed.</summary>
public static class ProcessRun
{
    /// <exception cref="InvalidOperationException">It could not be started, or did not end within <paramref name="timeout"/> (it is then killed).</exception>
    public static (int ExitCode, string Output) ToEnd(string command, IEnumerable<string> arguments, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{command} could not be started");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new InvalidOperationException($"{command} {string.Join(' ', info.ArgumentList)} did not end within {timeout.TotalSeconds:0} s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }
}
