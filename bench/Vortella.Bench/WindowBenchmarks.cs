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
/// disturbs far less, is given beside the frame rate.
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

    private readonly TextWriter report;
    private readonly string[] extraOptions;

    /// <param name="extraOptions">Added to every launch of the game (the world board's, with <c>--silent-board</c>).</param>
    public WindowBenchmarks(TextWriter report, string[] extraOptions)
    {
        this.report = report;
        this.extraOptions = extraOptions;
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
            Add("startup_to_menu_ms", MeasureStartup(rep));
            foreach (var (name, value) in MeasureRun(rep)) Add(name, value);
        }

        string[] order = ["startup_to_menu_ms", "render_fps_run", "frame_ms_p50", "frame_ms_p99", "frame_ms_max", "death_frame_ratio", "cpu_ms_per_frame", "peak_rss_mb"];
        string[] units = ["ms", "fps", "ms", "ms", "ms", "x", "ms", "MB"];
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
            using var game = ChildGame.Start(["--exit-after-first-frame", .. extraOptions]);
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
        using var run = ChildGame.Start(["--autoplay", "--no-vsync", "--size", "1280x720", "--seed", "7",
            "--frames", LoggedFrames.ToString(CultureInfo.InvariantCulture),
            "--autopilot-lapse", LapseAfterLandings.ToString(CultureInfo.InvariantCulture),
            "--frame-log", framesPath, .. extraOptions]);
        string summaryLine = run.WaitForSummary(RenderTimeout) ?? throw new InvalidOperationException($"the {LoggedFrames}-frame window run did not end within {RenderTimeout.TotalSeconds:0} s");
        if (run.ExitCode != 0) throw new InvalidOperationException($"the window run exited with {run.ExitCode}:\n{run.StandardError}");
        using var summary = JsonDocument.Parse(summaryLine);
        double peakMegabytes = summary.RootElement.GetProperty("peak_rss_mb").GetDouble();

        var log = RunFrameLog.Parse(File.ReadAllLines(framesPath));
        File.Delete(framesPath);
        var (wall, cpu) = log.RunFrames(RunFrames);
        if (wall.Length < RunFrames) report.WriteLine($"repetition {rep}: only {wall.Length} run frames after warm-up in {log.FrameCount} frames");
        double median = RunFrameLog.Percentile(wall, 0.5);
        var aroundDeaths = log.DearestFramesAroundDeaths();
        var popups = log.DearestFramesAfterDeaths(RunFrameLog.AroundDeath, TimeSpan.FromSeconds(3));
        report.WriteLine($"repetition {rep}: {wall.Length} run frames, {aroundDeaths.Count} deaths; dearest frame within 2 s of each death {string.Join(", ", aroundDeaths.Select(Format))} ms, from 2 to 3 s (the game-over popup) {string.Join(", ", popups.Select(Format))} ms; load {LoadAverage()}");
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

    private static double Median(IReadOnlyList<double> values) => RunFrameLog.Percentile(values, 0.5);

    private static string Format(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
