using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Vortella.Bench;

/// <summary>
/// The figures that need a display, each from the real game in a process of its own: start-up to
/// the first frame on screen, and the frames of the run scene in an autopilot run at 1280x720 with
/// vsync off and the default anti-aliasing (4x). Other work on the machine moves wall-clock
/// figures, so the whole set is measured <see cref="Repetitions"/> times, start-up and run in
/// turn, and each figure is the median of its repetitions; the CPU time per frame, which load
/// disturbs far less, is given beside the frame rate. When the bare raylib loop is given, it is run
/// right before and after the game in each repetition, in both its modes, and the game's figures
/// are also given as ratios to the mean of the two; a third part holds both at 60 frames a second
/// (the game by its frame cap setting, the loop by <c>--cap 60</c>) and compares the share of a
/// core each takes.
/// </summary>
public sealed class WindowBenchmarks
{
    public const int Repetitions = 3;
    public const int StartupRuns = 5;
    public const int RunFrames = 1200;

    // The autopilot misses on purpose after this many landings of each run, so that deaths come
    // every dozen seconds or so; the log is long enough for the measured frames and two deaths.
    private const int LapseAfterLandings = 8;
    private const int LoggedFrames = 4000;

    private static readonly TimeSpan StartupTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan RenderTimeout = TimeSpan.FromSeconds(300);

    /// <summary>The frame rate the capped part holds the game and the loop to.</summary>
    public const int CappedFps = 60;

    /// <summary>How long the capped part measures the run, once it has been on screen for <see cref="CappedSettle"/>.</summary>
    public static readonly TimeSpan CappedSpan = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan CappedSettle = TimeSpan.FromSeconds(3);

    // Enough frames at the cap for the menu, the settling and the measured span, with room to spare.
    private const int CappedFrames = 45 * CappedFps;
    private const int BareLoopFrames = 1200;
    private const int Width = 1280, Height = 720;

    private readonly TextWriter report;
    private readonly GameBuild game;
    private readonly GameBuild? development;
    private readonly string[] extraOptions;
    private readonly BareLoop? bareLoop;

    /// <param name="game">The build every figure is measured on.</param>
    /// <param name="development">When given, a build whose peak memory is measured too, in a run of its own beside the game's in each repetition.</param>
    /// <param name="extraOptions">Added to every launch of the game (the world board's, with <c>--silent-board</c>).</param>
    /// <param name="bareLoop">The loop to compare with, or null for the game's figures alone.</param>
    public WindowBenchmarks(TextWriter report, GameBuild game, GameBuild? development, string[] extraOptions, BareLoop? bareLoop = null)
    {
        this.report = report;
        this.game = game;
        this.development = development;
        this.extraOptions = extraOptions;
        this.bareLoop = bareLoop;
    }

