namespace Vortella.Tests.Support;

/// <summary>
/// A test that needs a display and the desktop tools that drive it (xdotool, ImageMagick); the test
/// script starts Xvfb and installs the tools. Skipped where any of them is missing.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly string[] Tools = ["xdotool", "import", "compare"];

    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: run ./test.sh, which starts Xvfb";
            return;
        }
        foreach (string tool in Tools)
        {
            if (OnPath(tool)) continue;
            Skip = $"needs {tool} on the PATH: run ./test.sh as root on a fresh machine to install it";
            return;
        }
    }

    private static bool OnPath(string program)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string folder in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(folder, program))) return true;
        return false;
    }
}
