using System.Diagnostics;

namespace Vortella.Tests.Support;

/// <summary>Drives a game's window under Xvfb with xdotool and watches its log file.</summary>
public sealed class Desktop(GameProcess game, string dataDir, ScreenshotFolder shots)
{
    private string? window;

    /// <summary>
    /// Presses and releases each key in turn, with the pauses the window needs to see a press: the
    /// game reads a key as pressed only when a frame sees it down, so the key is held for longer than
    /// a slow frame on a busy machine (frames are at most a third of a second), yet shorter than the
    /// keyboard's repeat delay.
    /// </summary>
    public void Press(params string[] keys)
    {
        string target = Window();
        foreach (string key in keys)
        {
            // A window that another program opened on the display meanwhile (the fast tests' own)
            // may have taken the focus, and a window without it drops the keys sent to it.
            Run("xdotool", "windowfocus", target);
            Run("xdotool", "keydown", "--window", target, key);
            Thread.Sleep(350);
            Run("xdotool", "keyup", "--window", target, key);
            Thread.Sleep(400);
        }
    }

    /// <summary>Types <paramref name="text"/> key by key, as <see cref="Press"/> presses (letters, digits and the signs of an address or a name).</summary>
    public void Type(string text) => Press([.. text.Select(KeyFor)]);

    private static string KeyFor(char c) => c switch
    {
        ':' => "colon",
        '/' => "slash",
        '.' => "period",
        '_' => "underscore",
        '-' => "minus",
        _ when char.IsAsciiLetterOrDigit(c) => c.ToString(),
        _ => throw new ArgumentException($"no key for '{c}'", nameof(c)),
    };

    /// <summary>How long a wait lasts by default: generous, since other work may load the machine.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>Presses F9 and returns the UI dump the game writes for it (what its window shows now).</summary>
    public System.Text.Json.JsonDocument DumpScreen()
    {
        string path = Path.Combine(dataDir, "ui-dump.json");
        var before = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        Press("F9");
        var clock = Stopwatch.StartNew();
        var pressed = Stopwatch.StartNew();
        while (clock.Elapsed < DefaultTimeout && !game.HasExited)
        {
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) != before)
                return System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            // A press can be lost on a loaded machine (a frame that never saw the key down): press again.
            if (pressed.Elapsed > TimeSpan.FromSeconds(15))
            {
                Press("F9");
                pressed.Restart();
            }
            Thread.Sleep(100);
        }
        shots.Take("dump");
        throw new Xunit.Sdk.XunitException($"F9 wrote no ui dump to {path}; stderr:\n{game.StandardError}");
    }

    /// <summary>Clicks the middle of <paramref name="rect"/> ([x, y, w, h] in window pixels, as a UI dump gives it).</summary>
    public void Click(System.Text.Json.JsonElement rect)
    {
        string target = Window();
        int x = (int)(rect[0].GetDouble() + rect[2].GetDouble() / 2), y = (int)(rect[1].GetDouble() + rect[3].GetDouble() / 2);
        Run("xdotool", "mousemove", "--window", target, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(120);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(80);
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(300);
    }

    /// <summary>Waits until the game's log file holds <paramref name="line"/> at least <paramref name="times"/> times.</summary>
    public void WaitForLog(string line, TimeSpan? timeout = null, int times = 1)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (timeout ?? DefaultTimeout))
        {
            if (CountOf(LogText(), line) >= times) return;
            if (game.HasExited) break;
            Thread.Sleep(150);
        }
        shots.Take("waiting");
        throw new Xunit.Sdk.XunitException($"waited in vain for '{line}' (x{times}); log:\n{LogText()}\nstderr:\n{game.StandardError}");
    }

    /// <summary>How often <paramref name="line"/> is in the game's log file now.</summary>
    public int LogCount(string line) => CountOf(LogText(), line);

    /// <summary>This launch's log lines so far, for a failure message that says what the game did.</summary>
    public string LaunchLog => LogText();

    public static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    // Only this launch's lines: the data folder's log also holds every earlier launch's.
    private string LogText()
    {
        string path = Path.Combine(dataDir, "vortella.log");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (game.LogOffset <= stream.Length) stream.Seek(game.LogOffset, SeekOrigin.Begin);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
    }

    private string Window()
    {
        if (window is not null) return window;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
        {
            string found = Run("xdotool", "search", "--name", "Vortella").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            if (found.Length > 0 && char.IsDigit(found[0]))
            {
                window = found;
                Run("xdotool", "windowfocus", window);
                return window;
            }
            Thread.Sleep(200);
        }
        throw new Xunit.Sdk.XunitException($"no window titled Vortella appeared; stderr:\n{game.StandardError}");
    }

    public static string AlsaNullConfig()
    {
        string path = Path.Combine(RepositoryRoot(), "TestResults", "alsa-null.conf");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!File.Exists(path)) File.WriteAllText(path, "pcm.!default { type null }\n");
        return path;
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vortella.slnx"))) return dir.FullName;
        return Path.GetTempPath();
    }

    public static string Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
