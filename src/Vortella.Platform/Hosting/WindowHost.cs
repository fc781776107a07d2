using Raylib_cs;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Runs the engine in a real window: resizable, vsync and 4x MSAA by default; F11 toggles
/// borderless fullscreen. Escape does not close the window (the game decides what it means).
/// Closing the window, the game quitting, or SIGTERM/SIGINT end the loop between two frames, so
/// any file being written has been written.
/// </summary>
public sealed class WindowHost : IFramePresenter
{
    private readonly Engine engine;
    private readonly WindowSettings settings;

    public WindowHost(Engine engine, WindowSettings settings)
    {
        this.engine = engine;
        this.settings = settings;
        engine.Summary.Set("frames", 0L);
        engine.Summary.Set("exceptions", 0L);
    }

    /// <summary>Colour the frame is cleared to before anything is drawn.</summary>
    public Color ClearColor { get; set; } = new(18, 22, 34, 255);

    /// <summary>
    /// Opens the window and runs frames until it is closed, the game quits, <paramref name="stop"/>
    /// is cancelled or <paramref name="frames"/> frames have run. <paramref name="onOpened"/> runs
    /// once the window and its GL context exist (modules that need them are added there).
    /// </summary>
    public long Run(long? frames, Action? onOpened = null, CancellationToken stop = default)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(Log.Threshold <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened; is a display available (DISPLAY, or run under xvfb-run)?");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(settings.MinWidth, settings.MinHeight);
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        Log.Info($"window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");

        engine.Presenter = this;
        long run = 0;
        try
        {
            onOpened?.Invoke();
            while ((frames is null || run < frames) && !Raylib.WindowShouldClose() && !engine.IsQuitRequested && !stop.IsCancellationRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                engine.RunFrame(Raylib.GetFrameTime());
                run++;
            }
        }
        finally
        {
            engine.Summary.Set("frames", run);
            engine.Summary.Set("exceptions", engine.ExceptionCount);
            engine.Presenter = null;
            engine.Dispose();
            Raylib.CloseWindow();
        }
        return run;
    }

    void IFramePresenter.BeginDraw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ClearColor);
    }

    void IFramePresenter.EndDraw() => Raylib.EndDrawing();
}
