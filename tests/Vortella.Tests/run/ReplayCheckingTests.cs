using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Storage;
using Vortella.Platform.UI;
using Vortella.Tests.Support;

namespace Vortella.Tests.Run;

/// <summary>
/// The world board's checkers play replays in a game that leaves out what nobody sees; every replay
/// must end there exactly as it ends in the whole game of a headless <c>--replay</c> launch.
/// </summary>
public sealed class ReplayCheckingTests
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    /// <summary>Real runs, recorded as the autopilot played them: deaths of each kind, a daily run, one left half way, and the pinned fixture.</summary>
    private static List<(string What, Replay Replay)> RecordedRuns() =>
    [
        ("careful, seed 2", ReplayTests.RecordAutopilotRun(seed: 2)),
        ("careful, seed 8", ReplayTests.RecordAutopilotRun(seed: 8)),
        ("reckless, seed 2", ReplayTests.RecordAutopilotRun(seed: 2, reckless: true)),
        ("the day's run, seed 9", ReplayTests.RecordAutopilotRun(seed: 9, daily: Day)),
        ("left after 600 frames, seed 12", ReplayTests.RecordAutopilotRun(seed: 12, leaveAfter: 600)),
        ("the pinned fixture", ReplayTests.PinnedRun()),
    ];

    [Fact]
    public void EveryRecordedRun_EndsInTheCheckersGame_ExactlyAsInTheWholeGame()
    {
        var runs = RecordedRuns();
        // The table means what it says only while its runs end in different ways.
        var causes = runs.Select(run => run.Replay.Outcome.DeathCause).Distinct().ToList();
        Assert.True(causes.Count >= 4, $"the recorded runs end in only {string.Join(", ", causes)}");
        Assert.Contains(runs, run => run.Replay.DailyDate == Day);
        Assert.Contains(RunOutcome.LeftCause, causes);

        using var folder = new TempFolder();
        foreach (var (what, replay) in runs)
        {
            var whole = PlayedInTheWholeGame(replay, folder);
            Assert.True(whole.LastReplayMatched == true, $"{what}: the whole game ended it {whole.LastOutcome} for {replay.Outcome}");
            var checkedRun = VerifyWorker.Check(replay, Path.Combine(folder.Path, "checker"), "1.0.0", CancellationToken.None);
            Assert.True(checkedRun.LastReplayMatched == true, $"{what}: the checker ended it {checkedRun.LastOutcome} for {replay.Outcome}");
            Assert.Equal(Figures(whole), Figures(checkedRun));
            Assert.Equal(replay.Frames.Count, checkedRun.ReplayFramesPlayed);
        }
    }

    [Fact]
    public void TheCheckersGame_LeavesOutWhatOnlyShows_AndRefusesAnEngineThatIsSeen()
    {
        using var folder = new TempFolder();
        using (var seen = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(Path.Combine(folder.Path, "seen")) }))
            Assert.Throws<ArgumentException>(() => GameComposition.ForChecking(seen, ReplayTests.PinnedRun()));

        GameWorld.ResetSharedState();
        using var engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(Path.Combine(folder.Path, "unseen")), Unseen = true });
        var session = GameComposition.ForChecking(engine, ReplayTests.PinnedRun());
        Assert.True(EngineStepping.StepUntil(engine, () => session.LastOutcome is not null, 60 * 120, HeadlessHost.FrameSeconds), "the replay never played out");
        var scene = engine.Scenes.ActiveScene;
        foreach (string name in new[] { "HudClearanceMonitor", "OccluderFader", "ViewFairnessMonitor" })
            Assert.Null(scene.FindRoot(name));
        // The trail played at every jump and the burst at the death; neither kept a particle.
        var particles = new List<ParticleSystem>();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(particles);
        Assert.NotEmpty(particles);
        Assert.All(particles, system => Assert.Equal(0, system.ParticleCount));
        Assert.Empty(engine.GetModule<UiSystem>().Graphics);
        Assert.Null(engine.FindModule<UiInspector>());
        GameWorld.ResetSharedState();
    }

    private static (RunOutcome? Outcome, int Seed, string PathDigest, float TrackError, int FramesPlayed) Figures(RunSession session) =>
        (session.LastOutcome, session.Seed, session.PathDigest, session.TrackError, session.ReplayFramesPlayed);

    // What a headless `--replay FILE` launch builds and runs, whole: the sounds warmed up, the inspector, every monitor; until it quits.
    private static RunSession PlayedInTheWholeGame(Replay replay, TempFolder folder)
    {
        string file = Path.Combine(folder.Path, "run.vrp");
        ReplayFormat.Save(file, replay);
        string data = Path.Combine(folder.Path, "launch");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var options = GameOptions.Parse(["--headless", "--replay", file, "--data-dir", data], out string? problem) ?? throw new ArgumentException(problem);
        var loaded = ReplayFormat.Load(file, out _, out string error, followLinks: true) ?? throw new InvalidDataException(error);
        GameWorld.ResetSharedState();
        var engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(data), Version = "1.0.0" });
        GameComposition.ForHeadless(engine, options, loaded);
        GameComposition.Start(engine, options);
        var session = RunSession.Of(engine);
        new HeadlessHost(engine).Run(loaded.Frames.Count + 600L);
        GameWorld.ResetSharedState();
        return session;
    }
}
