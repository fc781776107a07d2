using Vortella.Diagnostics;
using Vortella.Platform.Diagnostics;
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

    /// <summary>A watched replay skips its wait before the first jump up to this many seconds before it.</summary>
    public const double LeadBeforeFirstJump = 1.0;

    // In the window, the skip runs at most so many frames undrawn between two drawn ones.
    private const int MaxSkipPerDraw = 900;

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
    private string skin = "";
    private string theme = "";
    private int skipUntil;
    private int trackCompared;
    private float trackError;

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

    // Up to the skip's end the frames run undrawn; the first drawn one shows the moment it ends at.
    int IFrameClock.FramesPerDraw =>
        watching is null || !active || ended || Paused ? 1
        : cursor < skipUntil ? Math.Min(skipUntil - cursor, MaxSkipPerDraw)
        : speed;

    /// <summary>The recorded frame a watched replay skips to (undrawn, in the window): one second before its first jump.</summary>
    public int SkipUntilFrame => skipUntil;

    /// <summary>While a replay plays: the farthest its ball has strayed so far from where the recorded ball was.</summary>
    public float TrackError => trackError;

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
    public void NoteLook(string skinName, string themeName)
    {
        skin = ReplayText(skinName);
        theme = ReplayText(themeName);
    }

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
        landingsAtStart = RunStatistics.Of(Engine).Landings;
        skin = "";
        theme = "";
        trackCompared = 0;
        trackError = 0f;
        skipUntil = watching is null ? 0 : FrameBeforeFirstJump(ReplayFrames.Of(watching.Frames), LeadBeforeFirstJump);
        Engine.FrameClock = watching is null ? null : this;
        return seed;
    }

    /// <summary>The first frame that starts no more than <paramref name="lead"/> seconds before the first jump of <paramref name="frames"/> (0 without a jump).</summary>
    public static int FrameBeforeFirstJump(ReplayFrames frames, double lead)
    {
        ArgumentNullException.ThrowIfNull(frames);
        double untilJump = 0;
        bool jumps = false;
        foreach (var span in frames.Spans)
        {
            if (span.Frame.Tap) { jumps = true; break; }
            untilJump += (double)span.Frame.Seconds * span.Repeat;
        }
        double target = untilJump - lead;
        if (!jumps || target <= 0) return 0;
        double elapsed = 0;
        int frame = 0;
        foreach (var span in frames.Spans)
        {
            double seconds = span.Frame.Seconds;
            if (elapsed + seconds * span.Repeat < target)
            {
                elapsed += seconds * span.Repeat;
                frame += span.Repeat;
                continue;
            }
            return frame + (int)Math.Ceiling((target - elapsed) / seconds);
        }
        return frame;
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
        if (!active || ended || RunTime < nextTrackAt) return;
        nextTrackAt += ReplayFormat.TrackSeconds;
        if (watching is null)
        {
            track.Add(position);
            return;
        }
        // The same frame times in the same order meet the same track times: compare place for place.
        if (trackCompared < watching.Track.Count)
            trackError = Math.Max(trackError, System.Numerics.Vector3.Distance(position, watching.Track[trackCompared]));
        else
            trackError = float.PositiveInfinity;
        trackCompared++;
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

    private ReplayFrames RecordedFrames()
    {
        CommitPending();
        var spans = new ReplaySpan[recordedSpans.Count];
        for (int i = 0; i < spans.Length; i++) spans[i] = new ReplaySpan(recordedSpans[i].Frame, recordedSpans[i].Count);
        return new ReplayFrames(spans);
    }

    private void End(string cause)
    {
        ended = true;
        long landings = RunStatistics.Of(Engine).Landings - landingsAtStart;
        var outcome = new RunOutcome((int)landings, GameManager.curentDistanceValue, GameManager.playerCurrentCoins, cause);
        LastOutcome = outcome;
        if (watching is { } replay)
        {
            EndWatching(replay, outcome);
            return;
        }
        var finished = new Replay
        {
            GameVersion = ReplayText(Engine.Version),
            Seed = seed,
            DailyDate = DailyDate,
            Frames = RecordedFrames(),
            Outcome = outcome,
            PathDigest = PathDigest,
            Skin = skin,
            Theme = theme,
            Track = track.ToArray(),
        };
        SaveReplays(finished);
        // A daily run that ended as played (not left) goes to the world board, when the player sends there.
        if (finished.DailyDate is not null && cause != RunOutcome.LeftCause) Online.WorldBoard.Of(Engine).Submit(finished);
    }

    private void EndWatching(Replay replay, RunOutcome outcome)
    {
        if (trackCompared < replay.Track.Count) trackError = float.PositiveInfinity;
        bool trackHeld = trackError <= TrackTolerance;
        LastReplayMatched = outcome == replay.Outcome && trackHeld;
        if (outcome != replay.Outcome)
            Log.Warning($"the replay ended otherwise than recorded: {outcome} instead of {replay.Outcome}");
        if (!trackHeld)
            Log.Warning($"the replay's ball strayed from the recorded track: {trackCompared} of {replay.Track.Count} places met, {trackError:0.###} units off at worst");
        Log.Info($"replay played out: {outcome}");
        // Everything a verifier compares, in the run summary.
        var summary = Engine.Summary;
        summary.Set("replay_matches", LastReplayMatched.Value);
        summary.Set("replay_seed", replay.Seed);
        summary.Set("replay_daily", replay.DailyDate is { } day ? DailyRun.Text(day) : "");
        summary.Set("replay_landings", outcome.Landings);
        summary.Set("replay_distance", outcome.Distance);
        summary.Set("replay_coins", outcome.Coins);
        summary.Set("replay_death_cause", outcome.DeathCause);
        summary.Set("replay_track_error", float.IsFinite(trackError) ? Math.Round(trackError, 4) : -1d);
        summary.Set("replay_skin", replay.Skin);
        summary.Set("replay_theme", replay.Theme);
        summary.Set("simulation_version", SimulationVersion.Current);
        summary.Set("replay_format_version", ReplayFormat.FormatVersion);
        if (QuitAfterReplay) Engine.Quit();
    }

    // A text as a replay keeps it: at most its bytes, no control characters; otherwise left out.
    private static string ReplayText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        foreach (char c in text)
            if (char.IsControl(c)) return "";
        while (System.Text.Encoding.UTF8.GetByteCount(text) > ReplayFormat.MaxText) text = text[..^1];
        return char.IsHighSurrogate(text[^1]) ? text[..^1] : text;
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
        // A run left alive is not counted by the records, so it is no best run either.
        if (finished.Outcome.DeathCause == RunOutcome.LeftCause) return;
        KeepIfBetter(Path.Combine(folder, BestFileName), finished);
        if (finished.DailyDate is { } day) KeepIfBetter(Path.Combine(folder, DailyRun.ReplayFileName(day)), finished);
    }

    private void KeepIfBetter(string path, Replay finished)
    {
        var kept = ReplayFormat.Load(path, out var problem, out string error);
        if (kept is not null && kept.Outcome.Distance >= finished.Outcome.Distance) return;
        // A link or FIFO there was not opened and is replaced by a file of the game's own (the rename
        // takes its place, never its target); a file that cannot be read is kept, moved aside.
        if (kept is null && problem is not (ReplayProblem.Missing or ReplayProblem.NotAFile))
        {
            string reason = error.StartsWith(path + " ", StringComparison.Ordinal) ? error[(path.Length + 1)..] : error;
            if (Platform.Storage.CorruptFiles.MoveAside(path, "The kept replay", reason, "went on") is null) return;
        }
        else if (problem == ReplayProblem.NotAFile)
            Log.Error($"The kept replay {error}; this run's takes its place.");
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
