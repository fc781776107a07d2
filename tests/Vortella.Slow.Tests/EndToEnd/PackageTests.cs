/*
 * Builds the release archive, unpacks it into a temporary folder and takes it through one long
 * sequence in which later steps use what earlier ones left behind. The unpacked game plays a
 * headless run, the development build replays it, and then the window, the install and the
 * uninstall follow. Run starts a program, collects its output and waits for its end; StartProcess
 * leaves it running, so that the open window can be examined. Both take their setup from Prepare,
 * where a null value removes a variable from the child's environment. The environments decide what
 * each step proves: one without .NET for the packaged game, and a separate home for the player who
 * installs it.
 */
using System.Diagnostics;
using System.Text.Json;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

/// <summary>
/// The package a player downloads, built by package.sh as a release would be: it runs where no .NET
/// is installed, compiled ahead of time, and plays runs there without an error; its desktop files
/// pass the desktop's own validators, and install.sh and uninstall.sh put it in place and take it
/// away without touching the saves. One build of the package costs minutes, so everything about it
/// is checked in this one test.
/// </summary>
[Collection(DisplayCollection.Name)]
public class PackageTests
{
    /// <summary>
    /// Given to package.sh as the server and later searched for in the built program. The .test
    /// ending is reserved for testing, so the name belongs to no real host.
    /// </summary>
    private const string BoardAddress = "https://board.example.test:8787/";

