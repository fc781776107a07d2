/*
 * Takes the game through its menus as a separate process, once headless under the autopilot and
 * once in a real window with key presses. The headless run is judged by its exit code, its log and
 * the JSON summary on its last output line. The windowed run waits for a log line after each step
 * before pressing the next key, since a key sent too early would reach the wrong screen.
 */
using System.Text.Json;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

[Collection(DisplayCollection.Name)]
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
        // The data folder starts empty, so the stored total can only come from these twelve runs
        // and must equal both what was banked and what was collected.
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
        using var shots = new ScreenshotFolder(nameof(Window_EnterStartsARun_AndTheQuitPathEndsTheGame));
        using var game = GameProcess.Start(data.Path, ["--ads", "off"], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() });
        var window = new Desktop(game, data.Path, shots);
        window.WaitForLog("main menu ready");
        string menu = shots.Take("menu");

        // The play button has the focus when the menu opens.
        window.Press("Return");
        window.WaitForLog("loading screen hidden: GameScene is ready");
        string run = shots.Take("run");
        // 0.05 of a 1280 x 720 picture is 46,080 pixels, so a small change such as a moved
        // highlight is not enough.
        Assert.True(Difference(menu, run) > 0.05, "the picture did not change when the run started");

        // Pause, choose the menu, confirm; then in the menu Escape asks to quit, and the dialog's second button quits.
        window.Press("p");
        window.WaitForLog("screen opened: PausePanel");
        window.Press("Down", "Down", "Return");
        window.WaitForLog("screen opened: QuitPanel");
        window.Press("Right", "Return");
        // The log already holds this line from the start of the game, so only the second one shows
        // that the menu is back.
        window.WaitForLog("main menu ready", times: 2);
        window.Press("Escape");
        window.WaitForLog("quit dialog opened");
        window.Press("Right", "Return");
        Assert.True(game.WaitForExit(Desktop.DefaultTimeout), "the quit dialog did not end the game");
        Assert.Equal(0, game.ExitCode);
        shots.Passed();
    }

    // The share of pixels whose colour differs noticeably between two screenshots.
    private static double Difference(string a, string b)
    {
        // The AE metric gives the number of differing pixels, and the fuzz lets close colours pass
        // as equal. A count of 92,160 out of 921,600 gives 0.1.
        string output = Desktop.Run("compare", "-metric", "AE", "-fuzz", "10%", a, b, "null:");
        // Only the first word is read, with exponents allowed for large counts. Output that is not
        // a number counts as wholly different, 1.0.
        return double.TryParse(output.Trim().Split(' ')[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double pixels)
            ? pixels / (1280.0 * 720.0) : 1.0;
    }
}
