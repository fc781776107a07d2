/*
 * Starts the real game as a child process, with a fresh data folder for each test, and judges it
 * from outside by its exit code, printed output, log and files. The window tests wrap that process
 * in a Desktop, wait for a log line before they act, and read the screen from JSON dumps through
 * Elements, Rect and TextUnder. Waiting first matters, because a click or dump made too early
 * would meet a screen that is still changing. SettledRect does the same for moving buttons, and
 * OpenControlsPage uses it to walk through the menu. Tests that relaunch the game end the first
 * process before starting the next on the same folder.
 */
using System.Text.Json;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

/// <summary>What a desktop program is expected to do: its command line, its crashes and its window keys.</summary>
[Collection(DisplayCollection.Name)]
public class DesktopMannersTests
{
    /// <summary>
    /// The data folder exists before the launch and must still be empty after it, so even a log
    /// file would fail the test.
    /// </summary>
    [Fact]
    public void Version_PrintsTheVersion_AndTouchesNoFile()
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(data.Path, ["--version"]);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, game.ExitCode);
        // The pattern is anchored at both ends: the last line must be the name and three dotted
        // numbers, with nothing before or after.
        Assert.Matches(@"^Vortella \d+\.\d+\.\d+$", game.LastOutputLine());
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    /// <summary>
    /// Both processes run side by side, each in its own subfolder so that neither reads the other's
    /// saves. They share seed 5, so a difference in the played fields means the two option forms
    /// were read differently.
    /// </summary>
    [Fact]
    public void OptionEqualsValue_PlaysAsTheSpacedForm()
    {
        using var data = new TempFolder();
        using var spaced = GameProcess.Start(Path.Combine(data.Path, "a"), ["--headless", "--autoplay", "--runs", "1", "--seed", "5"]);
        using var joined = GameProcess.Start(Path.Combine(data.Path, "b"), ["--headless", "--autoplay", "--runs=1", "--seed=5"]);

        // The second wait begins only when the first has succeeded, so together they may take up
        // to 240 seconds.
        Assert.True(spaced.WaitForExit(TimeSpan.FromSeconds(120)) && joined.WaitForExit(TimeSpan.FromSeconds(120)), "the runs did not end");
        Assert.Equal((0, 0), (spaced.ExitCode, joined.ExitCode));
        Assert.Equal(PlayedFields(spaced.LastOutputLine()), PlayedFields(joined.LastOutputLine()));
    }

    // The game runs with the reflecting serializer switched off, as a trimmed build has it: every
    // file it keeps must go through the generated code.
    [Fact]
    public void Saves_AreWrittenAndReadWithoutTheReflectingSerializer()
    {
        // The switch is checked in the game's own runtime configuration, next to its assembly. If
        // reflection were on, the launches below would say nothing about the generated code.
        using var runtime = JsonDocument.Parse(File.ReadAllText(Path.ChangeExtension(GameProcess.GameAssembly, ".runtimeconfig.json")));
        Assert.False(runtime.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties")
            .GetProperty("System.Text.Json.JsonSerializer.IsReflectionEnabledByDefault").GetBoolean());

        using var data = new TempFolder();
        // Two launches share one folder: the first has to write the files, the second has to read
        // them back before adding its run.
        for (int launch = 0; launch < 2; launch++)
        {
            using var game = GameProcess.Start(data.Path, ["--headless", "--autoplay", "--runs", "1", "--seed", "4"]);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the run did not end");
            Assert.True(game.ExitCode == 0, game.StandardError);
            Assert.DoesNotContain("Could not save", game.StandardError);
            Assert.DoesNotContain(".corrupt-", game.StandardError);
        }
        foreach (string file in new[] { "stats.json", "leaderboard.json", "achievements.json", "records.json" })
            Assert.True(File.Exists(Path.Combine(data.Path, file)), $"{file} was not written");
        using var stats = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, "stats.json")));
        // One run from each launch makes 2. A second launch that began with empty statistics would
        // leave 1.
        Assert.Equal(2, stats.RootElement.GetProperty("runs").GetInt32());
    }

    /// <summary>
    /// The option raises an exception on purpose. The test then wants three traces of it: exit code
    /// 4, the message with its stack in the log, and a pointer to that log on the error output.
    /// </summary>
    [Fact]
    public void UncaughtException_IsLoggedWithItsStack_AndEndsWithItsOwnCode()
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(data.Path, ["--headless", "--raise-uncaught"]);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(4, game.ExitCode);
        string log = File.ReadAllText(Path.Combine(data.Path, "vortella.log"));
        Assert.Contains("exception nobody caught: System.InvalidOperationException: raised on purpose by --raise-uncaught", log);
        // The leading spaces and "at" are how .NET prints a stack frame, so this line proves that
        // the stack was logged and not just the message.
        Assert.Contains("   at Vortella.Program.", log);
        Assert.Contains("the log has the details", game.StandardError);
    }

    /// <summary>
    /// The caller's working folder and the data folder are kept apart, so finding the dump in the
    /// first shows which of them a relative path is resolved against.
    /// </summary>
    [WindowFact]
    public void RelativeUiDump_LandsInTheCallersFolder()
    {
        using var data = new TempFolder();
        using var caller = new TempFolder();
        using var game = GameProcess.Start(data.Path, ["--ui-dump=dump.json", "--exit-after-first-frame"],
            new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() }, workingDirectory: caller.Path);

        Assert.True(game.WaitForExit(Desktop.DefaultTimeout), "the window did not close after its first frame");
        Assert.Equal(0, game.ExitCode);
        // The dump is read only after the process has ended, when nothing can still be writing it.
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(caller.Path, "dump.json")));
        Assert.Equal("MainMenu", dump.RootElement.GetProperty("scene").GetString());
    }

    /// <summary>
    /// The focused PlayButton is the precondition: Alt+Enter contains the Enter key, so a game that
    /// handled it as a plain Enter would start a run. Without that focus, the final check for no
    /// run would prove nothing.
    /// </summary>
    [WindowFact]
    public void AltEnter_TogglesFullscreen_WithoutPressingTheFocusedButton()
    {
        using var data = new TempFolder();
        using var shots = new ScreenshotFolder(nameof(AltEnter_TogglesFullscreen_WithoutPressingTheFocusedButton));
        using var game = GameProcess.Start(data.Path, ["--ads", "off", "--size", "800x450"], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() });
        var window = new Desktop(game, data.Path, shots);
        window.WaitForLog("main menu ready");
        using (var before = window.DumpScreen())
            Assert.Contains(Elements(before), e => e.GetProperty("name").GetString() == "PlayButton" && e.TryGetProperty("focused", out var f) && f.GetBoolean());

        window.Press("alt+Return");
        window.WaitForLog("window fullscreen at");
        using (var fullscreen = window.DumpScreen())
        {
            Assert.Equal("MainMenu", fullscreen.RootElement.GetProperty("scene").GetString());
            // The first number of "window" is the width. The game starts 800 wide and must report
            // 1280 in fullscreen, so the test depends on a display of that width.
            Assert.Equal(1280, fullscreen.RootElement.GetProperty("window")[0].GetInt32());
        }
        window.Press("alt+Return");
        window.WaitForLog("window windowed at");
        using (var windowed = window.DumpScreen())
        {
            Assert.Equal("MainMenu", windowed.RootElement.GetProperty("scene").GetString());
            Assert.Equal(800, windowed.RootElement.GetProperty("window")[0].GetInt32());
        }
        // Checked after both key presses, so neither the way into fullscreen nor the way back may
        // have started a run.
        Assert.Equal(0, window.LogCount("loading screen hidden: GameScene"));
        game.Terminate();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)));
        shots.Passed();
    }

    [WindowFact]
    public void Window_WearsTheGamesIcon_AndTheClassItsDesktopFileNames()
    {
        using var data = new TempFolder();
        using var shots = new ScreenshotFolder(nameof(Window_WearsTheGamesIcon_AndTheClassItsDesktopFileNames));
        using var game = GameProcess.Start(data.Path, ["--ads", "off"], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() });
        var window = new Desktop(game, data.Path, shots);
        window.WaitForLog("main menu ready");

        // xdotool prints one window id per line; the first match is taken and handed to xprop.
        string id = Desktop.Run("xdotool", "search", "--name", "Vortella").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Assert.Contains("WM_CLASS(STRING) = \"Vortella\", \"Vortella\"", Desktop.Run("xprop", "-id", id, "WM_CLASS"));
        Assert.Contains("Icon (128 x 128)", Desktop.Run("xprop", "-id", id, "_NET_WM_ICON"));
        game.Terminate();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)));
        shots.Passed();
    }

    /// <summary>
    /// The key is changed in one process and looked up in a second on the same data folder, so K
    /// can reach the second launch only through what the first one stored.
    /// </summary>
    [WindowFact]
    public void Window_AKeyRebound_OnTheControlsPage_SurvivesARelaunch()
    {
        using var data = new TempFolder();
        using var shots = new ScreenshotFolder(nameof(Window_AKeyRebound_OnTheControlsPage_SurvivesARelaunch));
        var silent = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() };
        using (var game = GameProcess.Start(data.Path, ["--ads", "off"], silent))
        {
            var window = OpenControlsPage(game, data.Path, shots);
            window.Click(Rect(window.DumpScreen(), "JumpSwitch"));
            // Escape is back: it ends the wait for a key and leaves the panel open.
            window.Press("Escape");
            // SPACE must still be shown: Escape was neither taken as the new key nor allowed to
            // clear the old one.
            using (var waited = window.DumpScreen())
                Assert.Equal("SPACE", TextUnder(waited, "JumpSwitch/Caption"));
            // Escape ended the earlier wait, so the switch has to be clicked again before a key
            // press counts as the new binding.
            window.Click(Rect(window.DumpScreen(), "JumpSwitch"));
            window.Press("k");
            using (var rebound = window.DumpScreen())
                Assert.Equal(("K", "JUMP is now K"), (TextUnder(rebound, "JumpSwitch/Caption"), TextUnder(rebound, "ControlsMessage")));
            game.Terminate();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using (var again = GameProcess.Start(data.Path, ["--ads", "off"], silent))
        {
            var window = OpenControlsPage(again, data.Path, shots);
            using (var shown = window.DumpScreen())
                Assert.Equal("K", TextUnder(shown, "JumpSwitch/Caption"));
            again.Terminate();
            Assert.True(again.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        shots.Passed();
    }

    /// <summary>
    /// Waits for the menu, then clicks the three buttons in order. Each click brings up the next
    /// button, which is why its place is looked up only when its turn comes.
    /// </summary>
    private static Desktop OpenControlsPage(GameProcess game, string dataDir, ScreenshotFolder shots)
    {
        var window = new Desktop(game, dataDir, shots);
        window.WaitForLog("main menu ready");
        foreach (string button in new[] { "SettingsButton", "SettingsPanelButton", "ControlsTab" }) window.Click(SettledRect(window, button));
        return window;
    }

    // The settings list slides in and the panel pops in: a button is clicked once it has stopped moving.
    private static JsonElement SettledRect(Desktop window, string name)
    {
        // Null matches no rectangle, so the first sighting never counts as settled and a button
        // needs at least two equal ones.
        string? last = null;
        for (int look = 0; look < 40; look++)
        {
            using var dump = window.DumpScreen();
            // Rect throws when the name is absent, so presence is tested first; a button not yet
            // on screen just costs one look.
            if (Elements(dump).Any(e => e.GetProperty("path").GetString()!.EndsWith("/" + name, StringComparison.Ordinal)))
            {
                var rect = Rect(dump, name);
                // The raw JSON text is compared, so a change in any printed digit means the button
                // is still moving.
                if (rect.GetRawText() == last) return rect;
                last = rect.GetRawText();
            }
            Thread.Sleep(250);
        }
        // Reached after 40 looks with 250 ms of sleep each, so no sooner than 10 seconds.
        throw new Xunit.Sdk.XunitException($"{name} never came to rest on screen");
    }

    /// <summary>
    /// Finds the first element whose path ends in a slash and the name: "JumpSwitch" matches
    /// "Menu/JumpSwitch" but not "Menu/JumpSwitch/Caption". The rectangle is cloned because a
    /// JsonElement cannot be read once its document is disposed, and callers use it after that.
    /// </summary>
    private static JsonElement Rect(JsonDocument dump, string name)
    {
        foreach (var element in Elements(dump))
            if (element.GetProperty("path").GetString()!.EndsWith("/" + name, StringComparison.Ordinal)) return element.GetProperty("rect").Clone();
        throw new Xunit.Sdk.XunitException($"nothing named {name} on screen");
    }

    /// <summary>
    /// Takes one or more path segments and passes over elements without a "drawn" text. When
    /// nothing matches it returns an empty string, so the caller's comparison fails and shows the
    /// expected text.
    /// </summary>
    private static string TextUnder(JsonDocument dump, string path)
    {
        foreach (var element in Elements(dump))
            if (element.GetProperty("path").GetString()!.EndsWith("/" + path, StringComparison.Ordinal) && element.TryGetProperty("drawn", out var drawn)) return drawn.GetString()!;
        return "";
    }

    /// <summary>
    /// The elements still belong to the dump, so they have to be read before it is disposed.
    /// </summary>
    private static IEnumerable<JsonElement> Elements(JsonDocument dump) => dump.RootElement.GetProperty("elements").EnumerateArray();

    // Everything a run's summary says about the play itself, leaving out how long it took and how much memory it held.
    private static string PlayedFields(string summaryLine)
    {
        // A summary of {"runs":1,"wall_seconds":2.5} becomes "runs=1". Values keep their printed
        // form and fields their order, so a change in either makes two summaries differ.
        using var summary = JsonDocument.Parse(summaryLine);
        var kept = summary.RootElement.EnumerateObject()
            .Where(p => p.Name is not ("wall_seconds" or "peak_rss_mb"))
            .Select(p => $"{p.Name}={p.Value.GetRawText()}");
        // The query above is lazy and runs here, while the document is still open.
        return string.Join(",", kept);
    }
}
