/*
 * Runs the game as a separate process and judges its replay feature by exit codes and printed
 * output. One test has an autopilot run leave a replay file, plays that file back in a second
 * process, and compares the JSON summaries the two print. The other feeds the game bytes that are
 * no replay and expects a refusal.
 */
using System.Text.Json;
using Vortella.Core;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

public sealed class ReplayCommandLineTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Takes the last non-empty line of standard output as the JSON summary, so earlier lines do no
    /// harm. With no output at all, the index throws and the test fails.
    /// </summary>
    private static JsonElement Summary(GameProcess game)
    {
        var lines = game.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return JsonDocument.Parse(lines[^1]).RootElement;
    }

    [Fact]
    public void HeadlessReplay_OfAnAutopilotRun_PrintsItsSummaryAndMatches()
    {
        using var data = new TempFolder();
        using var played = GameProcess.Start(data.Path, ["--headless", "--autoplay", "--runs", "1", "--seed", "7", "--log-level", "warning"]);
        Assert.True(played.WaitForExit(Patience), "the autopilot run did not end");
        Assert.Equal(0, played.ExitCode);
        string file = Path.Combine(data.Path, RunSession.ReplayFolder, RunSession.LastFileName);
        Assert.True(File.Exists(file), "no replays/last.vrp after a run");

        // The replay gets its own data folder: the first already holds a last.vrp, so only a fresh
        // one can show that watching records nothing.
        using var other = new TempFolder();
        using var replayed = GameProcess.Start(other.Path, ["--headless", "--replay", file, "--log-level", "warning"]);
        Assert.True(replayed.WaitForExit(Patience), "the replay did not end");
        Assert.Equal(0, replayed.ExitCode);
        var before = Summary(played);
        var after = Summary(replayed);
        // Comparing the values as text lets one loop handle numbers and strings alike.
        foreach (var field in new[] { "landings", "distance_best", "coins_collected", "path_digest" })
            Assert.True(before.GetProperty(field).ToString() == after.GetProperty(field).ToString(), $"{field}: {before.GetProperty(field)} played, {after.GetProperty(field)} replayed");
        Assert.True(after.GetProperty("replay_matches").GetBoolean());
        Assert.False(File.Exists(Path.Combine(other.Path, RunSession.ReplayFolder, RunSession.LastFileName)), "watching recorded a replay");
    }

    [Fact]
    public void HeadlessReplay_OfGarbage_SaysSoInOneLineAndExitsWith2()
    {
        using var data = new TempFolder();
        string garbage = Path.Combine(data.Path, "garbage.vrp");
        File.WriteAllBytes(garbage, [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        using var game = GameProcess.Start(data.Path, ["--headless", "--replay", garbage]);
        Assert.True(game.WaitForExit(Patience));
        Assert.Equal(2, game.ExitCode);
        // Assert.Single below also rules out a stack trace or log line next to the message.
        var lines = game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"Vortella: cannot play the replay: {garbage} is not a replay file", Assert.Single(lines));
        Assert.Equal("", game.StandardOutput.Trim());
    }
}
