/*
 * Records runs played by the autopilot, plays them back in other worlds and checks that outcome,
 * path digest and ball track agree. RecordAutopilotRun prepares the session, loads the game scene,
 * runs frames until there is an outcome and reads the replay back from storage; Watch hands a
 * replay to a new session and returns its verdict. In both, the session must be set up before the
 * scene loads, because loading starts the run. ReplayCheckingTests uses the recorder and the
 * pinned replay too.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Run;
using Vortella.Tests.Support;

namespace Vortella.Tests.Run;

public sealed class ReplayTests
{
    /// <summary>
    /// Ten minutes at sixty frames a second; it bounds recording and playback alike, so a run that
    /// never ends fails instead of hanging.
    /// </summary>
    private const int MaxFrames = 60 * 600;

    /// <summary>
    /// Records a run the autopilot plays at an uneven frame time (as a window's would be), until the
    /// ball dies, or until <paramref name="leaveAfter"/> frames, when the run is left for the menu.
    /// </summary>
    internal static Replay RecordAutopilotRun(int seed, DateOnly? daily = null, bool reckless = false, int? leaveAfter = null)
    {
        // No scene yet: the date and the autopilot have to be in place before the run begins.
        using var world = new GameWorld(scene: null, seed: seed);
        var session = RunSession.Of(world.Engine)!;
        session.DailyDate = daily;
        world.Engine.GetModule<InputSystem>().AddSource(new Autopilot(world.Engine, seed, reckless: reckless));
        world.Load(Vortella.Scenes.GameScene.Name);
        // Four lengths taken in turn, so frame 4 is 1/60 s again. Playback steps at another rate
        // and must still end the same.
        var frameTimes = new[] { 1f / 60f, 1f / 45f, 1f / 75f, 1f / 30f };
        for (int i = 0; i < (leaveAfter ?? MaxFrames) && session.LastOutcome is null; i++) world.Engine.RunFrame(frameTimes[i % frameTimes.Length]);
        // Loading the menu is what ends a run that is left. If the ball died before the limit,
        // that outcome stands and the menu is not loaded.
        if (leaveAfter is not null && session.LastOutcome is null) world.Load(Vortella.Scenes.MainMenuScene.Name);
        Assert.NotNull(session.LastOutcome);
        // Read back from the saved file rather than from memory, so each test also covers saving
        // and loading. It has to happen while the world and its storage still exist.
        var replay = ReplayFormat.Load(Path.Combine(RunSession.FolderIn(world.Engine.Storage), RunSession.LastFileName), out string error);
        Assert.True(replay is not null, error);
        return replay;
    }

    private static (RunOutcome Outcome, bool? Matched, string Digest, float TrackError) Watch(Replay replay, int engineSeed)
    {
        // Callers pass a seed other than the recorded one, so a match cannot come from the
        // engine's own random numbers.
        using var world = new GameWorld(scene: null, seed: engineSeed);
        var session = RunSession.Of(world.Engine)!;
        session.Watch(replay);
        world.Load(Vortella.Scenes.GameScene.Name);
        Assert.True(world.StepUntil(() => session.LastOutcome is not null, MaxFrames), "the replay never played out");
        // This world's storage starts without a last replay, so finding one means that watching
        // saved it.
        Assert.False(File.Exists(Path.Combine(RunSession.FolderIn(world.Engine.Storage), RunSession.LastFileName)), "watching a replay recorded it again");
        return (session.LastOutcome!.Value, session.LastReplayMatched, session.PathDigest, session.TrackError);
    }

    // Recorded by this simulation with `--headless --autoplay --runs 1 --seed 2 --autopilot-lapse 40`
    // (then replays/last.vrp): a run of 32 landings through coins and obstacles, killed by a swapper.
    internal static Replay PinnedRun()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Fixtures", "pinned-run.vrp");
        var replay = ReplayFormat.Load(file, out string error);
        Assert.True(replay is not null, $"{error}. A new simulation version refuses the old replays: record this fixture anew as its comment says.");
        return replay;
    }

    [Fact]
    public void PinnedReplay_PlaysBackAsItWasPlayed()
    {
        var replay = PinnedRun();
        // Checks the fixture itself before playing it, so a swapped file fails here and not as a
        // playback mismatch.
        Assert.Equal(new RunOutcome(32, 310, 135, "Slider"), replay.Outcome);
        var watched = Watch(replay, engineSeed: 99);
        // The verdict is nullable; comparing with true makes a missing verdict fail as well.
        Assert.True(watched.Matched == true,
            $"the pinned replay ended {watched.Outcome} for {replay.Outcome}, its ball up to {watched.TrackError} off the track: " +
            "the simulation now plays replays otherwise, so raise SimulationVersion.Current and record the fixture anew");
        Assert.Equal(replay.PathDigest, watched.Digest);
    }

    [Fact]
    public void ReplayFedItsInputOneFrameEarly_StraysFromTheRecordedTrack()
    {
        var replay = PinnedRun();
        var frames = replay.Frames.ToArray();
        var early = new ReplayFrame[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            // Each frame keeps its own length and takes the tap and tilt of the next one, so a tap
            // on frame 10 moves to frame 9. The last frame has no successor and keeps its own.
            var next = frames[Math.Min(i + 1, frames.Length - 1)];
            early[i] = frames[i] with { Tap = next.Tap, Tilt = next.Tilt };
        }
        var watched = Watch(replay with { Frames = early }, engineSeed: 99);
        // The counterpart of the pinned test: it shows that the comparison does notice input that
        // is off by a single frame.
        Assert.False(watched.Matched);
        Assert.True(watched.TrackError > RunSession.TrackTolerance, $"the ball strayed only {watched.TrackError} from the track");
    }

    /// <summary>
    /// A span is one frame and how often it repeats; the number is the frame to skip to. A jump
    /// 0.75 s in is nearer than the one-second lead, so nothing is skipped. In the last row the
    /// jump comes at 2 + 0 + 8 × 0.25 = 4 s; frames 2 and 3 both start at 2 s because frame 2 takes
    /// no time, and four more quarters lead to frame 7 at 3 s.
    /// </summary>
    public static TheoryData<string, ReplaySpan[], int> FirstJumps => new()
    {
        { "no jump at all", [new(new(0.5f, false, 0f), 20)], 0 },
        { "a jump within the first second", [new(new(0.25f, false, 0f), 3), new(new(0.25f, true, 0f), 1)], 0 },
        // 5 s of waiting: the skip stops at the frame that starts 4 s in.
        { "five seconds of waiting", [new(new(0.5f, false, 0f), 10), new(new(0.5f, true, 0f), 1)], 8 },
        { "uneven frames and a zero-time one", [new(new(1f, false, 0f), 2), new(new(0f, false, 0.5f), 1), new(new(0.25f, false, 0f), 8), new(new(0.25f, true, 0f), 1)], 7 },
    };

    [Theory]
    [MemberData(nameof(FirstJumps))]
    public void Skip_StopsOneSecondBeforeTheFirstJump(string what, ReplaySpan[] spans, int expected)
    {
        Assert.True(expected == ReplayPlayback.FrameBeforeFirstJump(new ReplayFrames(spans), ReplayPlayback.LeadBeforeFirstJump), what);
    }

    [Fact]
    public void Replay_EndsAsRecorded_WhenTheAutopilotPlayedAtUnevenFrameTimes()
    {
        var replay = RecordAutopilotRun(seed: 7);
        // A run that dies at once, is left or holds no tap would replay correctly without proving
        // much, so all three are ruled out first.
        Assert.True(replay.Outcome.Landings >= 5, $"the recorded run hardly played: {replay.Outcome}");
        Assert.NotEqual(RunOutcome.LeftCause, replay.Outcome.DeathCause);
        Assert.Contains(replay.Frames, frame => frame.Tap);

        // Another engine seed and a fixed host frame time: only the replay decides.
        var watched = Watch(replay, engineSeed: 12345);
        Assert.Equal(replay.Outcome, watched.Outcome);
        Assert.True(watched.Matched);
        Assert.Equal(replay.PathDigest, watched.Digest);
    }

    [Fact]
    public void DailyRun_LaysTheSamePathWhoeverPlays_AndAnotherDayAnother()
    {
        var day = new DateOnly(2026, 12, 24);
        var first = RecordAutopilotRun(seed: 3, daily: day);
        var second = RecordAutopilotRun(seed: 11, daily: day);
        // The same engine seed as the first run, so the date alone accounts for the different
        // path.
        var otherDay = RecordAutopilotRun(seed: 3, daily: day.AddDays(1));

        // The replay records the seed of the day, not the 3 the engine was given.
        Assert.Equal(DailyRun.SeedFor(day), first.Seed);
        Assert.Equal(first.Seed, second.Seed);
        Assert.Equal(day, first.DailyDate);
        // The two runs may end at different lengths; their digests still agree because a digest
        // comes from the seed and not from the blocks reached.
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
        // Blocks vanish as the ball moves on, so each is noted by name the first time it is seen,
        // and the list is looked through after every frame.
        var seen = new Dictionary<string, float>();
        for (int i = 0; i < MaxFrames && seen.Count < PathDigest.Blocks && session.LastOutcome is null; i++)
        {
            world.Step();
            foreach (var block in GameManager.generatedBlocks) seen.TryAdd(block.Name, block.Transform.Position.X);
        }
        // The loop also ends when the ball dies or time runs out; too few blocks would leave part
        // of the plan unchecked.
        Assert.True(seen.Count >= PathDigest.Blocks, $"the run laid only {seen.Count} blocks");

        // The plan needs the same figures the run uses: seed, number of first blocks, sideways
        // range and size of the obstacle catalogue. A difference in any of them can shift the
        // later draws.
        var plan = PathDigest.Plan(session.Seed, PathGenerator.FirstBlocks, 0f, Vortella.Scenes.GameScene.MinRange, Vortella.Scenes.GameScene.MaxRange, Vortella.Scenes.GameScene.Catalogue(Vortella.Scenes.GameAssets.Of(world.Engine).Obstacles).Count);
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
        // The first attempt of the day has no earlier best to show, so there is no ghost.
        Assert.Null(world.Engine.Scenes.ActiveScene.FindRoot("Ghost"));
        Assert.True(world.StepUntil(() => session.LastOutcome is not null, MaxFrames));
        var best = ReplayFormat.Load(Path.Combine(RunSession.FolderIn(world.Engine.Storage), DailyRun.ReplayFileName(session.DailyDate.Value)), out string error);
        Assert.True(best is not null, error);
        Assert.True(best.Track.Count > 10, "the day's replay kept no track");

        // The same world is loaded again, with the date still set and the first attempt in its
        // storage; that attempt is now the best and brings the ghost.
        world.Load(Vortella.Scenes.GameScene.Name);
        var ghost = world.Engine.Scenes.ActiveScene.FindRoot("Ghost");
        Assert.NotNull(ghost);
        // With neither a collider nor a body, the physics has nothing through which the ghost
        // could push the ball.
        Assert.Null(ghost.GetComponent<Vortella.Platform.Physics.Collider>());
        Assert.Null(ghost.GetComponent<Vortella.Platform.Physics.Rigidbody>());
        world.Step(60);
        // A second of run time in, the ghost is where the best attempt's ball was.
        int sample = (int)(session.RunTime / ReplayFormat.TrackSeconds);
        // The sample index is cut down to the last sample passed. The ghost may already be on its
        // way to the next one, hence the half unit of room.
        Assert.True(Vector3.Distance(best.Track[sample], ghost.Transform.Position) < 0.5f, $"ghost at {ghost.Transform.Position}, the track at {best.Track[sample]}");
    }
}