    /// <summary>
    /// The order of steps matters: the replay check needs the headless run's file, the played run
    /// needs the installed command, and the saves are compared only after the uninstall.
    /// </summary>
    [WindowFact]
    public void Package_RunsWithoutDotnet_PassesTheValidators_AndInstallsBesideTheSaves()
    {
        using var work = new TempFolder();
        string output = Path.Combine(work.Path, "out");
        var build = Run("bash", [Path.Combine(Desktop.RepositoryRoot(), "package.sh"), "--server", BoardAddress, "--output", output], TimeSpan.FromMinutes(20));
        Assert.True(build.Code == 0, $"package.sh failed:\n{build.Output}{build.Error}");
        string archive = Path.Combine(output, "vortella-1.0.0-linux-x64.tar.gz");
        // package.sh must print the archive's path as its last line. The version 1.0.0 is written
        // out here, in the folder name and in the --version check, so a new version has to change
        // all of them.
        Assert.Equal(archive, build.Output.Trim().Split('\n')[^1].Trim());

        string unpacked = Path.Combine(work.Path, "unpacked");
        Directory.CreateDirectory(unpacked);
        Assert.Equal(0, Run("tar", ["-C", unpacked, "-xzf", archive], TimeSpan.FromMinutes(2)).Code);
        string package = Path.Combine(unpacked, "vortella-1.0.0-linux-x64");
        // The complete content of the package: a file too many fails the test just as a missing
        // one does, so a newly shipped file has to be added here.
        string[] expected =
        [
            "README.txt", "install.sh", "libraylib.so", "org.vortella.Vortella.metainfo.xml", "uninstall.sh", "vortella", "vortella.desktop",
            .. new[] { 48, 64, 128, 256, 512 }.Select(s => $"icons/hicolor/{s}x{s}/apps/vortella.png"),
        ];
        // Both lists are sorted by ordinal value, so their order does not depend on the machine's
        // language; capitals come first, which puts README.txt before install.sh.
        var files = Directory.EnumerateFiles(package, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(package, f)).Order(StringComparer.Ordinal);
        Assert.Equal(expected.Order(StringComparer.Ordinal), files);
        Assert.Contains("libicu", File.ReadAllText(Path.Combine(package, "README.txt")));
        Assert.Contains("StartupWMClass=Vortella", File.ReadAllText(Path.Combine(package, "vortella.desktop")));
        // The address is looked for as UTF-8 bytes in the executable itself, since no settings
        // file in the package carries it.
        Assert.True(Contains(File.ReadAllBytes(Path.Combine(package, "vortella")), BoardAddress), "the board's address is not built into the game");

        var validators = new[] { ("desktop-file-validate", Path.Combine(package, "vortella.desktop")), ("appstreamcli", Path.Combine(package, "org.vortella.Vortella.metainfo.xml")) };
        foreach (var (tool, file) in validators)
        {
            // --no-net keeps appstreamcli from looking up the metadata's links, so the result does
            // not depend on a network.
            var result = tool == "appstreamcli" ? Run(tool, ["validate", "--no-net", file], TimeSpan.FromMinutes(1)) : Run(tool, [file], TimeSpan.FromMinutes(1));
            Assert.True(result.Code == 0, $"{tool} refused {Path.GetFileName(file)}:\n{result.Output}{result.Error}");
        }

        // A machine without .NET: nothing on the PATH but fontconfig's helper, a home of its own.
        string home = Path.Combine(work.Path, "home");
        string bin = Path.Combine(work.Path, "bin");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(bin);
        // The folder becomes the child's whole PATH, so this link is the one command it can find
        // there. Where the machine has no fc-match the folder stays empty.
        if (File.Exists("/usr/bin/fc-match")) File.CreateSymbolicLink(Path.Combine(bin, "fc-match"), "/usr/bin/fc-match");
        // A null removes the variable the child would otherwise inherit: DOTNET_ROOT could lead it
        // to an installed runtime, and the XDG variables to folders outside the new home.
        var bare = new Dictionary<string, string?> { ["PATH"] = bin, ["HOME"] = home, ["DOTNET_ROOT"] = null, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_CACHE_HOME"] = null };
        string game = Path.Combine(package, "vortella");

        var version = Run(game, ["--version"], TimeSpan.FromMinutes(1), bare);
        // Code and text are compared as one pair; on failure both output streams are shown, since
        // the reason may be in either.
        Assert.True((0, "Vortella 1.0.0") == (version.Code, version.Output.Trim()), version.Output + version.Error);

        // Two runs take under 8,000 frames; the frame limit ends a game that cannot play at all.
        var headless = Run(game, ["--headless", "--autoplay", "--runs", "2", "--seed", "5", "--frames", "40000", "--data-dir", Path.Combine(work.Path, "data-headless")], TimeSpan.FromMinutes(2), bare);
        Assert.True(headless.Code == 0, headless.Output + headless.Error);
        using (var summary = Summary(headless.Output))
            Assert.Equal((2L, 0L), (summary.RootElement.GetProperty("runs").GetInt64(), summary.RootElement.GetProperty("exceptions").GetInt64()));

        // The board's checkers run the development build, compiled as they start: a run the native
        // build played must play out the same there, to the ball's every position.
        string replay = Path.Combine(work.Path, "data-headless", "replays", "last.vrp");
        // Unlike the packaged game, this process keeps the test's own PATH, because it needs the
        // dotnet command. Only the one variable given here is changed.
        var check = Run("dotnet", [GameProcess.GameAssembly, "--headless", "--replay", replay, "--data-dir", Path.Combine(work.Path, "data-check")],
            TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["DOTNET_TieredCompilation"] = "0" });
        Assert.True(check.Code == 0, check.Output + check.Error);
        using (var summary = Summary(check.Output))
            Assert.Equal((true, 0.0), (summary.RootElement.GetProperty("replay_matches").GetBoolean(), summary.RootElement.GetProperty("replay_track_error").GetDouble()));

        // The window opens with its icon, under the class the desktop file names.
        var windowed = new Dictionary<string, string?>(bare) { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY"), ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() };
        string windowData = Path.Combine(work.Path, "data-window");
        // Run would wait for the game to end, but the window has to stay open while xdotool and
        // xprop look at it.
        using (var window = StartProcess(game, ["--ads", "off", "--data-dir", windowData], windowed))
        {
            string? id = null;
            var clock = Stopwatch.StartNew();
            // The loop ends when a window is found, when the time is up or when the game has
            // exited; the last spares a full wait after a crash at the start.
            while (id is null && clock.Elapsed < Desktop.DefaultTimeout && !window.HasExited)
            {
                // The log is checked for existence first, because the game creates it some time
                // after the start. If the search gives no line, id stays null and the loop looks
                // again.
                if (File.Exists(Path.Combine(windowData, "vortella.log")) && File.ReadAllText(Path.Combine(windowData, "vortella.log")).Contains("main menu ready", StringComparison.Ordinal))
                    id = Desktop.Run("xdotool", "search", "--name", "Vortella").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
                else Thread.Sleep(200);
            }
            Assert.True(id is not null, "the packaged game's window did not reach the menu");
            Assert.Contains("WM_CLASS(STRING) = \"Vortella\", \"Vortella\"", Desktop.Run("xprop", "-id", id, "WM_CLASS"));
            Assert.Contains("Icon (128 x 128)", Desktop.Run("xprop", "-id", id, "_NET_WM_ICON"));
            // SIGTERM asks the game to close by itself; Process.Kill would end it by force on
            // Linux and leave its own shutdown untested.
            Desktop.Run("kill", "-TERM", window.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(window.WaitForExit(30_000), "the packaged game did not end on SIGTERM");
        }

        // install.sh puts it under ~/.local; uninstall.sh takes exactly that away and leaves the saves.
        string player = Path.Combine(work.Path, "player home");
        // The player's home has a space in its name, so a script that leaves a path unquoted fails
        // here. The saves folder sits beside the places the game is installed to.
        string saves = Path.Combine(player, ".local", "share", "vortella");
        Directory.CreateDirectory(saves);
        // A marker written before the install; the last line of the test expects the same text
        // after the uninstall.
        File.WriteAllText(Path.Combine(saves, "balldata.data"), "kept");
        // Without XDG_DATA_HOME the scripts have only this HOME to go by, which keeps them out of
        // the home of whoever runs the tests. The PATH is inherited, so they find the usual tools.
        var asPlayer = new Dictionary<string, string?> { ["HOME"] = player, ["XDG_DATA_HOME"] = null };
        var install = Run("sh", [Path.Combine(package, "install.sh")], TimeSpan.FromMinutes(1), asPlayer);
        Assert.True(install.Code == 0, install.Output + install.Error);
        string installed = Path.Combine(player, ".local", "bin", "vortella");
        string desktopFile = Path.Combine(player, ".local", "share", "applications", "vortella.desktop");
        // The path has to stand in quotes, since the space in it would otherwise split the
        // command.
        Assert.Contains($"Exec=\"{installed}\"", File.ReadAllText(desktopFile));

        // The installed command finds its drawing library, and the native build plays in the window:
        // scenes copied, the physics stepped, a death and its picture, all without an error. Held
        // to 60 frames a second in a small window, it leaves the machine to the tests beside it.
        string played = Path.Combine(work.Path, "data-played");
        Directory.CreateDirectory(played);
        // The settings must be in place before the launch, and the folder is made by hand because
        // no game has run in it yet.
        File.WriteAllText(Path.Combine(played, Vortella.Core.GameSettings.FileName), "{\"FrameCap\": 60}");
        // At 60 frames a second, 1500 frames last about 25 seconds, far below the three-minute
        // limit. The environment is the windowed one with the player's HOME, so its PATH still
        // offers no .NET.
        var playing = Run(installed, ["--autoplay", "--size", "800x450", "--ads", "off", "--seed", "7", "--frames", "1500", "--autopilot-lapse", "8", "--data-dir", played],
            TimeSpan.FromMinutes(3), new Dictionary<string, string?>(windowed) { ["HOME"] = player });
        Assert.True(playing.Code == 0, playing.Output + playing.Error);
        using (var summary = Summary(playing.Output))
        {
            var run = summary.RootElement;
            // A run that only opened the window would pass the exit code check; at least one
            // landing and one death show that it was really played.
            Assert.True((0L, true, true) == (run.GetProperty("exceptions").GetInt64(), run.GetProperty("landings").GetInt64() > 0, run.GetProperty("deaths").GetInt64() > 0),
                $"the installed game's run: {run}");
        }

        // Validated a second time because the installed copy names the installed command, which
        // the packaged file could not know.
        Assert.Equal(0, Run("desktop-file-validate", [desktopFile], TimeSpan.FromMinutes(1)).Code);
        Assert.True(File.Exists(Path.Combine(player, ".local", "share", "icons", "hicolor", "256x256", "apps", "vortella.png")));
        Assert.True(File.Exists(Path.Combine(player, ".local", "share", "metainfo", "org.vortella.Vortella.metainfo.xml")));

        // Uses the same environment as the install, so that both scripts work out the same
        // folders.
        var uninstall = Run("sh", [Path.Combine(package, "uninstall.sh")], TimeSpan.FromMinutes(1), asPlayer);
        Assert.True(uninstall.Code == 0, uninstall.Output + uninstall.Error);
        Assert.False(File.Exists(installed) || Directory.Exists(Path.Combine(player, ".local", "lib", "vortella")), "uninstall.sh left the game behind");
        Assert.False(File.Exists(desktopFile));
        // EnumerateFiles throws when its folder is missing, so the shared icons folder must
        // outlive the uninstall; only the game's own pictures may be gone.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(player, ".local", "share", "icons"), "vortella.png", SearchOption.AllDirectories));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(saves, "balldata.data")));
    }

    // The run summary a game prints as its last line.
    private static JsonDocument Summary(string output) => JsonDocument.Parse(output.Trim().Split('\n')[^1]);

    /// <summary>
    /// IndexOf gives -1 when the bytes are absent and 0 when they stand at the very start, hence
    /// the comparison with zero.
    /// </summary>
    private static bool Contains(byte[] haystack, string text) => haystack.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(text)) >= 0;

    /// <summary>
    /// Arguments go into ArgumentList one by one, so a path with spaces stays a single argument. A
    /// null environment leaves the inherited one as it is.
    /// </summary>
    private static ProcessStartInfo Prepare(string program, IEnumerable<string> arguments, IDictionary<string, string?>? environment)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        if (environment is not null)
            foreach (var (key, value) in environment)
            {
                // info.Environment starts out filled with the test process's own variables, so a
                // variable has to be removed to be absent in the child; one that is not mentioned
                // passes through.
                if (value is null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }
        return info;
    }

    /// <summary>
    /// Returns while the program is still running, so the caller has to end and dispose it.
    /// </summary>
    private static Process StartProcess(string program, IEnumerable<string> arguments, IDictionary<string, string?>? environment)
    {
        var process = Process.Start(Prepare(program, arguments, environment)) ?? throw new InvalidOperationException($"could not start {program}");
        // The output is thrown away but must still be read: a child whose redirected pipe fills up
        // blocks on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Throws when the program cannot start or overruns its time; a failing exit code is returned
    /// instead, for the caller to judge along with both outputs.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string program, IEnumerable<string> arguments, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        using var process = Process.Start(Prepare(program, arguments, environment)) ?? throw new InvalidOperationException($"could not start {program}");
        // Both reads begin before the wait. Otherwise a program that prints more than a pipe holds
        // would block, never exit and run into the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The scripts start programs of their own, so the whole tree is killed; ending only
            // the shell would leave those running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within {timeout}");
        }
        process.WaitForExit();
        // The reads complete when the streams close, so Result delivers everything the program
        // printed up to its end.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
