using System.Diagnostics;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.UI;

/// <summary>Finds the system's TrueType fonts through fontconfig's <c>fc-match</c>.</summary>
internal static class FontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The font file fontconfig picks for <paramref name="pattern"/> (such as "sans-serif:bold"), or
    /// null when fontconfig is missing, fails, or names no TrueType or OpenType file (logged).
    /// </summary>
    public static string? Find(string pattern)
    {
        try
        {
            // Arguments go as a list, never through a shell.
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                Log.Error($"fc-match could not be started to find the font '{pattern}'; using the built-in font.");
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                Log.Error($"fc-match did not answer within {Timeout.TotalSeconds} s for the font '{pattern}'; using the built-in font.");
                return null;
            }
            string path = output.Result.Trim();
            string extension = Path.GetExtension(path).ToLowerInvariant();
            if (process.ExitCode == 0 && File.Exists(path) && extension is ".ttf" or ".otf") return path;
            Log.Error($"fc-match found no TrueType font for '{pattern}' (answered '{path}', exit code {process.ExitCode}); using the built-in font.");
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"fc-match is not available to find the font '{pattern}' ({e.Message}); using the built-in font. Install fontconfig for nicer text.");
            return null;
        }
    }
}
