using System.Diagnostics;
using System.Text.Json;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

public class MenuFlowTests
{
    [Fact]
    public void Autopilot_PlaysTheRunsAsked_AndBanksExactlyWhatItStores()
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(data.Path, ["--headless", "--autoplay", "--runs", "12", "--seed", "11"]);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the runs did not end in the menu's quit");
        Assert.Equal(0, game.ExitCode);
        using var summary = JsonDocument.Parse(game.LastOutputLine());
        var root = summary.RootElement;
        Assert.Equal(0, root.GetProperty("exceptions").GetInt64());
        Assert.Equal(12, root.GetProperty("runs").GetInt64());
        Assert.Equal(12, root.GetProperty("deaths").GetInt64());
        Assert.True(root.GetProperty("obstacles_created").GetInt64() > 0);
        Assert.True(root.GetProperty("destroyable_blocks").GetInt64() > 0);
        long banked = root.GetProperty("coins_banked").GetInt64();
        Assert.True(banked > 0);
        Assert.Equal(banked, root.GetProperty("coins_total").GetInt64());
        Assert.Equal(banked, root.GetProperty("coins_collected").GetInt64());
        Assert.Contains("quitting from the main menu", game.StandardOutput + game.StandardError);
    }

    [WindowFact]
    public void Window_EnterStartsARun_AndTheQuitPathEndsTheGame()
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(data.Path, [], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = AlsaNullConfig() });
        var shots = new List<string>();
        try
        {
            string window = WaitFor(() => Xdotool("search", "--name", "Vortella").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim(), game, "the window")!;
            WaitFor(() => Log(game).Contains("scene loaded: MainMenu") ? "" : null, game, "the menu");
            Thread.Sleep(1500);
            shots.Add(Screenshot("menu"));

            // The play button has the focus when the menu opens.
            Xdotool("key", "--window", window, "Return");
            WaitFor(() => Log(game).Contains("scene loaded: GameScene") ? "" : null, game, "the run after Enter");
            Thread.Sleep(1500);
            shots.Add(Screenshot("run"));
            Assert.True(Difference(shots[0], shots[1]) > 0.05, "the picture did not change when the run started");

            // Pause, choose the menu, confirm; then in the menu Escape asks to quit, and the dialog's second button quits.
            foreach (var key in new[] { "p", "Down", "Down", "Return" }) { Xdotool("key", "--window", window, key); Thread.Sleep(250); }
            Xdotool("key", "--window", window, "Right");
            Thread.Sleep(250);
            Xdotool("key", "--window", window, "Return");
            WaitFor(() => CountOf(Log(game), "scene loaded: MainMenu") >= 2 ? "" : null, game, "the menu after leaving the run");
            Thread.Sleep(800);
            Xdotool("key", "--window", window, "Escape");
            Thread.Sleep(500);
            Xdotool("key", "--window", window, "Right");
            Thread.Sleep(250);
            Xdotool("key", "--window", window, "Return");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the quit dialog did not end the game");
            Assert.Equal(0, game.ExitCode);
            foreach (var shot in shots) File.Delete(shot);
        }
        catch
        {
            if (!game.HasExited) shots.Add(Screenshot("failure"));
            throw;
        }
    }

    private static string Log(GameProcess game) => game.StandardOutput + game.StandardError;

    private static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    private static string? WaitFor(Func<string?> probe, GameProcess game, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (probe() is { } found) return found;
            if (game.HasExited) break;
            Thread.Sleep(150);
        }
        throw new Xunit.Sdk.XunitException($"waited in vain for {what}; log:\n{Log(game)}");
    }

    // Screenshots are kept under TestResults/ (the failing ones stay for a look).
    private static string Screenshot(string name)
    {
        string folder = Path.Combine(RepositoryRoot(), "TestResults", "screenshots");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"menu-flow-{name}.png");
        Run("import", "-window", "root", path);
        return path;
    }

    // The share of pixels whose colour differs noticeably between two screenshots.
    private static double Difference(string a, string b)
    {
        string output = Run("compare", "-metric", "AE", "-fuzz", "10%", a, b, "null:");
        return double.TryParse(output.Trim().Split(' ')[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double pixels)
            ? pixels / (1280.0 * 720.0) : 1.0;
    }

    private static string AlsaNullConfig() => Desktop.AlsaNullConfig();

    private static string RepositoryRoot() => Desktop.RepositoryRoot();

    private static string Xdotool(params string[] arguments) => Desktop.Run("xdotool", arguments);

    private static string Run(string program, params string[] arguments) => Desktop.Run(program, arguments);
}
