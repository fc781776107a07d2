using Vortella.Diagnostics;
using Vortella.Platform.Hosting;

namespace Vortella.Core;

/// <summary>
/// What kind of run the next GameScene plays (an ordinary one, the day's, or a replay being
/// watched), and its recording. A run depends on nothing but its seed and, per frame, the frame
/// time and the ball's input; the session gives the run its seed, records those, and while a
/// replay is watched feeds them back (the frame time through the engine's frame clock).
/// At the end of a run its replay goes to <c>replays/last.vrp</c>, and to <c>best.vrp</c> or the
/// day's file when it beats the one kept there (a run left alive, which the records do not count,
/// never does), through the engine's <see cref="OrderedWrites"/> (on a worker in the window):
/// whoever reads a replay file first waits for them. A replay watched is checked as it plays: its
/// ball must pass where the recorded ball passed, and end as the recorded run ended.
/// </summary>
public sealed class RunSession : EngineModule, IFrameClock
{
    public const string ReplayFolder = "replays";
    public const string LastFileName = "last.vrp";
    public const string BestFileName = "best.vrp";

    /// <summary>How far a watched replay's ball may stray from the recorded track and still count as the same run.</summary>
    public const float TrackTolerance = 0.05f;

    private readonly RunRecorder recorder = new();
    private readonly ReplayPlayback playback = new();
    private readonly ReplayKeeper keeper = new();
    private Replay? nextWatch;
    private double nextTrackAt;
    private bool active;
    private bool ended;
    private string? deathCause;
    private int seed;
    private long landingsAtStart;

    /// <summary>When set, the runs started from now on are this day's run.</summary>
    public DateOnly? DailyDate { get; set; }

    /// <summary>The replay the launch was asked to show could not be read; the menu says so once and clears it.</summary>
    public bool ReplayRefused { get; set; }

    /// <summary>With a replay being watched headless: quit once it has played out.</summary>
    public bool QuitAfterReplay { get; set; }

    /// <summary>The replay the current run plays back, or null when the player plays.</summary>
    public Replay? Watching => playback.Replay;

    /// <summary>The replay the next run will play back, once <see cref="Watch"/> has chosen one.</summary>
    public Replay? NextWatch => nextWatch;

    /// <summary>True while a replay is on screen instead of a run the player plays.</summary>
    public bool IsWatching => playback.Replay is not null;

    /// <summary>Pauses the replay being watched (its frames then cover no time).</summary>
    public bool Paused
    {
        get => playback.Paused;
        set => playback.Paused = value;
    }

    /// <summary>How fast a watched replay plays in the window: 1 or 2 recorded frames per drawn frame.</summary>
    public int Speed
    {
        get => playback.Speed;
        set => playback.Speed = value;
    }

    int IFrameClock.FramesPerDraw => !IsWatching || !active || ended ? 1 : playback.FramesPerDraw;

    /// <summary>
    /// While a replay plays, and once its run has ended: how many of its frames the run has taken,
    /// up to and with the one it ended in. Frames after those changed nothing.
    /// </summary>
    public int ReplayFramesPlayed => playback.FramesTaken;

    /// <summary>While a replay plays: the farthest its ball has strayed so far from where the recorded ball was.</summary>
    public float TrackError => playback.TrackError;

    /// <summary>Seconds of game time since the current run began (as played, or as the replay watched plays it).</summary>
    public double RunTime { get; private set; }

    /// <summary>The seed of the current (or last) run.</summary>
    public int Seed => seed;

    /// <summary>The digest of the current run's path.</summary>
    public string PathDigest { get; private set; } = "";

    /// <summary>How the last run ended, once it has.</summary>
    public RunOutcome? LastOutcome { get; private set; }

    /// <summary>After a watched replay has played out: whether it ended as recorded.</summary>
    public bool? LastReplayMatched { get; private set; }

    /// <summary>The run session of <paramref name="engine"/>; GameComposition adds it for every host.</summary>
    /// <exception cref="InvalidOperationException">The engine has none: it was not built through GameComposition.</exception>
    public static RunSession Of(Engine engine) => engine.GetModule<RunSession>();

    public static string FolderIn(Platform.Storage.AppStorage storage) => Path.Combine(storage.PersistentDataPath, ReplayFolder);

    /// <summary>The next run plays <paramref name="replay"/> back instead of the player's input.</summary>
    public void Watch(Replay replay) => nextWatch = replay;

    /// <summary>The skin and theme the run being recorded is played in, by their store names, for its replay.</summary>
    public void NoteLook(string skinName, string themeName) => recorder.NoteLook(skinName, themeName);

