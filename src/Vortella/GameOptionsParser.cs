/*
 * Turns the raw argument list into one GameOptions record, or into null and a single message that
 * Program prints above the usage text. Parse is the way in and leaves the walk to ParseArguments,
 * which goes through the arguments once from left to right and stops at the first error. Each case
 * that needs a value pulls it through the local function Next, which also moves the loop index. An
 * option found where a value should be is noted in a small object shared by both methods, so that
 * Parse can replace the case's own message. Paths stay as typed here; Program makes them absolute
 * afterwards.
 */
using System.Globalization;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Services;

namespace Vortella;

/// <summary>Reads the command line into <see cref="GameOptions"/>: one case per option, and the checks on its value.</summary>
internal static class GameOptionsParser
{
    /// <summary>Parses <paramref name="args"/>; on failure returns null and a message naming the bad option.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var refused = new OptionInPlaceOfValue();
        var options = ParseArguments(args, refused, out error);
        // Whatever the option's own words, the cause is the option that came in place of its value.
        if (options is null && refused.Found is var (option, value)) error = $"{option} needs a value, not the option '{value}'";
        return options;
    }

    /// <summary>
    /// A class rather than an out parameter, because the local function Next has to write to it and
    /// C# lets no local function capture an out parameter.
    /// </summary>
    private sealed class OptionInPlaceOfValue
    {
        /// <summary>
        /// Null until Next meets such a pair. For "--replay --frames 5" it holds ("--replay",
        /// "--frames").
        /// </summary>
        public (string Option, string Value)? Found { get; set; }
    }

    /// <summary>
    /// Each option copies the record with its own properties changed, so a repeated option
    /// overwrites the earlier one: "--seed 1 --seed 2" gives seed 2. A later error still discards
    /// everything read before it, so "--help --bogus" is an error and not a request for help.
    /// </summary>
    private static GameOptions? ParseArguments(IReadOnlyList<string> args, OptionInPlaceOfValue optionAsValue, out string? error)
    {
        var options = new GameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // "--seed=5" reads as "--seed 5"; the value is taken whole, '=' and all after the first.
            string? inline = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only a name of at least one character after the dashes is split. "--=5" has its '='
            // at index 2, stays whole and ends as an unknown option, as does "-h=1".
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                // For "--seed=" this is an empty string, not null: a value was given, so Next
                // hands it over instead of reading the following argument.
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            bool inlineTaken = false;
            // Call this at most once per case: without an inline value, each successful call
            // consumes one more argument. It returns null when there is no value to take, and the
            // calling case then reports the error.
            string? Next()
            {
                if (inline is not null)
                {
                    inlineTaken = true;
                    return inline;
                }
                if (i + 1 >= args.Count) return null;
                // "--replay --frames 5" lost the replay's name: no option ever stands in as a value.
                // A value that starts so is written --replay=--name, or ./--name for a file.
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    optionAsValue.Found = (arg, args[i + 1]);
                    return null;
                }
                // Moving i here makes the loop's own i++ step over the value. With "--seed 5
                // --demo", i goes from 0 to 1 here and the next pass starts at "--demo". A single
                // dash gets this far, so "--seed -5" works.
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": options = options with { Headless = true }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--offline": options = options with { Offline = true }; break;
                case "--demo": options = options with { Demo = true }; break;
                case "--no-vsync": options = options with { NoVSync = true }; break;
                case "--autoplay-reckless": options = options with { Autoplay = true, RecklessAutopilot = true }; break;
                // Headless is set as well so that the display check, which runs before the worker
                // starts, does not ask for a window.
                case "--verify-worker": options = options with { VerifyWorker = true, Headless = true }; break;
                case "--exit-after-first-frame": options = options with { ExitAfterFirstFrame = true }; break;
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--version": options = options with { ShowVersion = true }; break;
                case "--raise-uncaught": options = options with { RaiseUncaught = true }; break;
                case "--frames":
                    if (!TryPositiveLong(Next(), out long frames)) { error = "--frames needs a positive whole number"; return null; }
                    options = options with { Frames = frames };
                    break;
                case "--save-loop":
                    if (!TryPositiveLong(Next(), out long generation)) { error = "--save-loop needs a positive whole number"; return null; }
                    options = options with { SaveLoopFrom = generation };
                    break;
                case "--look-shot":
                    string? shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--look-shot needs a file"; return null; }
                    options = options with { LookShotPath = shot };
                    break;
                case "--write-icons":
                    string? icons = Next();
                    if (string.IsNullOrWhiteSpace(icons)) { error = "--write-icons needs a folder"; return null; }
                    options = options with { WriteIconsTo = icons };
                    break;
                case "--frame-log":
                    string? log = Next();
                    if (string.IsNullOrWhiteSpace(log)) { error = "--frame-log needs a file"; return null; }
                    options = options with { FrameLogPath = log };
                    break;
                case "--autopilot-lapse":
                    // The number is read as a long and checked against int.MaxValue before the
                    // cast, so 2147483648 is refused instead of wrapping to a negative count.
                    if (!TryPositiveLong(Next(), out long lapse) || lapse > int.MaxValue) { error = "--autopilot-lapse needs a positive whole number"; return null; }
                    options = options with { AutopilotLapse = (int)lapse };
                    break;
                case "--runs":
                    if (!TryPositiveLong(Next(), out long runs) || runs > int.MaxValue) { error = "--runs needs a positive whole number"; return null; }
                    options = options with { Runs = (int)runs };
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number"; return null; }
                    options = options with { Seed = seed };
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out int width, out int height)) { error = "--size needs WIDTHxHEIGHT, at least 800x450"; return null; }
                    // SizeGiven marks the size as chosen for this launch; Width and Height alone
                    // cannot show it, since "--size 1280x720" equals their defaults.
                    options = options with { Width = width, Height = height, SizeGiven = true };
                    break;
                case "--data-dir":
                    string? dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    options = options with { DataDir = dir };
                    break;
                case "--ui-dump":
                    string? dump = Next();
                    if (string.IsNullOrWhiteSpace(dump)) { error = "--ui-dump needs a file"; return null; }
                    options = options with { UiDumpPath = dump };
                    break;
                case "--ads":
                    if (!TryParseAds(Next(), out var fill)) { error = "--ads needs normal, instant or off"; return null; }
                    options = options with { Ads = fill };
                    break;
                case "--replay":
                    string? replay = Next();
                    if (string.IsNullOrWhiteSpace(replay)) { error = "--replay needs a file"; return null; }
                    options = options with { ReplayPath = replay };
                    break;
                case "--daily":
                    if (!Core.DailyRun.TryParse(Next(), out var day)) { error = "--daily needs a date as YYYY-MM-DD"; return null; }
                    options = options with { DailyDate = day };
                    break;
                case "--server":
                    if (!Online.ServerAddress.TryParse(Next(), out string server, out string serverProblem)) { error = $"--server needs the world board's address: {serverProblem}"; return null; }
                    options = options with { Server = server };
                    break;
                case "--player-name":
                    string? name = Next();
                    // Problem returns null for an acceptable name, and otherwise the reason, which
                    // goes into the message.
                    if (Online.PlayerName.Problem(name) is { } nameProblem) { error = $"--player-name needs a name of {Online.PlayerName.Rules} ({nameProblem})"; return null; }
                    options = options with { PlayerName = name };
                    break;
                case "--log-level":
                    if (!Log.TryParseLevel(Next() ?? "", out var level)) { error = "--log-level needs debug, info, warning, error or none"; return null; }
                    options = options with { LogLevel = level };
                    break;
                default:
                    // Bare words end here too, since no positional arguments exist. For "--foo=1"
                    // the message names only "--foo", the value having been cut off above.
                    error = $"unknown option '{arg}'";
                    return null;
            }
            // Flags never call Next, so a value attached to one is still untaken here:
            // "--headless=true" is refused rather than read as a plain "--headless".
            if (inline is not null && !inlineTaken)
            {
                error = $"{arg} takes no value";
                return null;
            }
        }
        // Checked after the loop because the two may come in either order. The test is true when
        // exactly one of them is missing.
        if ((options.Server is null) != (options.PlayerName is null))
        {
            error = "--server and --player-name go together";
            return null;
        }
        return options;
    }

    private static bool TryParseAds(string? text, out AdFill fill)
    {
        // Matching is case-sensitive, and null falls to the last arm too. The -1 marks a refusal,
        // which works only while AdFill has no member of that value.
        fill = text switch { "normal" => AdFill.Normal, "instant" => AdFill.Instant, "off" => AdFill.Off, _ => (AdFill)(-1) };
        return Enum.IsDefined(fill);
    }

    /// <summary>
    /// Zero, negatives, null and numbers too large for a long all give false. Use the value only
    /// when the result is true.
    /// </summary>
    private static bool TryPositiveLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>
    /// Accepts 800x450 up to 16384x16384, both ends included, with 'x' or 'X' between.
    /// NumberStyles.None allows digits only, so "+1280x720" and "1280x 720" are refused.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outs need a value first, because the && chain below can stop before either TryParse
        // has run, as it does for "1280" or "1280x720x2".
        width = height = 0;
        var parts = (text ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 800 && height >= 450 && width <= 16384 && height <= 16384;
    }
}
