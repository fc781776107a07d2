/*
 * Starts the game as a separate process on temporary folders, with awkward options, leftovers or
 * displays, and judges it by exit code, output and the files it leaves. The codes expected here
 * are 0 for a normal end, 1 when no window can be opened, 2 for a path argument that cannot be
 * used and 3 for a data folder already in use. The tests with two games need the first one up and
 * holding its folder before the second starts, so WaitFor polls the first game's output. Snapshot
 * then shows whether the second game changed anything.
 */
using System.Diagnostics;
using Vortella.Core;
using Vortella.Platform.Storage;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// Launches that must not start the game: a second one on a data folder in use, a data folder that
/// is no folder, a windowed start without a display. Each says why on standard error and ends with
/// its own exit code, without a signal and without touching the files there.
/// </summary>
[Collection(DisplayCollection.Name)]
public class LaunchTests
{
    // The log grows with the first game's lines, and the lock file cannot be read while it is held: those two by size and time only.
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, f =>
            Path.GetFileName(f) is var name && (name == GameIdentity.App.LogFileName || name == GameIdentity.App.LockFileName)
                ? $"{new FileInfo(f).LastWriteTimeUtc.Ticks}"
                : Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>
    /// Polls every 100 ms on the calling thread and returns false on a timeout instead of throwing,
    /// so callers assert the result. The check after the loop counts a condition that came true
    /// during the last sleep, and it runs the condition at least once even for a zero timeout.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    [Fact]
    public void SecondGameOnOneFolder_SaysSo_ExitsNonZero_AndLeavesEveryFileAsItWas()
    {
        using var data = new TempFolder();
        // So many frames that the game will not end by itself during the test; it runs until it is
        // killed.
        using var first = GameProcess.Start(data.Path, ["--headless", "--frames", "100000000"]);
        // An exit also ends the wait, so a game that crashes at start fails at once instead of
        // after a minute. The assertion that follows tells the two outcomes apart.
        Assert.True(WaitFor(() => first.StandardError.Contains("scene loaded", StringComparison.Ordinal) || first.HasExited, TimeSpan.FromSeconds(60)),
            $"the first game did not reach its menu:\n{first.StandardError}");
        Assert.False(first.HasExited, first.StandardError);
        // The first game keeps running between the two snapshots, so the comparison also relies on
        // it writing nothing but its log while it sits in the menu.
        var before = Snapshot(data.Path);
        string logBefore = File.ReadAllText(Path.Combine(data.Path, GameIdentity.App.LogFileName));

        using var second = GameProcess.Start(data.Path, ["--headless", "--frames", "60"]);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(3, second.ExitCode);
        Assert.Contains($"already running on the data folder {data.Path}", second.StandardError, StringComparison.Ordinal);
        Assert.Equal("", second.StandardOutput);
        var after = Snapshot(data.Path);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        // The log is left out because the first game may still add lines to it. The lock file is
        // compared by its write time, so the second game must not write to it.
        foreach (var (file, content) in before)
            if (Path.GetFileName(file) != GameIdentity.App.LogFileName) Assert.Equal(content, after[file]);
        // A second such line would mean that the refused game had written to the log of the
        // running one.
        Assert.Single(File.ReadAllLines(Path.Combine(data.Path, GameIdentity.App.LogFileName)), l => l.Contains("starting; data in", StringComparison.Ordinal));
        // The earlier text must still open the log, which rules out that it was cut short or
        // replaced.
        Assert.StartsWith(logBefore, File.ReadAllText(Path.Combine(data.Path, GameIdentity.App.LogFileName)), StringComparison.Ordinal);

        // A game that ends, even by a kill, lets go of the folder.
        first.Kill();
        // Ending with 0 and not 3 shows that the folder is free again, although the killed game
        // had no chance to tidy up.
        using var third = GameProcess.Start(data.Path, ["--headless", "--frames", "30"]);
        Assert.True(third.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(0, third.ExitCode);
    }

    [WindowFact]
    public void SecondGameStartedFromTheDesktop_SaysSoInAWindow_UntilAKeyIsPressed()
    {
        using var data = new TempFolder();
        using var first = GameProcess.Start(data.Path, ["--headless", "--frames", "100000000"]);
        Assert.True(WaitFor(() => File.Exists(Path.Combine(data.Path, GameIdentity.App.LockFileName)) && first.StandardError.Contains("scene loaded", StringComparison.Ordinal), TimeSpan.FromSeconds(60)));

        // Without --headless the refusal has to appear in a window as well as on standard error.
        using var second = GameProcess.Start(data.Path, [], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() });
        string window = "";
        // The condition keeps xdotool's latest answer in window, and empty text means that no such
        // window exists yet. It also stops when the second game exits, which the next assertion
        // turns into a failure.
        Assert.True(WaitFor(() => (window = Desktop.Run("xdotool", "search", "--name", "Vortella is already running").Trim()).Length > 0 || second.HasExited, TimeSpan.FromSeconds(60)),
            "no window said that the game is already running");
        Assert.False(second.HasExited, second.StandardError);
        // xdotool prints one window id per line; the first is enough.
        string id = window.Split('\n')[0].Trim();
        Desktop.Run("xdotool", "windowfocus", id);
        // The window ignores keys in its first moments (the one that started the game may still be down): press until it goes.
        var clock = Stopwatch.StartNew();
        while (!second.HasExited && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            Desktop.Run("xdotool", "keydown", "--window", id, "space");
            Thread.Sleep(80);
            Desktop.Run("xdotool", "keyup", "--window", id, "space");
            // Serves as the pause between presses and returns early once the game ends. Its result
            // is ignored because the loop condition checks for the exit.
            second.WaitForExit(TimeSpan.FromMilliseconds(400));
        }

        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(5)), "the window did not close on a key");
        Assert.Equal(3, second.ExitCode);
        Assert.Contains("already running on the data folder", second.StandardError, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("an option", 2)]
    [InlineData("a file", 2)]
    [InlineData("below a file", 2)]
    [InlineData("a folder yet to be made", 0)]
    public void DataDir_MustBeAFolderOrOneThatCanBeMade(string value, int exitCode)
    {
        using var root = new TempFolder();
        string file = Path.Combine(root.Path, "a-file");
        File.WriteAllText(file, "not a folder");
        // The option's name stands where a path belongs, to show that it is not taken for a folder
        // name. A path below a regular file cannot be created, and the last case lacks two levels,
        // both of which the game must make.
        string dataDir = value switch
        {
            "an option" => "--headless",
            "a file" => file,
            "below a file" => Path.Combine(file, "data"),
            _ => Path.Combine(root.Path, "new", "data"),
        };

        // The folder handed to Start must not appear when the launch is refused: the last check
        // allows nothing in the root but a-file.
        using var game = GameProcess.Start(Path.Combine(root.Path, "unused"), ["--data-dir", dataDir, "--headless", "--frames", "30"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(exitCode, game.ExitCode);
        if (exitCode == 0)
        {
            Assert.True(File.Exists(Path.Combine(dataDir, GameIdentity.App.LogFileName)));
            return;
        }
        Assert.StartsWith("Vortella: ", game.StandardError, StringComparison.Ordinal);
        // The last arm is the path below a file, as the case that succeeds has already returned.
        Assert.Contains(value switch { "an option" => "not the option '--headless'", "a file" => "is a regular file, not a folder", _ => "cannot be made" },
            game.StandardError, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFileSystemEntries(root.Path));
    }

    [Theory]
    [InlineData("--ui-dump", "missing folder")]
    [InlineData("--ui-dump", "a folder")]
    [InlineData("--frame-log", "missing folder")]
    [InlineData("--look-shot", "missing folder")]
    public void OutputFile_WhoseFolderDoesNotExist_EndsTheLaunch_AndNoFolderIsMade(string option, string where)
    {
        using var root = new TempFolder();
        // Either an existing folder, which cannot be written as a file, or a file two missing
        // levels down, which the game must not create.
        string target = where == "a folder" ? root.Path : Path.Combine(root.Path, "nonexistent", "dir", "x.json");
        string data = Path.Combine(root.Path, "data");

        using var game = GameProcess.Start(data, ["--headless", "--frames", "30", option, target]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(2, game.ExitCode);
        Assert.StartsWith($"Vortella: {option} {target} cannot be written", game.StandardError, StringComparison.Ordinal);
        // Not even the data folder may exist, so the output path has to be refused before the game
        // prepares its data.
        Assert.Empty(Directory.GetFileSystemEntries(root.Path));
    }

    [Fact]
    public void TemporaryFilesLeftByInterruptedSaves_AreRemovedAtStart_AndNothingElse()
    {
        using var data = new TempFolder();
        string saves = Path.Combine(data.Path, "files", "data");
        Directory.CreateDirectory(saves);
        string replays = Path.Combine(data.Path, Vortella.Core.RunSession.ReplayFolder);
        Directory.CreateDirectory(replays);
        string hex = Guid.NewGuid().ToString("N");
        // One leftover for each of three folders: the saves, the data folder itself and the
        // replays. The names share a form: a leading dot, the target's file name, a number, 32 hex
        // digits and .tmp.
        string[] leftovers = [Path.Combine(saves, $".balldata.data.4242.{hex}.tmp"), Path.Combine(data.Path, $".preferences.json.17.{hex}.tmp"), Path.Combine(replays, $".best.vrp.99.{hex}.tmp")];
        // Each of these misses some part of that form. The closest is preferences.json.17 with the
        // hex digits, which lacks only the leading dot, so a looser pattern for the sweep would
        // delete it and fail the test.
        string[] others = [Path.Combine(saves, "notes.tmp"), Path.Combine(data.Path, ".hidden.tmp"), Path.Combine(data.Path, $"preferences.json.17.{hex}.tmp"), Path.Combine(replays, "best.vrp.tmp")];
        foreach (string path in leftovers.Concat(others)) File.WriteAllText(path, "half a save");

        using var game = GameProcess.Start(data.Path, ["--headless", "--frames", "30"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(0, game.ExitCode);
        Assert.All(leftovers, path => Assert.False(File.Exists(path), path));
        Assert.All(others, path => Assert.True(File.Exists(path), path));
    }

    [WindowFact]
    public void RememberedWindowTooLargeForAnyDisplay_IsFittedToTheMonitorBeforeTheWindowOpens()
    {
        using var data = new TempFolder();
        // The size is far beyond any display and the position lies off it, so using these values
        // as they stand would fail the ranges below.
        File.WriteAllText(Path.Combine(data.Path, GameSettings.FileName),
            """{"WindowWidth": 70000, "WindowHeight": 65536, "WindowX": 99999, "WindowY": -99999}""");

        using var game = GameProcess.Start(data.Path, ["--exit-after-first-frame"], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() });
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the window never showed its first frame");

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("first frame presented", game.StandardOutput, StringComparison.Ordinal);
        // The game writes its settings back before it ends, so the file now holds the window's
        // real size. Had it been left alone, the width would still read 70000.
        var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, GameSettings.FileName))).RootElement;
        // The test display is 1280x720: the window took all of it and no more.
        Assert.InRange(settings.GetProperty("WindowWidth").GetInt32(), 800, 1280);
        // The lower bounds matter too: they fail a window that was shrunk to almost nothing
        // instead of fitted.
        Assert.InRange(settings.GetProperty("WindowHeight").GetInt32(), 450, 720);
    }

    [Fact]
    public void WindowedStart_WithoutADisplay_PrintsOneLine_AndExitsWithOne()
    {
        using var data = new TempFolder();
        // Both variables are emptied, since either an X11 or a Wayland display would let the
        // window open.
        using var game = GameProcess.Start(data.Path, ["--frames", "30"], new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(1, game.ExitCode);
        // Dropping empty entries removes the piece after the final line break, so Assert.Single
        // counts real lines and fails on a stack trace.
        string line = Assert.Single(game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Vortella: cannot open a window: there is no display", line, StringComparison.Ordinal);
        // The launch has to fail before it writes to the data folder: no log and no lock file may
        // be left.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }
}