    /// <summary>
    /// Called first thing when a run's scene is built, before anything draws a random number:
    /// picks the run's seed and starts the generator on it, and starts recording or playing back.
    /// </summary>
    public int BeginRun(Func<int, string> pathDigest)
    {
        var watching = nextWatch;
        nextWatch = null;
        playback.Start(watching);
        seed = watching is { } replay ? replay.Seed
            : DailyDate is { } day ? DailyRun.SeedFor(day)
            : Engine.Random.Range(int.MinValue, int.MaxValue);
        Engine.Random.Reseed(seed);
        PathDigest = pathDigest(seed);
        Engine.Summary.Set("path_digest", PathDigest);
        recorder.Reset();
        nextTrackAt = 0;
        RunTime = 0;
        active = true;
        ended = false;
        deathCause = null;
        LastOutcome = null;
        landingsAtStart = RunStatistics.Of(Engine).Landings;
        Engine.FrameClock = watching is null ? null : this;
        return seed;
    }

    /// <summary>
    /// The ball's input for this frame: while playing, what the devices say is kept for the
    /// replay; while watching, it is replaced by what was recorded.
    /// </summary>
    public void SampleInput(ref bool tap, ref float tilt)
    {
        if (!active) return;
        if (IsWatching)
        {
            playback.Input(ended, out tap, out tilt);
            return;
        }
        if (!ended) recorder.KeepInput(tap, tilt);
    }

    /// <summary>The ball was killed by <paramref name="cause"/> (the object it touched); the run's replay ends with this frame.</summary>
    public void NoteDeath(string cause)
    {
        if (active && !ended && deathCause is null) deathCause = cause.Length > 64 ? cause[..64] : cause;
    }

    /// <summary>Where the ball is now (called once a frame, after it has moved); kept for the daily run's ghost every <see cref="ReplayFormat.TrackSeconds"/>.</summary>
    public void TrackBall(System.Numerics.Vector3 position)
    {
        if (!active || ended || RunTime < nextTrackAt) return;
        nextTrackAt += ReplayFormat.TrackSeconds;
        if (IsWatching) playback.CompareTrack(position);
        else recorder.KeepPlace(position);
    }

    bool IFrameClock.TryTakeFrame(out float gameSeconds)
    {
        gameSeconds = 0f;
        if (!IsWatching || !active || ended) return false;
        return playback.TryTakeFrame(out gameSeconds);
    }

    protected override void OnSimulate(float deltaTime)
    {
        if (active) RunTime += deltaTime;
        if (!active || ended || IsWatching) return;
        // A replay file holds at most so many frames; a longer stay in one run is kept up to there.
        if (!recorder.TryBeginFrame(deltaTime)) End(RunOutcome.LeftCause);
    }

    protected override void OnLateFrame()
    {
        if (!active || ended) return;
        if (deathCause is not null) End(deathCause);
        else if (playback.PlayedOut) End(RunOutcome.LeftCause);
    }

    protected override void OnSceneUnloading()
    {
        // Only the end of a run's scene ends its recording or playback (the launch's empty first scene goes too).
        if (!active) return;
        if (!ended) End(RunOutcome.LeftCause);
        active = false;
        playback.Stop();
        Engine.FrameClock = null;
    }

    private void End(string cause)
    {
        ended = true;
        long landings = RunStatistics.Of(Engine).Landings - landingsAtStart;
        var outcome = new RunOutcome((int)landings, GameManager.curentDistanceValue, GameManager.playerCurrentCoins, cause);
        LastOutcome = outcome;
        if (playback.Replay is { } replay)
        {
            EndWatching(replay, outcome);
            return;
        }
        var finished = recorder.Finish(Engine.Version, seed, DailyDate, outcome, PathDigest);
        string folder = FolderIn(Engine.Storage);
        OrderedWrites.Of(Engine).Run(() => keeper.Keep(folder, finished));
        // A daily run that ended as played (not left) goes to the world board, when the player sends there.
        if (finished.DailyDate is not null && cause != RunOutcome.LeftCause) Online.WorldBoard.Of(Engine).Submit(finished);
    }

    private void EndWatching(Replay replay, RunOutcome outcome)
    {
        bool trackHeld = playback.TrackHeld(TrackTolerance);
        LastReplayMatched = outcome == replay.Outcome && trackHeld;
        WatchedReplayReport.Write(Engine.Summary, replay, outcome, trackHeld, playback.TrackCompared, playback.TrackError);
        if (QuitAfterReplay) Engine.Quit();
    }
}
