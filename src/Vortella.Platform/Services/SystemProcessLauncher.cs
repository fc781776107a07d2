using System.ComponentModel;
using System.Diagnostics;

namespace Vortella.Platform.Services;

/// <summary>Starts programs directly with an argument list: no shell sees the arguments, so a file name with blanks or quotes stays one argument.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool TryStart(string program, IReadOnlyList<string> arguments, out string? error)
    {
        ArgumentException.ThrowIfNullOrEmpty(program);
        ArgumentNullException.ThrowIfNull(arguments);
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        for (int i = 0; i < arguments.Count; i++) start.ArgumentList.Add(arguments[i]);
        try
        {
            using var process = Process.Start(start);
            error = process is null ? $"{program} did not start" : null;
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = $"{program} could not be started: {e.Message}";
            return false;
        }
    }
}
