using System.Diagnostics;
using Raylib_cs;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Color = Vortella.Platform.Rendering.Color;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Runs the engine in a real window: resizable, vsync and 4x anti-aliasing by default; F11 toggles
/// borderless fullscreen, and so does Alt+Enter. The window opens at the settings' size and position, kept on a monitor;
/// the game changes fullscreen and vsync through the <see cref="IWindowService"/> module the host
/// adds before the window modules. Escape does not close the window (the game decides what it means).
/// Closing the window, the game quitting, or SIGTERM/SIGINT end the loop between two frames, so
/// any file being written has been written.
///
/// <para>Every frame is drawn in layers by the engine's modules in <see cref="EngineModule.DrawOrder"/>:
/// the 3D world (<see cref="SceneRenderer"/>, <see cref="DrawOrders.Scene"/>), then the user
/// interface, then overlays; then routines that wait for the end of the frame run (a screen capture
/// sees all layers), and the frame is shown. Frame time is the real time since the last frame,
/// which the engine's clock clamps.</para>
///
/// <para>The host adds the scene renderer once the window is open; the caller adds the other
/// modules that need the window (devices, the interface) in the <c>onOpened</c> callback of
/// <see cref="Run"/>. On the way out the engine is disposed (modules release their native
/// resources) before the window and its context close.</para>
/// </summary>
public sealed class WindowHost
{
    private readonly Engine engine;
    private readonly WindowSettings settings;
    private readonly WindowPresenter presenter = new();

    public WindowHost(Engine engine, WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        this.engine = engine;
        this.settings = settings;
        engine.Summary.Set("frames", 0L);
        engine.Summary.Set("exceptions", 0L);
    }

    /// <summary>
    /// Raised after each frame has been shown, with the number of frames run so far (1 for the
    /// first). Handlers run on the frame loop's thread, between two frames.
    /// </summary>
    public event Action<long>? FramePresented;

    /// <summary>Colour the frame is cleared to before anything is drawn (the sky normally covers it).</summary>
    public Color ClearColor
    {
        get => presenter.ClearColor;
        set => presenter.ClearColor = value;
    }

    /// <summary>
    /// Opens the window and runs frames until it is closed, the game quits, <paramref name="stop"/>
    /// is cancelled or <paramref name="frames"/> frames have run. <paramref name="onOpened"/> runs
    /// once the window, its GL context and the scene renderer exist (add the devices and load the first scene there).
    /// </summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public long Run(long? frames, Action? onOpened = null, CancellationToken stop = default)
    {
        // The drawing library ends the process with a signal when it starts without a display.
        if (!DisplayProbe.CanOpenWindow(Environment.GetEnvironmentVariable, out string? noDisplay))
            throw new InvalidOperationException($"The window could not be opened: {noDisplay}.");
        // The window opens hidden at its smallest size: only once it is sized and placed to fit a
        // monitor is it shown, so no remembered size the display cannot take is ever asked for.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.AntiAliasing >= 4) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        LibraryLog.Install();
        Raylib.SetTraceLogLevel(LibraryLog.TraceLevelFor(Log.Threshold));
        WorkInScratchFolder();
        NativeHeap.ReturnLargeBlocksWhenFreed();
        Raylib.InitWindow(settings.MinWidth, settings.MinHeight, settings.Title ?? engine.App.Name);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened; is a display available (DISPLAY, or run under xvfb-run)?");
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.Icon is { } icon) SetIcon(icon);
        Raylib.SetWindowMinSize(settings.MinWidth, settings.MinHeight);
        PlaceWindow();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var window = new RaylibWindowService(settings.VSync, settings.FrameCap);
        if (settings.Fullscreen) window.SetFullscreen(true);
        window.ApplyPacing();
        Log.Debug($"window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (vsync {(settings.VSync ? "on" : "off")}, frame cap {(settings.FrameCap > 0 ? settings.FrameCap + " fps" : "off")}, anti-aliasing {AntiAliasingName(settings.AntiAliasing)})");

