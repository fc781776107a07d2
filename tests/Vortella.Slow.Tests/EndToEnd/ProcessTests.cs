/*
 * Starts the game as a separate process and judges it from outside: by exit code, standard output,
 * standard error, the log in its data folder and the window on the desktop. Each launch gets its
 * own TempFolder, declared before the process, so the process is disposed first and the folder
 * after it. Waits for the game have a time limit, and ExitCode is read only once WaitForExit has
 * returned true. The autoplay test makes two passes through AutoplayRunWithoutSoundCard, and the
 * title test polls FindWindow.
 */
using System.Diagnostics;
using System.Text.Json;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

/// <summary>
/// xunit runs the classes of one collection one after another, so these launches do not overlap
/// with those of other classes in the same collection.
/// </summary>
[Collection(DisplayCollection.Name)]
public class ProcessTests
{
    [Fact]
    public void Headless_RunsTheFramesAsked_AndEndsWithTheSummaryLine()
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(data.Path, ["--headless", "--frames", "600", "--seed", "3"]);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the headless run did not end");
        Assert.Equal(0, game.ExitCode);
        using var summary = JsonDocument.Parse(game.LastOutputLine());
        Assert.Equal(600, summary.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(0, summary.RootElement.GetProperty("exceptions").GetInt64());
        Assert.True(File.Exists(Path.Combine(data.Path, "vortella.log")));
    }

    /// <summary>
    /// The params array takes a flag with its value or a flag alone, so both kinds of bad command
    /// line share one method.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--size", "640x480")]
    [InlineData("--bogus")]
    public void BadCommandLine_ExitsWithTwo_AndShowsTheUsage(params string[] arguments)
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(data.Path, arguments);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(2, game.ExitCode);
        Assert.Contains("Usage: Vortella", game.StandardError);
    }

    [WindowFact]
    public void Window_OpensWithItsTitle_AndEndsOnSigterm()
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(data.Path, []);

        string? window = null;
        var clock = Stopwatch.StartNew();
        // Checking HasExited ends the polling as soon as the game dies, instead of after the full
        // 90 seconds.
        while (window is null && clock.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
        {
            window = FindWindow("Vortella");
            if (window is null) Thread.Sleep(200);
        }
        Assert.True(window is not null, $"no window titled Vortella appeared; stderr:\n{game.StandardError}");

        game.Terminate();
        var stopping = Stopwatch.StartNew();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not end on SIGTERM");
        Assert.True(stopping.Elapsed < TimeSpan.FromSeconds(10));
        // A process killed by an unhandled SIGTERM reports 143 (128 + 15) in .NET, so 0 shows that
        // the game shut itself down.
        Assert.Equal(0, game.ExitCode);
    }

    // Without a sound card the sound system and the drawing library have much to say; it goes to the
    // log, at debug level, and standard output holds the run summary alone.
    [WindowFact]
    public void Window_AutoplayRun_PrintsOnlyTheSummary_AndTheLibrariesSpeakThroughTheLog()
    {
        AutoplayRunWithoutSoundCard("info");
        AutoplayRunWithoutSoundCard("debug");
    }

    private static void AutoplayRunWithoutSoundCard(string logLevel)
    {
        using var data = new TempFolder();
        // Nothing creates this file in the fresh folder, so ALSA finds no configuration and
        // opening a device fails even on a machine with a sound card.
        var noSoundCard = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Path.Combine(data.Path, "no-such-alsa.conf") };
        using var game = GameProcess.Start(data.Path, ["--autoplay", "--autoplay-reckless", "--runs", "1", "--ads", "off", "--log-level", logLevel], noSoundCard);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(180)), "the run did not end");
        Assert.Equal(0, game.ExitCode);
        var output = game.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var summary = Assert.Single(output);
        using (var json = JsonDocument.Parse(summary)) Assert.Equal(1, json.RootElement.GetProperty("runs").GetInt64());

        var errors = game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A library writing straight to standard error would leave a line without the bracketed
        // level and fail here.
        Assert.All(errors, line => Assert.StartsWith("[", line));
        Assert.Contains(errors, line => line.StartsWith("[warn] No audio device could be opened", StringComparison.Ordinal));
        bool debug = logLevel == "debug";
        // Comparing with the flag checks both ways: at "debug" at least one such line must exist,
        // at "info" there must be none.
        Assert.Equal(debug, errors.Any(line => line.StartsWith("[debug] native standard error: ALSA lib", StringComparison.Ordinal)));
        Assert.Equal(debug, errors.Any(line => line.StartsWith("[debug] raylib: AUDIO:", StringComparison.Ordinal)));
        Assert.Equal(debug, File.ReadAllText(Path.Combine(data.Path, "vortella.log")).Contains("raylib: Initializing raylib", StringComparison.Ordinal));
    }

    private static string? FindWindow(string title)
    {
        using var search = Process.Start(new ProcessStartInfo("xdotool")
        {
            ArgumentList = { "search", "--name", title },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // The output is read to its end before the wait; waiting first could block both processes
        // on a full pipe.
        string output = search.StandardOutput.ReadToEnd();
        search.WaitForExit();
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        // No match gives null, which the caller takes as "not yet" and polls again.
        return string.IsNullOrWhiteSpace(first) ? null : first.Trim();
    }
}
