using System.Diagnostics;
using System.Text.Json;

namespace Vortella.Bench;

/// <summary>
/// The figures that need a display, each from the real game in a process of its own: start-up to
/// the first frame on screen, and the frame rate and peak memory of an autopilot run at 1280x720
/// with vsync off.
/// </summary>
public sealed class WindowBenchmarks
{
    public const int StartupRuns = 5;
    public const int RenderFrames = 1800;

    private static readonly TimeSpan StartupTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan RenderTimeout = TimeSpan.FromSeconds(240);

    private readonly TextWriter report;

    public WindowBenchmarks(TextWriter report) => this.report = report;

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
        var startups = new List<double>();
        for (int i = 0; i < StartupRuns; i++)
        {
            using var game = ChildGame.Start("--exit-after-first-frame");
            long? shown = game.WaitForLine("first frame presented", StartupTimeout);
            if (shown is null) throw new InvalidOperationException($"the game showed no first frame within {StartupTimeout.TotalSeconds:0} s:\n{game.StandardError}");
            startups.Add(Stopwatch.GetElapsedTime(game.StartedAt, shown.Value).TotalMilliseconds);
            if (game.WaitForSummary(StartupTimeout) is null) throw new InvalidOperationException("the game did not quit after its first frame");
        }
        startups.Sort();
        report.WriteLine($"start-up to the first frame, {StartupRuns} launches: {string.Join(", ", startups.Select(s => s.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} ms");

        using var run = ChildGame.Start("--autoplay", "--no-vsync", "--size", "1280x720", "--frames", RenderFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7");
        string summaryLine = run.WaitForSummary(RenderTimeout) ?? throw new InvalidOperationException($"the {RenderFrames}-frame window run did not end within {RenderTimeout.TotalSeconds:0} s");
        if (run.ExitCode != 0) throw new InvalidOperationException($"the window run exited with {run.ExitCode}:\n{run.StandardError}");
        using var summary = JsonDocument.Parse(summaryLine);
        var root = summary.RootElement;
        long frames = root.GetProperty("frames").GetInt64();
        double seconds = root.GetProperty("wall_seconds").GetDouble();
        double peakMegabytes = root.GetProperty("peak_rss_mb").GetDouble();
        report.WriteLine($"window run: {summaryLine}");

        return
        [
            new("startup_to_menu_ms", startups[startups.Count / 2], "ms"),
            new("render_fps_720p", frames / seconds, "fps"),
            new("peak_rss_mb", peakMegabytes, "MB"),
        ];
    }
}