        engine.Presenter = presenter;
        long run = 0;
        try
        {
            engine.AddModule(window);
            InstallWindowModules();
            onOpened?.Invoke();
            // A scene's build leaves its garbage behind and the frames of a run allocate nothing, so
            // without a collection here the heap would keep its loading-time size for the whole run;
            // the same goes for the native heap's free pages (decoded pictures, compiled programs).
            bool sceneBuilt = false, frameCopyWarm = false;
            engine.Scenes.SceneLoaded += _ => sceneBuilt = true;
            // The scene that went, and what its own loading left behind, are collected before the next
            // one is built: kept through the build, both were resident at once, 3 to 4 MB above any other
            // moment of a run. The start's empty scene has nothing to give back.
            engine.Scenes.SceneUnloaded += gone =>
            {
                if (gone.Name.Length > 0) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            };
            long previous = Stopwatch.GetTimestamp();
            long loopStart = previous;
            float frameSeconds = HeadlessHost.FrameSeconds;
            while ((frames is null || run < frames) && !Raylib.WindowShouldClose() && !engine.IsQuitRequested && !stop.IsCancellationRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || Input.RaylibKeyMap.AltEnterPressed()) window.SetFullscreen(!window.IsFullscreen);
                if (Raylib.IsWindowResized()) Log.Debug($"window resized to {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
                int undrawn = Math.Max(1, engine.FrameClock?.FramesPerDraw ?? 1) - 1;
                for (int i = 0; i < undrawn && !engine.IsQuitRequested; i++) engine.RunFrame(frameSeconds, draw: false);
                engine.RunFrame(frameSeconds);
                run++;
                FramePresented?.Invoke(run);
                long now = Stopwatch.GetTimestamp();
                frameSeconds = (float)Stopwatch.GetElapsedTime(previous, now).TotalSeconds;
                previous = now;
                if (sceneBuilt)
                {
                    sceneBuilt = false;
                    if (!frameCopyWarm)
                    {
                        presenter.WarmUpFrameCopy();
                        frameCopyWarm = true;
                    }
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    NativeHeap.GiveBackFreePages();
                    // The pause is the loading frame's, not the game's: the next frame's time leaves it out.
                    previous = Stopwatch.GetTimestamp();
                }
            }
            engine.Summary.Set("wall_seconds", Stopwatch.GetElapsedTime(loopStart).TotalSeconds);
        }
        finally
        {
            engine.Summary.Set("frames", run);
            engine.Summary.Set("exceptions", engine.ExceptionCount);
            GpuCounts.Of(engine).WriteTo(engine.Summary);
            engine.Presenter = null;
            engine.Dispose();
            presenter.AbandonCopies();
            Raylib.CloseWindow();
        }
        return run;
    }

    // A remembered size and position may belong to a monitor that has gone or shrunk since: the
    // window opens wholly on the monitor it overlaps most.
    private void PlaceWindow()
    {
        var monitors = RaylibWindowService.Monitors();
        var current = RaylibWindowService.ReadPlacement();
        var wanted = new WindowPlacement(settings.X ?? current.X, settings.Y ?? current.Y, settings.Width, settings.Height);
        var placement = wanted.FitInto(monitors, settings.MinWidth, settings.MinHeight);
        // A window never placed goes where the desktop puts a new one: the middle of its monitor.
        if (settings.X is null && settings.Y is null) placement = placement.CentredOn(MonitorUnder(current, monitors));
        if (placement.Width != current.Width || placement.Height != current.Height) Raylib.SetWindowSize(placement.Width, placement.Height);
        if (placement.X != current.X || placement.Y != current.Y) Raylib.SetWindowPosition(placement.X, placement.Y);
        if (placement != wanted && (settings.X is not null || settings.Y is not null || placement.Width != wanted.Width || placement.Height != wanted.Height))
            Log.Info($"window moved onto a monitor: asked for {wanted}, placed at {placement}");
    }

    private static WindowPlacement? MonitorUnder(WindowPlacement window, IReadOnlyList<WindowPlacement> monitors)
    {
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (window.X >= m.X && window.X < m.X + m.Width && window.Y >= m.Y && window.Y < m.Y + m.Height) return m;
        }
        return monitors.Count > 0 ? monitors[0] : null;
    }

    // The drawing library saves a picture of its own into the working folder when F12 is pressed; the
    // host works in a private folder, so that nothing lands in the player's current folder.
    private void WorkInScratchFolder()
    {
        string scratch = engine.Storage.ScratchDirectory;
        try
        {
            Storage.DataFolders.PrepareForWrite(scratch);
            foreach (string stray in Directory.EnumerateFiles(scratch, "screenshot*.png")) File.Delete(stray);
            Directory.SetCurrentDirectory(scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not work in {scratch}: {e.Message}; F12 may leave a picture in {Directory.GetCurrentDirectory()}.");
        }
    }

    private static unsafe void SetIcon(WindowIcon icon)
    {
        // The library copies the pixels; they need to stay put only for the call.
        fixed (byte* pixels = icon.Rgba)
        {
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = icon.Size, Height = icon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private static string AntiAliasingName(int samples) => samples >= 4 ? "4x" : samples >= 2 ? "2x, off-screen" : "off";

    /// <summary>Adds the scene renderer, which needs the window; a caller may have added its own before the window opened.</summary>
    private void InstallWindowModules() =>
        (engine.FindModule<SceneRenderer>() ?? engine.AddModule(new SceneRenderer())).OffscreenSamples = settings.AntiAliasing is >= 2 and < 4 ? 2 : 0;
}
