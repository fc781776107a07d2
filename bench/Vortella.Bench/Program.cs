using System.Globalization;
using Vortella.Bench;

// Measures the game's performance; see the Performance section of the README.
//   --json              one JSON object per figure on standard output (the report goes to standard error)
//   --landings N        landings before the late frame sample (default 5000)
//   --skip-window       leave out the figures that need a display
//   --trace-allocations a diagnostic run that lists what a steady run allocates, by type

bool json = false, skipWindow = false, traceAllocations = false;
int landings = 5000;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--json": json = true; break;
        case "--skip-window": skipWindow = true; break;
        case "--trace-allocations": traceAllocations = true; break;
        case "--landings" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > HeadlessRunBenchmark.EarlyLandings:
            landings = n;
            i++;
            break;
        default:
            Console.Error.WriteLine($"Vortella.Bench: unknown or bad option '{args[i]}'. Options: --json, --landings N (more than {HeadlessRunBenchmark.EarlyLandings}), --skip-window, --trace-allocations");
            return 2;
    }
}

// The game's own log lines would mix with the figures; only warnings and errors are shown, on standard error.
Vortella.Platform.Diagnostics.Log.Threshold = Vortella.Platform.Diagnostics.LogLevel.Warning;
Vortella.Platform.Diagnostics.Log.AddSink(new Vortella.Platform.Diagnostics.ConsoleLogSink());

const int Seed = 7;
if (traceAllocations)
{
    AllocationTrace.Run(Seed, landings, Console.Out);
    return 0;
}

var report = Console.Error;
void Print(IEnumerable<BenchResult> results)
{
    foreach (var result in results)
    {
        Console.WriteLine(json ? result.ToJson() : result.ToString());
        Console.Out.Flush();
    }
}

Print(new HeadlessRunBenchmark(Seed, landings, report).Run());

string? missing = skipWindow ? "left out on request (--skip-window)" : WindowBenchmarks.MissingDisplay();
if (missing is not null)
{
    report.WriteLine($"window figures (startup_to_menu_ms, render_fps_720p, peak_rss_mb) skipped: {missing}");
    return 0;
}
Print(new WindowBenchmarks(report).Run());
return 0;
