/*
 * Checks that a recorded run can be played back to the same end and that the path depends only on
 * the run's seed. RecordAutopilotRun lets an Autopilot play a world until the session has an
 * outcome and loads the replay the session left in storage; Watch feeds such a replay to a second
 * world and returns what came out of it. The other tests compare the planned path with the blocks
 * actually laid, and the daily ghost with the track it follows. In each world the session and its
 * input are set up before the game scene is loaded.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Input;
using Vortella.Run;
using Vortella.Tests.Support;
using Vortella.Diagnostics;

namespace Vortella.Tests.Run;

public sealed class ReplayTests
{
    /// <summary>
    /// 36,000 frames, ten minutes at 60 frames a second. It bounds the loops, so a run that never
    /// ends fails an assertion instead of hanging the test.
    /// </summary>
    private const int MaxFrames = 60 * 600;

    // Records a run the autopilot plays at an uneven frame time (as a window's would be), until the ball dies.
    private static Replay RecordAutopilotRun(int seed, DateOnly? daily = null)
    {
        using var world = new GameWorld(scene: null, seed: seed);
        var session = RunSession.Of(world.Engine)!;
        // The date and the autopilot are in place before the load, because loading the game scene
        // is what begins the run.
        session.DailyDate = daily;
        world.Engine.GetModule<InputSystem>().AddSource(new Autopilot(world.Engine, seed));
        world.Load(Vortella.Scenes.GameScene.Name);
        // The four lengths repeat in turn (frame 5 has i % 4 = 1, so 1/45 s). A replay that
        // depended on the host's frame time would drift from this recording when watched at a
        // steady rate.
        var frameTimes = new[] { 1f / 60f, 1f / 45f, 1f / 75f, 1f / 30f };
        for (int i = 0; i < MaxFrames && session.LastOutcome is null; i++) world.Engine.RunFrame(frameTimes[i % frameTimes.Length]);
        Assert.NotNull(session.LastOutcome);
        // The replay is read back from the file rather than taken from memory, so every test using
        // this helper also covers saving and parsing.
        var replay = ReplayFormat.Load(Path.Combine(RunSession.FolderIn(world.Engine.Storage), RunSession.LastFileName), out string error);
        Assert.True(replay is not null, error);
        return replay;
    }

    /// <summary>
    /// Plays the replay in a new world with no autopilot attached, so the replay is the only source
    /// of taps set up here. Returns the outcome, the session's own verdict on the match, and the
    /// path digest, so callers can compare them separately.
    /// </summary>
    private static (RunOutcome Outcome, bool? Matched, string Digest) Watch(Replay replay, int engineSeed)
    {
        using var world = new GameWorld(scene: null, seed: engineSeed);
        var session = RunSession.Of(world.Engine)!;
        session.Watch(replay);
        world.Load(Vortella.Scenes.GameScene.Name);
        Assert.True(world.StepUntil(() => session.LastOutcome is not null, MaxFrames), "the replay never played out");
        // This world has storage of its own, so a last-run file in it could only have been written
        // by the playback.
        Assert.False(File.Exists(Path.Combine(RunSession.FolderIn(world.Engine.Storage), RunSession.LastFileName)), "watching a replay recorded it again");
        return (session.LastOutcome!.Value, session.LastReplayMatched, session.PathDigest);
    }

    [Fact]
    public void Replay_EndsAsRecorded_WhenTheAutopilotPlayedAtUnevenFrameTimes()
    {
        var replay = RecordAutopilotRun(seed: 7);
        // These three checks keep the comparison below from passing on an empty run: at least five
        // landings, an end other than leaving, and at least one recorded tap.
        Assert.True(replay.Outcome.Landings >= 5, $"the recorded run hardly played: {replay.Outcome}");
        Assert.NotEqual(RunOutcome.LeftCause, replay.Outcome.DeathCause);
        Assert.Contains(replay.Frames, frame => frame.Tap);

        // Another engine seed and a fixed host frame time: only the replay decides.
        var watched = Watch(replay, engineSeed: 12345);
        Assert.Equal(replay.Outcome, watched.Outcome);
        Assert.True(watched.Matched);
        Assert.Equal(replay.PathDigest, watched.Digest);
    }

    /// <summary>
    /// Seeds 3 and 11 differ only in how the autopilot plays; the day is the same, so the path must
    /// be too. The third run goes back to seed 3 on the next day, so its different digest can only
    /// come from the date.
    /// </summary>
    [Fact]
    public void DailyRun_LaysTheSamePathWhoeverPlays_AndAnotherDayAnother()
    {
        var day = new DateOnly(2026, 12, 24);
        var first = RecordAutopilotRun(seed: 3, daily: day);
        var second = RecordAutopilotRun(seed: 11, daily: day);
        var otherDay = RecordAutopilotRun(seed: 3, daily: day.AddDays(1));

        Assert.Equal(DailyRun.SeedFor(day), first.Seed);
        Assert.Equal(first.Seed, second.Seed);
        Assert.Equal(day, first.DailyDate);
        Assert.Equal(first.PathDigest, second.PathDigest);
        Assert.NotEqual(first.PathDigest, otherDay.PathDigest);
    }

    [Fact]
    public void PathDigest_FollowsTheBlocksTheRunLays()
    {
        // The digest is worked out ahead from the seed; a generator that drew its numbers otherwise would make it lie.
        using var world = new GameWorld(scene: null, seed: 7);
        var session = RunSession.Of(world.Engine)!;
        world.Engine.GetModule<InputSystem>().AddSource(new Autopilot(world.Engine, 7, neverImpatient: true));
        world.Load(Vortella.Scenes.GameScene.Name);
        var seen = new Dictionary<string, float>();
        // Blocks are gathered frame by frame, since the list may not hold all of them at once.
        // TryAdd keeps the X at which a block was first seen, so a later move or removal doesn't
        // change the entry.
        for (int i = 0; i < MaxFrames && seen.Count < PathDigest.Blocks && session.LastOutcome is null; i++)
        {
            world.Step();
            foreach (var block in GameManager.generatedBlocks) seen.TryAdd(block.Name, block.Transform.Position.X);
        }
        Assert.True(seen.Count >= PathDigest.Blocks, $"the run laid only {seen.Count} blocks");

        // The plan must be given the same inputs as the live run: the session's seed, the number
        // of first blocks, the start at 0, the range and the size of the obstacle catalogue.
        // Changing one of them on one side only makes the two paths part.
        var plan = PathDigest.Plan(session.Seed, PathGenerator.FirstBlocks, 0f, Vortella.Scenes.GameScene.MinRange, Vortella.Scenes.GameScene.MaxRange, Vortella.Scenes.GameScene.Catalogue(Vortella.Scenes.GameAssets.Of(world.Engine).Obstacles).Count);
        // Plan entry i belongs to the block named "Block_" + i, so the test relies on that naming
        // and on numbering from 0. The X values are compared exactly, without a tolerance, because
        // both sides should do the same arithmetic on the same draws.
        for (int i = 0; i < plan.Length; i++)
            Assert.True(plan[i].X == seen["Block_" + i], $"block {i}: planned at x {plan[i].X}, laid at {seen["Block_" + i]}");
    }

    [Fact]
    public void DailyRun_BringsTheGhostOfTheDaysBest_WhichFollowsItsTrackAndTouchesNothing()
    {
        using var world = new GameWorld(scene: null, seed: 3);
        var session = RunSession.Of(world.Engine)!;
        session.DailyDate = new DateOnly(2026, 12, 24);
        var autopilot = new Autopilot(world.Engine, 3);
        world.Engine.GetModule<InputSystem>().AddSource(autopilot);
        world.Load(Vortella.Scenes.GameScene.Name);
        // No attempt at this day has been stored yet in this world, so there is nothing for a
        // ghost to follow.
        Assert.Null(world.Engine.Scenes.ActiveScene.FindRoot("Ghost"));
        Assert.True(world.StepUntil(() => session.LastOutcome is not null, MaxFrames));
        var best = ReplayFormat.Load(Path.Combine(RunSession.FolderIn(world.Engine.Storage), DailyRun.ReplayFileName(session.DailyDate.Value)), out string error);
        Assert.True(best is not null, error);
        Assert.True(best.Track.Count > 10, "the day's replay kept no track");

        // The second load happens in the same world on purpose: its storage now holds the day's
        // replay, and the session still carries the date.
        world.Load(Vortella.Scenes.GameScene.Name);
        var ghost = world.Engine.Scenes.ActiveScene.FindRoot("Ghost");
        Assert.NotNull(ghost);
        Assert.Null(ghost.GetComponent<Vortella.Platform.Physics.Collider>());
        Assert.Null(ghost.GetComponent<Vortella.Platform.Physics.Rigidbody>());
        world.Step(60);
        // A second of run time in, the ghost is where the best attempt's ball was.
        int sample = (int)(session.RunTime / ReplayFormat.TrackSeconds);
        Assert.True(Vector3.Distance(best.Track[sample], ghost.Transform.Position) < 0.5f, $"ghost at {ghost.Transform.Position}, the track at {best.Track[sample]}");
    }
}
