using System.Diagnostics;
using System.Reflection;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;

namespace Vortella;

/// <summary>Reads the command line, sets up the log and the data folder, and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>The exit code of a launch that an exception nobody caught ended (logged with its stack first).</summary>
    public const int UncaughtExceptionExitCode = 4;

    // Open for the whole launch, so that an exception that ends it still reaches the file.
    private static FileLogSink? fileLog;

    public static int Main(string[] args)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) => ExitOnUncaught(e.ExceptionObject);
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            ExitOnUncaught(e);
            return UncaughtExceptionExitCode;
        }
        finally
        {
            fileLog?.Dispose();
        }
    }

    // Whatever thread it came from, an exception nobody caught goes to the log with its stack, and
    // the launch ends with a code of its own rather than the runtime's abort.
    private static void ExitOnUncaught(object exception)
    {
        try
        {
            Log.Error($"The game stopped on an exception nobody caught: {exception}");
            Console.Error.WriteLine($"Vortella: stopped on an unexpected error ({(exception as Exception)?.GetType().Name ?? "unknown"}); the log has the details.");
        }
        finally
        {
            Environment.Exit(UncaughtExceptionExitCode);
        }
    }

    private static int Run(string[] args)
    {
        var options = GameOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"Vortella: {error}");
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Vortella {AppVersion()}");
            return 0;
        }
        options = options.WithPathsFrom(Environment.CurrentDirectory);
        if (LaunchGuard.CheckOutputFiles(options, Console.Error) is int badOutput) return badOutput;
        if (options.WriteIconsTo is { } iconFolder)
        {
            foreach (string file in Ui.GameIcon.WriteTheme(iconFolder)) Console.WriteLine(file);
            return 0;
        }

        if (LaunchGuard.CheckDisplay(options, Environment.GetEnvironmentVariable, Console.Error) is int noDisplay) return noDisplay;

        Log.Threshold = options.LogLevel;
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        if (options.VerifyWorker)
        {
            // Standard output carries the results alone; only warnings go to the log on standard error.
            Log.Threshold = options.LogLevel > LogLevel.Warning ? options.LogLevel : LogLevel.Warning;
            var workerStorage = AppStorage.Resolve(GameIdentity.App, options.DataDir, Environment.GetEnvironmentVariable);
            using var workerStop = new TerminationSignal();
            return VerifyWorker.Run(workerStorage.PersistentDataPath, AppVersion(), Console.In, Console.Out, workerStop.Token);
        }
        // In the window the drawing and sound libraries and the system libraries beneath them speak
        // through the log, from their first word on: standard output keeps what the game prints.
        using var nativeOutput = options.Headless ? null : NativeOutput.Capture();
        var storage = AppStorage.Resolve(GameIdentity.App, options.DataDir, Environment.GetEnvironmentVariable);
        // Nothing in the data folder is touched before the folder is known to be this launch's alone.
        using var folderLock = LaunchGuard.ClaimDataFolder(options, storage, Environment.GetEnvironmentVariable, Console.Error, out int refused);
        if (refused != 0) return refused;
        DataFolders.Own(storage);
        var moved = folderLock is not null ? LegacyPlaces.MoveOnce(storage) : [];
        fileLog = OpenLogFile(storage);
        LegacyPlaces.Report(moved);
        if (folderLock is not null) LaunchGuard.RemoveLeftovers(storage);

        if (options.SaveLoopFrom is long firstGeneration) return Core.SaveLoop.Run(storage, firstGeneration, Console.Out);

        Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = ReplayFormat.Load(replayPath, out _, out string replayError, followLinks: true);
            if (replay is null && !options.Headless)
            {
                // In the window the game opens anyway and the menu says so with a toast.
                Log.Error($"Cannot play the replay: {replayError}.");
                options = options with { ReplayRefused = true };
            }
            else if (replay is null)
            {
                Console.Error.WriteLine($"Vortella: cannot play the replay: {replayError}");
                return 2;
            }
        }

        using var termination = new TerminationSignal();
        var engine = new Engine(new EngineOptions { Storage = storage, Seed = options.Seed, Version = AppVersion() });
        Log.Info($"Vortella {engine.Version} starting; data in {storage.PersistentDataPath}");

        // Either host owns the engine from here on and disposes it when its run ends.
        if (options.Headless)
        {
            GameComposition.ForHeadless(engine, options, replay);
            GameComposition.Start(engine, options);
            RaiseIfAsked(options);
            new HeadlessHost(engine).Run(options.Frames, termination.Token);
        }
        else
        {
            GameComposition.ForWindow(engine, options, replay);
            var player = PlayerSettings.Of(engine);
            player.KeepRememberedSize = options.SizeGiven;
            var settings = player.WindowSettingsFor(options, options.NoVSync) with
            {
                Icon = WindowIcon.Of(Ui.GameIcon.WindowSize, Ui.GameIcon.Paint(Ui.GameIcon.WindowSize)),
            };
            var host = new WindowHost(engine, settings);
            // The sound card opens before the window, so that the sounds the menu needs are being
            // made at its rate while the window and its context come up.
            var audio = Platform.Audio.RaylibAudioDevice.TryOpen();
            VortellaGame.WarmUpSounds(engine, audio?.SampleRate ?? Platform.Audio.Synthesizer.SampleRate);
            if (options.ExitAfterFirstFrame) host.FramePresented += frame => ReportFirstFrame(engine, frame);
            var frameLog = options.FrameLogPath is null ? null : new FrameLog(engine, options.FrameLogPath, options.Frames);
            if (frameLog is not null) host.FramePresented += _ => frameLog.Record();
            host.Run(options.Frames, onOpened: () =>
            {
                GameComposition.OnWindowOpened(engine, options, audio);
                GameComposition.Start(engine, options);
                RaiseIfAsked(options);
            }, termination.Token);
            frameLog?.Write();
        }

        if (options.PrintsSummary)
        {
            engine.Summary.Set("peak_rss_mb", PeakResidentMegabytes());
            Console.Out.Flush();
            Console.WriteLine(engine.Summary.ToJson());
        }
        Log.RemoveSink(console);
        return 0;
    }

    private static void RaiseIfAsked(GameOptions options)
    {
        if (options.RaiseUncaught) throw new InvalidOperationException("raised on purpose by --raise-uncaught");
    }

    // Start-up is measured from outside: the line goes out the moment the first frame is on screen.
    private static void ReportFirstFrame(Engine engine, long frame)
    {
        if (frame != 1) return;
        Console.Out.WriteLine("first frame presented");
        Console.Out.Flush();
        using var self = Process.GetCurrentProcess();
        Log.Info($"first frame presented, {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started");
        engine.Quit();
    }

    private static double PeakResidentMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private static FileLogSink? OpenLogFile(AppStorage storage)
    {
        try
        {
            var sink = new FileLogSink(storage.LogPath);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not open the log file {storage.LogPath}: {e.Message.TrimEnd('.')}. Logging to the console only.");
            return null;
        }
    }

    internal static string AppVersion()
    {
        string version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}
