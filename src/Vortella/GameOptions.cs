using Vortella.Platform.Diagnostics;
using Vortella.Platform.Services;

namespace Vortella;

/// <summary>The command line, parsed. Unknown options and bad values are errors, reported with the usage text.</summary>
public sealed record GameOptions
{
    public const string Usage = """
        Usage: Vortella [options]
          --headless          run without a window, at a fixed 60 frames per second of game time
          --frames N          stop after N frames
          --size WxH          window size for this launch (default: the last one, else 1280x720)
          --fullscreen        start in borderless fullscreen for this launch (F11 toggles)
          --seed N            seed the random generator (the same seed plays the same path)
          --data-dir DIR      keep saves, preferences and the log in DIR
          --log-level LEVEL   debug, info, warning, error or none (default info)
          --autoplay          let the autopilot play
          --runs N            with --autoplay: play N runs, then quit through the menu
          --offline           behave as if the network were unreachable
          --ads MODE          normal, instant (every ad loads at once) or off
                              (every ad load fails, as offline) (default normal)
          --demo              show the platform demo scene
          --no-vsync          draw as fast as the machine allows (for measuring)
          --exit-after-first-frame
                              print "first frame presented" as soon as the first frame
                              is on screen, then quit (for measuring start-up)
          --ui-dump FILE      write what the screen shows (every text, image and
                              button) to FILE as JSON when the game exits
          --replay FILE       watch a replay file (headless: simulate it again and
                              print its summary with replay_matches)
          --daily YYYY-MM-DD  play that day's run (the DAILY path) instead of a new one
          --server URL        with --player-name: send this launch's daily runs to the
                              world board at URL (http or https), registering the name
                              there if needed
          --player-name NAME  the name on the world board (3 to 16 of A-Z a-z 0-9 _ -)
          --version           print the version and exit
          --help              show this text
        Every option that takes a value may also be written --option=value. Relative
        paths are taken from the folder the game was started in.
        """;

    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>True when <c>--size</c> chose the window's size for this launch (over the remembered one).</summary>
    public bool SizeGiven { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    public bool Autoplay { get; init; }
    public int? Runs { get; init; }
    public bool Offline { get; init; }

    /// <summary>How the advertising network answers (<c>--ads</c>).</summary>
    public AdFill Ads { get; init; } = AdFill.Normal;
    public bool Demo { get; init; }
    public bool NoVSync { get; init; }
    public bool ExitAfterFirstFrame { get; init; }

    /// <summary>Where to write the UI inspector's dump when the game exits (<c>--ui-dump FILE</c>), or null.</summary>
    public string? UiDumpPath { get; init; }
    /// <summary>Hidden diagnostic for the soaks: the autopilot jumps at once without steering, so runs end within seconds.</summary>
    public bool RecklessAutopilot { get; init; }

    /// <summary>Hidden diagnostic for the crash-safety tests: saves in a loop from this generation on (see <see cref="Core.SaveLoop"/>).</summary>
    public long? SaveLoopFrom { get; init; }

    /// <summary>Hidden diagnostic for the benchmark: the autopilot misses the block after this many landings of each run.</summary>
    public int? AutopilotLapse { get; init; }

    /// <summary>Hidden diagnostic for the benchmark: a window run records every frame into this file (see <see cref="Core.FrameLog"/>).</summary>
    public string? FrameLogPath { get; init; }
    public bool Help { get; init; }

    /// <summary><c>--version</c>: print the version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Hidden option for packaging: write the icon at the desktop's sizes into this folder (an icon theme's layout), then exit.</summary>
    public string? WriteIconsTo { get; init; }

    /// <summary>Hidden diagnostic for the crash tests: an exception nobody catches is raised once the game has started.</summary>
    public bool RaiseUncaught { get; init; }

    /// <summary>Hidden mode for the world board's server: check replays sent on standard input, one a line (see <see cref="VerifyWorker"/>).</summary>
    public bool VerifyWorker { get; init; }

    /// <summary>The replay to watch (<c>--replay FILE</c>), or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Set when the replay of <c>--replay</c> could not be read and the window opens without it.</summary>
    public bool ReplayRefused { get; init; }

    /// <summary>The day whose daily run the runs of this launch play (<c>--daily YYYY-MM-DD</c>), or null.</summary>
    public DateOnly? DailyDate { get; init; }

    /// <summary>The world board this launch sends its daily runs to (<c>--server URL</c>), with <see cref="PlayerName"/>, or null.</summary>
    public string? Server { get; init; }

    /// <summary>The player's name on the world board (<c>--player-name NAME</c>), or null.</summary>
    public string? PlayerName { get; init; }

    /// <summary>Hidden diagnostic for the window tests: a picture of the run with an obstacle in view goes to this file, then the game ends (see <see cref="Services.LookShot"/>).</summary>
    public string? LookShotPath { get; init; }

    /// <summary>True when the run ends with the JSON summary line on standard output.</summary>
    public bool PrintsSummary => Headless || Autoplay || Runs is not null;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and a message naming the bad option.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error) => GameOptionsParser.Parse(args, out error);

    /// <summary>The files this launch writes where the command line says (<c>--ui-dump</c>, <c>--look-shot</c>, <c>--frame-log</c>), with their options.</summary>
    public IEnumerable<(string Option, string Path)> OutputFiles()
    {
        if (UiDumpPath is not null) yield return ("--ui-dump", UiDumpPath);
        if (LookShotPath is not null) yield return ("--look-shot", LookShotPath);
        if (FrameLogPath is not null) yield return ("--frame-log", FrameLogPath);
    }

    /// <summary>
    /// The options with every path made absolute from <paramref name="folder"/>, the folder the game
    /// was started in: the window host works in a folder of its own, so a relative path would
    /// otherwise land there.
    /// </summary>
    public GameOptions WithPathsFrom(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string? Absolute(string? path) => path is null ? null : Path.GetFullPath(path, folder);
        return this with
        {
            DataDir = Absolute(DataDir),
            UiDumpPath = Absolute(UiDumpPath),
            ReplayPath = Absolute(ReplayPath),
            LookShotPath = Absolute(LookShotPath),
            FrameLogPath = Absolute(FrameLogPath),
            WriteIconsTo = Absolute(WriteIconsTo),
        };
    }
}
