using Raylib_cs;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Hosting;

/// <summary>
/// The window service of the window host: fullscreen is raylib's borderless window (exclusive
/// fullscreen cannot change the mode on every display and leaves the sizes disagreeing), vsync is
/// the swap interval plus a software pace at the monitor's refresh rate where the driver ignores it.
/// </summary>
internal sealed class RaylibWindowService : EngineModule, IWindowService
{
    private WindowPlacement windowed;

    public RaylibWindowService(bool vsync, int frameCap)
    {
        VSync = vsync;
        FrameCap = Math.Max(0, frameCap);
        windowed = ReadPlacement();
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool VSync { get; private set; }

    public int FrameCap { get; private set; }

    public WindowPlacement? WindowedPlacement
    {
        get
        {
            if (!IsFullscreen) windowed = ReadPlacement();
            return windowed;
        }
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        // Borderless takes the monitor's whole area; the windowed placement is what comes back.
        if (fullscreen) windowed = ReadPlacement();
        Raylib.ToggleBorderlessWindowed();
        Log.Info($"window {(fullscreen ? "fullscreen" : "windowed")} at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    public void SetVSync(bool vsync)
    {
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        VSync = vsync;
        ApplyPacing();
        Log.Debug($"vsync {(vsync ? "on" : "off")}");
    }

    public void SetFrameCap(int framesPerSecond)
    {
        FrameCap = Math.Max(0, framesPerSecond);
        ApplyPacing();
        Log.Debug(FrameCap > 0 ? $"frame cap {FrameCap} fps" : "frame cap off");
    }

    /// <summary>
    /// Paces frames in software: to the monitor where vsync is on (virtual displays and some drivers
    /// do not wait), and to the frame cap; uncapped when neither asks.
    /// </summary>
    internal void ApplyPacing()
    {
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(Pace(VSync, refresh, FrameCap));
    }

    /// <summary>The frames a second to pace to (0 for none) for vsync, the monitor's refresh rate (0 when unknown) and the cap (0 for none).</summary>
    internal static int Pace(bool vsync, int refreshRate, int frameCap)
    {
        int display = vsync ? (refreshRate > 0 ? refreshRate : 60) : 0;
        if (frameCap <= 0) return display;
        return display == 0 ? frameCap : Math.Min(display, frameCap);
    }

    internal static WindowPlacement ReadPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    internal static List<WindowPlacement> Monitors()
    {
        var monitors = new List<WindowPlacement>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }
}
