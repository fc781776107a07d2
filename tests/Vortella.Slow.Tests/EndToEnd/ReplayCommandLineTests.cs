/*
 * Runs the game headless with --replay and checks its exit code and output. An autopilot run is
 * recorded in one data folder and replayed in another, and the two summaries are compared. A named
 * pipe and a file of garbage must each be refused with exit code 2 and a single line on standard
 * error, while a symbolic link to a real replay must play. Summary takes the last line of standard
 * output, so it is called only after the process has ended.
 */
using System.Text.Json;
using Vortella.Core;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

public sealed class ReplayCommandLineTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private static JsonElement Summary(GameProcess game)
    {
        // Blank lines are dropped so that the final newline does not count as the last line. With
        // no output at all, the index below throws.
        var lines = game.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The returned element reads from its document, so disposing the document here would break
        // the callers.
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

        // The second folder starts empty. The replay can therefore lean on nothing from the first
        // profile but the file itself, and a last replay found here at the end could only come
        // from the replaying launch.
        using var other = new TempFolder();
        using var replayed = GameProcess.Start(other.Path, ["--headless", "--replay", file, "--log-level", "warning"]);
        Assert.True(replayed.WaitForExit(Patience), "the replay did not end");
        Assert.Equal(0, replayed.ExitCode);
        var before = Summary(played);
        var after = Summary(replayed);
        // ToString gives the JSON value as text, so one loop compares numbers and strings alike,
        // exactly and without tolerance.
        foreach (var field in new[] { "landings", "distance_best", "coins_collected", "path_digest" })
            Assert.True(before.GetProperty(field).ToString() == after.GetProperty(field).ToString(), $"{field}: {before.GetProperty(field)} played, {after.GetProperty(field)} replayed");
        Assert.True(after.GetProperty("replay_matches").GetBoolean());
        // What a verifier compares, all in the summary.
        var recorded = ReplayFormat.Load(file, out _)!;
        Assert.Equal(recorded.Seed, after.GetProperty("replay_seed").GetInt32());
        Assert.Equal("", after.GetProperty("replay_daily").GetString());
        // The outcome is rebuilt from four summary fields and compared as one value, so a
        // difference in landings, distance, coins or cause of death fails here.
        Assert.Equal(recorded.Outcome, new RunOutcome(after.GetProperty("replay_landings").GetInt32(), after.GetProperty("replay_distance").GetInt64(), after.GetProperty("replay_coins").GetInt32(), after.GetProperty("replay_death_cause").GetString()!));
        Assert.Equal(0, after.GetProperty("replay_track_error").GetDouble());
        Assert.Equal(SimulationVersion.Current, after.GetProperty("simulation_version").GetInt32());
        Assert.Equal(ReplayFormat.FormatVersion, after.GetProperty("replay_format_version").GetInt32());
        Assert.False(File.Exists(Path.Combine(other.Path, RunSession.ReplayFolder, RunSession.LastFileName)), "watching recorded a replay");
    }

    [Fact]
    public void HeadlessReplay_OfAFifo_IsRefusedAtOnce_ButALinkToARealReplayPlays()
    {
        // Opening a FIFO for reading blocks until a writer appears, and none does here. A game
        // that opened it would hang, which the 30 second limit turns into a failure.
        using var data = new TempFolder();
        string fifo = Path.Combine(data.Path, "fifo.vrp");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        using var game = GameProcess.Start(data.Path, ["--headless", "--replay", fifo]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game waited on the FIFO");
        Assert.Equal(2, game.ExitCode);
        // Assert.Single returns the only line, so any extra line on standard error fails the test
        // as well.
        Assert.Equal($"Vortella: cannot play the replay: {fifo} is a FIFO (named pipe), not a regular file, and was not opened", Assert.Single(game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        string real = Path.Combine(AppContext.BaseDirectory, "Fixtures", "pinned-run.vrp");
        string link = Path.Combine(data.Path, "link.vrp");
        // The link is not a regular file but its target is, so the game's check must follow the
        // link before it judges the kind of file.
        File.CreateSymbolicLink(link, real);
        using var linked = GameProcess.Start(data.Path, ["--headless", "--replay", link, "--log-level", "warning"]);
        Assert.True(linked.WaitForExit(Patience), "the replay did not end");
        Assert.Equal(0, linked.ExitCode);
        Assert.True(Summary(linked).GetProperty("replay_matches").GetBoolean());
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
        var lines = game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"Vortella: cannot play the replay: {garbage} is not a replay file", Assert.Single(lines));
        // A refused replay must not print a summary that a script could take for a result.
        Assert.Equal("", game.StandardOutput.Trim());
    }
}
