using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Diagnostics;

namespace Vortella.Core;

/// <summary>
/// What kind of run the next GameScene plays (an ordinary one, the day's, or a replay being
/// watched), and its recording. A run depends on nothing but its seed and, per frame, the frame
/// time and the ball's input; the session gives the run its seed, records those, and while a
/// replay is watched feeds them back (the frame time through the engine's frame clock).
/// At the end of a run its replay goes to <c>replays/last.vrp</c>, and to <c>best.vrp</c> or the
/// day's file when it beats the one kept there, through the engine's <see cref="OrderedWrites"/>
/// (on a worker in the window): whoever reads a replay file first waits for them.
/// </summary>
public sealed class RunSession : EngineModule, IFrameClock
{
    public const string ReplayFolder = "replays";
    public const string LastFileName = "last.vrp";
    public const string BestFileName = "best.vrp";

    // Runs of identical frames are kept as one entry, so a steady run records without allocating;
    // the frame under way stays apart until its input is known.
    private readonly List<(ReplayFrame Frame, int Count)> recordedSpans = new(4096);
    private ReplayFrame pending;
    private bool hasPending;
    private int recordedCount;
    private readonly List<System.Numerics.Vector3> track = new(36_000);
    private double nextTrackAt;
    private bool replaySaveFailed;
    private Replay? watching;
    private Replay? nextWatch;
    private int cursor;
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
    public Replay? Watching => watching;

    /// <summary>The replay the next run will play back, once <see cref="Watch"/> has chosen one.</summary>
    public Replay? NextWatch => nextWatch;

    /// <summary>True while a replay is on screen instead of a run the player plays.</summary>
    public bool IsWatching => watching is not null;

    /// <summary>Pauses the replay being watched (its frames then cover no time).</summary>
    public bool Paused { get; set; }

    /// <summary>How fast a watched replay plays in the window: 1 or 2 recorded frames per drawn frame.</summary>
    public int Speed
    {
        get => speed;
        set => speed = Math.Clamp(value, 1, 2);
    }

    private int speed = 1;

    int IFrameClock.FramesPerDraw => watching is not null && active && !ended && !Paused ? speed : 1;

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

    public static RunSession? Of(Engine engine) => engine.FindModule<RunSession>();

    public static string FolderIn(Platform.Storage.AppStorage storage) => Path.Combine(storage.PersistentDataPath, ReplayFolder);

    /// <summary>The next run plays <paramref name="replay"/> back instead of the player's input.</summary>
    public void Watch(Replay replay) => nextWatch = replay;

    /// <summary>
    /// Called first thing when a run's scene is built, before anything draws a random number:
    /// picks the run's seed and starts the generator on it, and starts recording or playing back.
    /// </summary>
    public int BeginRun(Func<int, string> pathDigest)
    {
        watching = nextWatch;
        nextWatch = null;
        Paused = false;
        speed = 1;
        seed = watching is { } replay ? replay.Seed
            : DailyDate is { } day ? DailyRun.SeedFor(day)
            : Engine.Random.Range(int.MinValue, int.MaxValue);
        Engine.Random.Reseed(seed);
        PathDigest = pathDigest(seed);
        Engine.Summary.Set("path_digest", PathDigest);
        recordedSpans.Clear();
        hasPending = false;
        recordedCount = 0;
        track.Clear();
        nextTrackAt = 0;
        RunTime = 0;
        cursor = 0;
        active = true;
        ended = false;
        deathCause = null;
        LastOutcome = null;
        landingsAtStart = RunStatistics.Of(Engine)?.Landings ?? 0;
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
        if (watching is not null)
        {
            bool inFrame = !Paused && cursor > 0 && cursor <= watching.Frames.Count && !ended;
            var frame = inFrame ? watching.Frames[cursor - 1] : default;
            tap = frame.Tap;
            tilt = frame.Tilt;
            return;
        }
        if (ended || !hasPending) return;
        pending = pending with { Tap = tap, Tilt = tilt };
    }

    /// <summary>The ball was killed by <paramref name="cause"/> (the object it touched); the run's replay ends with this frame.</summary>
    public void NoteDeath(string cause)
    {
        if (active && !ended && deathCause is null) deathCause = cause.Length > 64 ? cause[..64] : cause;
    }

    /// <summary>Where the ball is now (called once a frame, after it has moved); kept for the daily run's ghost every <see cref="ReplayFormat.TrackSeconds"/>.</summary>
    public void TrackBall(System.Numerics.Vector3 position)
    {
        if (!active || ended || watching is not null || RunTime < nextTrackAt) return;
        track.Add(position);
        nextTrackAt += ReplayFormat.TrackSeconds;
    }

