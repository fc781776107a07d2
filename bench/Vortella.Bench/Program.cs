using System.Globalization;
using Vortella.Bench;

// Measures the game's performance; see the Performance section of the README.
//   --json              one JSON object per figure on standard output (the report goes to standard error)
//   --landings N        landings before the late frame sample (default 5000)
//   --skip-window       leave out the figures that need a display
//   --skip-headless     leave out the headless run's figures (only the window figures)
//   --trace-allocations a diagnostic run that lists what a steady run allocates, by type
//   --silent-board      the window launches are pointed at a world board that never answers
//   --bare-loop DIR     the bare raylib loop's sources (default ../shared/tools/rl-baseline from the repository)
//   --no-bare-loop      the window figures without the loop's beside them
//   --development-build the window figures of dotnet Vortella.dll instead of the package's build
//                       (by default the package is built with package.sh and measured, and the
//                       development build's peak memory is measured beside it)

bool json = false, skipWindow = false, skipHeadless = false, traceAllocations = false, silentBoard = false, noBareLoop = false, developmentBuild = false;
string? bareLoopSources = null;
int landings = 5000;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--json": json = true; break;
        case "--skip-window": skipWindow = true; break;
        case "--skip-headless": skipHeadless = true; break;
        case "--trace-allocations": traceAllocations = true; break;
        case "--silent-board": silentBoard = true; break;
        case "--no-bare-loop": noBareLoop = true; break;
        case "--development-build": developmentBuild = true; break;
        case "--bare-loop" when i + 1 < args.Length:
            bareLoopSources = args[++i];
            break;
        case "--landings" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > HeadlessRunBenchmark.EarlyLandings:
            landings = n;
            i++;
            break;
        default:
            Console.Error.WriteLine($"Vortella.Bench: unknown or bad option '{args[i]}'. Options: --json, --landings N (more than {HeadlessRunBenchmark.EarlyLandings}), --skip-window, --skip-headless, --trace-allocations, --silent-board, --bare-loop DIR, --no-bare-loop, --development-build");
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

if (!skipHeadless) Print(new HeadlessRunBenchmark(Seed, landings, report).Run());

string? missing = skipWindow ? "left out on request (--skip-window)" : WindowBenchmarks.MissingDisplay();
if (missing is not null)
{
    report.WriteLine($"window figures (startup_to_menu_ms, render_fps_run, frame_ms_*, death_frame_ratio, cpu_ms_per_frame, peak_rss_mb) skipped: {missing}");
    return 0;
}
using var board = silentBoard ? new SilentBoard() : null;
if (board is not null) report.WriteLine($"window launches send to {board.Url}, a world board that takes connections and never answers");
bareLoopSources ??= noBareLoop ? null : BareLoop.FindSources();
if (bareLoopSources is null) report.WriteLine(noBareLoop ? "the bare loop left out on request (--no-bare-loop)" : $"the bare loop's sources were not found at {BareLoop.SourceFromRepository} from the repository, so no figures beside it");
using var bareLoop = bareLoopSources is null ? null : BareLoop.Build(bareLoopSources);
using var development = GameBuild.Development();
using var package = developmentBuild ? null : GameBuild.Package(report);
var measured = package ?? development;
report.WriteLine($"window figures of {measured.Name}{(package is null ? "" : $"; the peak memory of {development.Name} beside it")}");
Print(new WindowBenchmarks(report, measured, package is null ? null : development, board?.GameOptions ?? [], bareLoop).Run());
return 0;