    /// <summary>Why the window figures cannot be measured here, or null when a display is available.</summary>
    public static string? MissingDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)) return "no display (DISPLAY is not set; run under Xvfb or a desktop session)";
        return null;
    }

    public IReadOnlyList<BenchResult> Run()
    {
        var figures = new Dictionary<string, List<double>>();
        void Add(string name, double value)
        {
            if (!figures.TryGetValue(name, out var list)) figures[name] = list = [];
            list.Add(value);
        }

        for (int rep = 1; rep <= Repetitions; rep++)
        {
            var before = RunBareLoop(rep, "before");
            Add("startup_to_menu_ms", MeasureStartup(rep));
            var run = MeasureRun(rep).ToList();
            if (development is not null) run.Add(("development_peak_rss_mb", MeasureDevelopmentPeak(rep)));
            foreach (var (name, value) in run) Add(name, value);
            var after = RunBareLoop(rep, "after");
            if (bareLoop is not null) foreach (var (name, value) in Compare(run, before!, after!)) Add(name, value);

            var cappedBefore = RunBareLoop(rep, "before", "--cap", CappedFps.ToString(CultureInfo.InvariantCulture));
            if (CpuTimes.Available) foreach (var (name, value) in MeasureCapped(rep)) Add(name, value);
            else report.WriteLine($"repetition {rep}: no /proc here, so no cpu_share_at_{CappedFps}fps");
            var cappedAfter = RunBareLoop(rep, "after", "--cap", CappedFps.ToString(CultureInfo.InvariantCulture));
            if (bareLoop is not null)
            {
                double loopShare = MeanOf(cappedBefore!, cappedAfter!, "baseline_cpu_share_at_cap");
                Add("bare_loop_cpu_share_at_60fps", loopShare);
                if (figures.TryGetValue("cpu_share_at_60fps", out var shares) && shares.Count == rep)
                    Add("cpu_share_at_60fps_vs_bare_raylib", shares[^1] / loopShare);
            }
        }

        string[] order = ["startup_to_menu_ms", "render_fps_run", "frame_ms_p50", "frame_ms_p99", "frame_ms_max", "death_frame_ratio", "cpu_ms_per_frame", "peak_rss_mb",
            "bare_loop_fps", "bare_loop_plain_fps", "bare_loop_cpu_ms_per_frame", "bare_loop_peak_rss_mb", "fps_vs_bare_raylib", "cpu_vs_bare_raylib", "peak_rss_vs_bare_raylib",
            "development_peak_rss_mb", "development_peak_rss_vs_bare_raylib",
            "cpu_share_at_60fps", "main_thread_share_at_60fps", "bare_loop_cpu_share_at_60fps", "cpu_share_at_60fps_vs_bare_raylib"];
        string[] units = ["ms", "fps", "ms", "ms", "ms", "x", "ms", "MB",
            "fps", "fps", "ms", "MB", "x", "x", "x",
            "MB", "x",
            "cores", "cores", "cores", "x"];
        var results = new List<BenchResult>();
        for (int i = 0; i < order.Length; i++)
        {
            if (!figures.TryGetValue(order[i], out var values)) continue;
            results.Add(new BenchResult(order[i], Median(values), units[i]));
            report.WriteLine($"{order[i]}: {string.Join(", ", values.Select(Format))} -> median {Format(Median(values))}");
        }
        return results;
    }

    private double MeasureStartup(int rep)
    {
        var startups = new List<double>();
        for (int i = 0; i < StartupRuns; i++)
        {
            using var game = ChildGame.Start(this.game, ["--exit-after-first-frame", .. extraOptions]);
            long? shown = game.WaitForLine("first frame presented", StartupTimeout);
            if (shown is null) throw new InvalidOperationException($"the game showed no first frame within {StartupTimeout.TotalSeconds:0} s:\n{game.StandardError}");
            startups.Add(Stopwatch.GetElapsedTime(game.StartedAt, shown.Value).TotalMilliseconds);
            if (game.WaitForSummary(StartupTimeout) is null) throw new InvalidOperationException("the game did not quit after its first frame");
        }
        double median = Median(startups);
        report.WriteLine($"repetition {rep}: start-up to the first frame, {StartupRuns} launches: {string.Join(", ", startups.Select(Format))} ms (load {LoadAverage()})");
        return median;
    }

    private IEnumerable<(string Name, double Value)> MeasureRun(int rep)
    {
        string framesPath = Path.Combine(Path.GetTempPath(), "vortella-bench", $"frames-{Guid.NewGuid():N}.csv");
        Directory.CreateDirectory(Path.GetDirectoryName(framesPath)!);
        string summaryLine = PlayRun(game, "--frame-log", framesPath);
        using var summary = JsonDocument.Parse(summaryLine);
        double peakMegabytes = summary.RootElement.GetProperty("peak_rss_mb").GetDouble();

        var log = RunFrameLog.Parse(File.ReadAllLines(framesPath));
        File.Delete(framesPath);
        var (wall, cpu, mainCpu) = log.RunFramesWithMainThread(RunFrames);
        if (wall.Length < RunFrames) report.WriteLine($"repetition {rep}: only {wall.Length} run frames after warm-up in {log.FrameCount} frames");
        double median = RunFrameLog.Percentile(wall, 0.5);
        var aroundDeaths = log.DearestFramesAroundDeaths();
        var popups = log.DearestFramesAfterDeaths(RunFrameLog.AroundDeath, TimeSpan.FromSeconds(3));
        report.WriteLine($"repetition {rep}: {wall.Length} run frames, {aroundDeaths.Count} deaths; dearest frame within 2 s of each death {string.Join(", ", aroundDeaths.Select(Format))} ms, from 2 to 3 s (the game-over popup) {string.Join(", ", popups.Select(Format))} ms; load {LoadAverage()}");
        report.WriteLine($"repetition {rep}: the main thread's CPU time in those dearest frames: {string.Join(", ", log.DearestFrameDetailsAroundDeaths().Select(f => $"{Format(f.MainCpuMs)} of {Format(f.WallMs)} ms, {Format(f.AfterMs)} ms after the death"))}");
        report.WriteLine($"repetition {rep}: the main thread's CPU time a run frame: median {Format(RunFrameLog.Percentile(mainCpu, 0.5))} ms; in the frames at or above the 99th percentile of wall time {Format(SlowestFramesMainCpu(wall, mainCpu))} ms on average");
        report.WriteLine($"repetition {rep}: summary {summaryLine}");

        yield return ("render_fps_run", wall.Length / (wall.Sum() / 1000.0));
        yield return ("frame_ms_p50", median);
        yield return ("frame_ms_p99", RunFrameLog.Percentile(wall, 0.99));
        yield return ("frame_ms_max", wall.Length == 0 ? 0 : wall.Max());
        if (aroundDeaths.Count > 0 && median > 0) yield return ("death_frame_ratio", aroundDeaths.Max() / median);
        else report.WriteLine($"repetition {rep}: no death in the log, so no death_frame_ratio");
        yield return ("cpu_ms_per_frame", cpu.Length == 0 ? 0 : cpu.Average());
        yield return ("peak_rss_mb", peakMegabytes);
    }

    // The same run in the development build, for its peak memory alone.
    private double MeasureDevelopmentPeak(int rep)
    {
        using var summary = JsonDocument.Parse(PlayRun(development!));
        double peak = summary.RootElement.GetProperty("peak_rss_mb").GetDouble();
        report.WriteLine($"repetition {rep}: {development!.Name}, the same run: peak {Format(peak)} MB; load {LoadAverage()}");
        return peak;
    }

    // The measured autopilot run of <paramref name="build"/> (vsync off, a death every dozen seconds
    // or so) played to its end; its summary line.
    private string PlayRun(GameBuild build, params string[] options)
    {
        using var run = ChildGame.Start(build, ["--autoplay", "--no-vsync", "--size", $"{Width}x{Height}", "--seed", "7",
            "--frames", LoggedFrames.ToString(CultureInfo.InvariantCulture),
            "--autopilot-lapse", LapseAfterLandings.ToString(CultureInfo.InvariantCulture), .. options, .. extraOptions]);
        string summaryLine = run.WaitForSummary(RenderTimeout) ?? throw new InvalidOperationException($"the {LoggedFrames}-frame window run of {build.Name} did not end within {RenderTimeout.TotalSeconds:0} s");
        if (run.ExitCode != 0) throw new InvalidOperationException($"the window run of {build.Name} exited with {run.ExitCode}:\n{run.StandardError}");
        return summaryLine;
    }

    // One run of the bare loop, with its figures in the report; null when there is no loop to run.
    private Dictionary<string, double>? RunBareLoop(int rep, string when, params string[] options)
    {
        if (bareLoop is null) return null;
        bool capped = options.Length > 0;
        var figures = bareLoop.Run(capped ? (int)(CappedSpan.TotalSeconds * CappedFps) : BareLoopFrames, Width, Height, options);
        if (!capped)
        {
            foreach (var (name, value) in bareLoop.Run(BareLoopFrames, Width, Height, "--plain")) figures["plain_" + name] = value;
        }
        report.WriteLine($"repetition {rep}: bare loop {when} the game{(capped ? $" {string.Join(' ', options)}" : "")}: {string.Join(", ", figures.Select(f => $"{f.Key} {Format(f.Value)}"))}; load {LoadAverage()}");
        return figures;
    }

    // The run's figures against the mean of the loop's right before and after it.
    private static IEnumerable<(string Name, double Value)> Compare(List<(string Name, double Value)> run, Dictionary<string, double> before, Dictionary<string, double> after)
    {
        double Game(string name) => run.First(f => f.Name == name).Value;
        double fps = MeanOf(before, after, "baseline_fps_720p"), cpu = MeanOf(before, after, "baseline_cpu_ms_per_frame"), peak = MeanOf(before, after, "baseline_peak_rss_mb");
        yield return ("bare_loop_fps", fps);
        yield return ("bare_loop_plain_fps", MeanOf(before, after, "plain_baseline_fps_720p"));
        yield return ("bare_loop_cpu_ms_per_frame", cpu);
        yield return ("bare_loop_peak_rss_mb", peak);
        yield return ("fps_vs_bare_raylib", Game("render_fps_run") / fps);
        yield return ("cpu_vs_bare_raylib", Game("cpu_ms_per_frame") / cpu);
        yield return ("peak_rss_vs_bare_raylib", Game("peak_rss_mb") / peak);
        if (run.Any(f => f.Name == "development_peak_rss_mb")) yield return ("development_peak_rss_vs_bare_raylib", Game("development_peak_rss_mb") / peak);
    }

    private static double MeanOf(Dictionary<string, double> before, Dictionary<string, double> after, string name) =>
        (before[name] + after[name]) / 2;

    // The run held at the cap by the game's own setting: CPU time over wall time for the span,
    // the whole process and its main thread, read from outside while the run scene is on screen.
    private IEnumerable<(string Name, double Value)> MeasureCapped(int rep)
    {
        string framesPath = Path.Combine(Path.GetTempPath(), "vortella-bench", $"capped-{Guid.NewGuid():N}.csv");
        using var run = ChildGame.StartWithSettings(game, $"{{\"FrameCap\": {CappedFps}}}", ["--autoplay", "--size", $"{Width}x{Height}", "--seed", "7",
            "--frames", CappedFrames.ToString(CultureInfo.InvariantCulture),
            "--autopilot-lapse", LapseAfterLandings.ToString(CultureInfo.InvariantCulture),
            "--frame-log", framesPath, .. extraOptions]);
        if (!run.WaitForLogText($"loading screen hidden: {Vortella.Scenes.GameScene.Name} is ready", StartupTimeout))
            throw new InvalidOperationException($"the capped run did not reach the run scene within {StartupTimeout.TotalSeconds:0} s:\n{run.StandardError}");
        Thread.Sleep(CappedSettle);
        var clock = Stopwatch.StartNew();
        var start = CpuTimes.Of(run.ProcessId);
        Thread.Sleep(CappedSpan);
        var used = CpuTimes.Of(run.ProcessId) - start;
        double wall = clock.Elapsed.TotalSeconds;
        if (run.WaitForSummary(RenderTimeout) is null) throw new InvalidOperationException("the capped run did not end");
        var log = RunFrameLog.Parse(File.ReadAllLines(framesPath));
        File.Delete(framesPath);
        var (frames, _) = log.RunFrames(CappedFrames);
        report.WriteLine($"repetition {rep}: held at {CappedFps} fps for {Format(wall)} s: process {Format(used.Process.TotalSeconds)} s CPU, main thread {Format(used.MainThread.TotalSeconds)} s; "
            + $"run frames {Format(frames.Length / (frames.Sum() / 1000.0))} fps, median {Format(RunFrameLog.Percentile(frames, 0.5))} ms; load {LoadAverage()}");
        yield return ("cpu_share_at_60fps", used.Process.TotalSeconds / wall);
        yield return ("main_thread_share_at_60fps", used.MainThread.TotalSeconds / wall);
    }

    private static double SlowestFramesMainCpu(double[] wall, double[] mainCpu)
    {
        double p99 = RunFrameLog.Percentile(wall, 0.99);
        var slowest = Enumerable.Range(0, wall.Length).Where(i => wall[i] >= p99).Select(i => mainCpu[i]).ToList();
        return slowest.Count == 0 ? 0 : slowest.Average();
    }

    private static double Median(IReadOnlyList<double> values) => RunFrameLog.Percentile(values, 0.5);

    private static string Format(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
