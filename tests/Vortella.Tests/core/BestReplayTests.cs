/*
 * Plays daily runs with an autopilot and checks which distances end up in the best, the day's and
 * the last replay file. Play drives one run and returns its outcome, and Kept then reads the three
 * files back from the world's replay folder. Runs within a test share one GameWorld, so each meets
 * the files that earlier ones left. Some tests plant unreadable files or FIFOs through the world's
 * files callback before the first run.
 */
using System.Diagnostics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

/// <summary>Which run <c>best.vrp</c> and the day's file keep, and what becomes of what stood there before.</summary>
public sealed class BestReplayTests
{
    /// <summary>
    /// Caps each wait at 36,000 frames, so a run that never ends fails its assert instead of
    /// hanging the test.
    /// </summary>
    private const int MaxFrames = 60 * 600;
    private static readonly DateOnly Day = new(2026, 12, 24);

    // One daily run of the autopilot that misses the block after `lapse` landings; with `leaveAfter`,
    // the run is left alive after so many landings instead, as leaving from the pause panel does.
    private static RunOutcome Play(GameWorld world, int lapse, int? leaveAfter = null)
    {
        var session = RunSession.Of(world.Engine)!;
        // The date has to be set before the scene loads, because the run takes its path and its
        // daily file from it.
        session.DailyDate = Day;
        var autopilot = new Autopilot(world.Engine, 3, lapseAfterLandings: lapse);
        var input = world.Engine.GetModule<InputSystem>();
        input.AddSource(autopilot);
        world.Load(Vortella.Scenes.GameScene.Name);
        // Landings already counted by now are subtracted below, so leaveAfter: 4 means four
        // landings of this run even when the world has played others.
        long landingsBefore = RunStatistics.Of(world.Engine)!.Landings;
        if (leaveAfter is int landings)
        {
            Assert.True(world.StepUntil(() => RunStatistics.Of(world.Engine)!.Landings - landingsBefore >= landings, MaxFrames), "the run never got so far");
            world.Load(Vortella.Scenes.MainMenuScene.Name);
        }
        else Assert.True(world.StepUntil(() => session.LastOutcome is not null, MaxFrames), "the ball never died");
        // Without this, a second Play in the same world would be steered by two autopilots at
        // once.
        input.RemoveSource(autopilot);
        return session.LastOutcome!.Value;
    }

    private static string Folder(GameWorld world) => RunSession.FolderIn(world.Engine.Storage);

    private static (long Best, long Daily, long Last) Kept(GameWorld world) =>
        (Distance(world, RunSession.BestFileName), Distance(world, DailyRun.ReplayFileName(Day)), Distance(world, RunSession.LastFileName));

    /// <summary>
    /// A file that yields no replay counts as -1, which no real run can reach, so "nothing kept"
    /// stays distinct from a run of 0 m.
    /// </summary>
    private static long Distance(GameWorld world, string file) =>
        ReplayFormat.Load(Path.Combine(Folder(world), file), out _)?.Outcome.Distance ?? -1;

    [Fact]
    public void ALongRunThenAShortOne_LeavesTheLongOneKept()
    {
        using var world = new GameWorld(scene: null, seed: 3);
        var longRun = Play(world, lapse: 12);
        var shortRun = Play(world, lapse: 3);
        // Checks the premise first: if both runs went equally far, the next assert could not tell
        // a kept file from an overwritten one.
        Assert.True(longRun.Distance > shortRun.Distance, $"{longRun} was not longer than {shortRun}");
        Assert.Equal((longRun.Distance, longRun.Distance, shortRun.Distance), Kept(world));
    }

    [Fact]
    public void ARunLeftAlive_IsNoBestRun()
    {
        using var world = new GameWorld(scene: null, seed: 3);
        var left = Play(world, lapse: 50, leaveAfter: 4);
        Assert.Equal(RunOutcome.LeftCause, left.DeathCause);
        // Only the last-run file takes a run left alive; the best and the day's file are still
        // absent, hence -1 twice.
        Assert.Equal((-1L, -1L, left.Distance), Kept(world));

        var counted = Play(world, lapse: 2);
        // Goes farther than the counted run on purpose, so distance alone would have replaced it;
        // only its cause of ending keeps it out.
        var leftFarther = Play(world, lapse: 50, leaveAfter: 8);
        Assert.True(leftFarther.Distance > counted.Distance);
        Assert.Equal((counted.Distance, counted.Distance, leftFarther.Distance), Kept(world));
    }

    /// <summary>
    /// The last two begin with the same four letters, so a check of those alone would accept them;
    /// one goes on with 99, the other stops after eight bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Unreadable => new()
    {
        { "garbage", () => "not a replay at all"u8.ToArray() },
        { "a newer game's replay", () => [.. "VRPL"u8.ToArray(), 99, 0, .. new byte[64]] },
        { "a replay cut short", () => "VRPL\x02\0\0\0"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AKeptReplayTheGameCannotRead_IsMovedAside_NeverOverwritten(string what, Func<byte[]> content)
    {
        var bytes = content();
        using var world = new GameWorld(scene: null, seed: 3, files: data =>
        {
            Directory.CreateDirectory(Path.Combine(data, RunSession.ReplayFolder));
            File.WriteAllBytes(Path.Combine(data, RunSession.ReplayFolder, RunSession.BestFileName), bytes);
            File.WriteAllBytes(Path.Combine(data, RunSession.ReplayFolder, DailyRun.ReplayFileName(Day)), bytes);
        });
        var run = Play(world, lapse: 3);
        Assert.True((run.Distance, run.Distance) == (Kept(world).Best, Kept(world).Daily), $"{what}: the run was not kept in its place");
        foreach (string file in new[] { RunSession.BestFileName, DailyRun.ReplayFileName(Day) })
        {
            // Exactly one copy per file must exist, with its bytes unchanged: none would mean the
            // content was lost, two that it was moved twice.
            string aside = Assert.Single(Directory.GetFiles(Folder(world), file + ".corrupt-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }
    }

    /// <summary>
    /// Opening a FIFO for reading blocks until something writes to it, so a game that opened one
    /// would hang here rather than fail an assert. The test needs the mkfifo command on the
    /// machine.
    /// </summary>
    [Fact]
    public void FifosInPlaceOfTheKeptReplays_AreNeverOpened_AndRegularFilesTakeTheirPlace()
    {
        using var world = new GameWorld(scene: null, seed: 3, files: data =>
        {
            string folder = Path.Combine(data, RunSession.ReplayFolder);
            Directory.CreateDirectory(folder);
            foreach (string file in new[] { RunSession.BestFileName, DailyRun.ReplayFileName(Day) })
                using (var mkfifo = Process.Start("mkfifo", [Path.Combine(folder, file)])) mkfifo.WaitForExit();
        });
        // The day's ghost reads its FIFO when the run starts, and the run's end the best one: neither may wait on it.
        var run = Play(world, lapse: 3);
        Assert.Equal((run.Distance, run.Distance, run.Distance), Kept(world));
        foreach (string file in new[] { RunSession.BestFileName, DailyRun.ReplayFileName(Day) })
            Assert.Equal(Platform.Storage.FileEntryKind.RegularFile, Platform.Storage.FileEntries.KindOf(Path.Combine(Folder(world), file)));
    }
}