    bool IFrameClock.TryTakeFrame(out float gameSeconds)
    {
        gameSeconds = 0f;
        if (watching is null || !active || ended) return false;
        if (Paused) return true;
        if (cursor >= watching.Frames.Count) return false;
        gameSeconds = watching.Frames[cursor++].Seconds;
        return true;
    }

    protected override void OnSimulate(float deltaTime)
    {
        if (active) RunTime += deltaTime;
        if (!active || ended || watching is not null) return;
        CommitPending();
        pending = new ReplayFrame(deltaTime, false, 0f);
        hasPending = true;
        recordedCount++;
        // A replay file holds at most so many frames; a longer stay in one run is kept up to there.
        if (recordedCount >= ReplayFormat.MaxFrames) End(RunOutcome.LeftCause);
    }

    protected override void OnLateFrame()
    {
        if (!active || ended) return;
        if (deathCause is not null) End(deathCause);
        else if (watching is not null && cursor >= watching.Frames.Count && !Paused) End(RunOutcome.LeftCause);
    }

    protected override void OnSceneUnloading()
    {
        // Only the end of a run's scene ends its recording or playback (the launch's empty first scene goes too).
        if (!active) return;
        if (!ended) End(RunOutcome.LeftCause);
        active = false;
        watching = null;
        Paused = false;
        Engine.FrameClock = null;
    }

    private void CommitPending()
    {
        if (!hasPending) return;
        hasPending = false;
        if (recordedSpans.Count > 0 && recordedSpans[^1].Frame == pending && recordedSpans[^1].Count < ushort.MaxValue)
            recordedSpans[^1] = (pending, recordedSpans[^1].Count + 1);
        else
            recordedSpans.Add((pending, 1));
    }

    private ReplayFrame[] RecordedFrames()
    {
        CommitPending();
        var frames = new ReplayFrame[recordedCount];
        int at = 0;
        for (int i = 0; i < recordedSpans.Count; i++)
            for (int r = 0; r < recordedSpans[i].Count; r++) frames[at++] = recordedSpans[i].Frame;
        return frames;
    }

    private void End(string cause)
    {
        ended = true;
        long landings = (RunStatistics.Of(Engine)?.Landings ?? 0) - landingsAtStart;
        var outcome = new RunOutcome((int)landings, GameManager.curentDistanceValue, GameManager.playerCurrentCoins, cause);
        LastOutcome = outcome;
        if (watching is { } replay)
        {
            LastReplayMatched = outcome == replay.Outcome;
            Engine.Summary.Set("replay_matches", LastReplayMatched.Value);
            if (LastReplayMatched == false)
                Log.Warning($"the replay ended otherwise than recorded: {outcome} instead of {replay.Outcome}");
            Log.Info($"replay played out: {outcome}");
            if (QuitAfterReplay) Engine.Quit();
            return;
        }
        var finished = new Replay
        {
            GameVersion = Engine.Version.Length > 64 ? Engine.Version[..64] : Engine.Version,
            Seed = seed,
            DailyDate = DailyDate,
            Frames = RecordedFrames(),
            Outcome = outcome,
            PathDigest = PathDigest,
            Track = track.ToArray(),
        };
        SaveReplays(finished);
        // A daily run that ended as played (not left) goes to the world board, when the player sends there.
        if (finished.DailyDate is not null && cause != RunOutcome.LeftCause) Online.WorldBoard.Of(Engine)?.Submit(finished);
    }

    private void SaveReplays(Replay finished)
    {
        string folder = FolderIn(Engine.Storage);
        OrderedWrites.Of(Engine).Run(() => WriteReplays(folder, finished));
    }

    // Only ever runs one at a time (the writes are chained), so the failure flag needs no lock.
    private void WriteReplays(string folder, Replay finished)
    {
        TrySave(Path.Combine(folder, LastFileName), finished);
        KeepIfBetter(Path.Combine(folder, BestFileName), finished);
        if (finished.DailyDate is { } day) KeepIfBetter(Path.Combine(folder, DailyRun.ReplayFileName(day)), finished);
    }

    private void KeepIfBetter(string path, Replay finished)
    {
        if (File.Exists(path))
        {
            var kept = ReplayFormat.Load(path, out string error);
            if (kept is null) Log.Error($"The kept replay {error}; it is replaced by this run's.");
            else if (kept.Outcome.Distance >= finished.Outcome.Distance) return;
        }
        TrySave(path, finished);
    }

    private void TrySave(string path, Replay replay)
    {
        try
        {
            ReplayFormat.Save(path, replay);
            Log.Info($"replay saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unusable folder fails every write: said once at error level, then only noted.
            string message = $"Could not save the replay {path}: {e.Message.TrimEnd('.')}. The run was not kept.";
            if (replaySaveFailed) Log.Warning(message);
            else Log.Error(message);
            replaySaveFailed = true;
        }
    }
}
