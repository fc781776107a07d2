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

    public RaylibWindowService(bool vsync)
    {
        VSync = vsync;
        windowed = ReadPlacement();
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool VSync { get; private set; }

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
        Log.Info($"vsync {(vsync ? "on" : "off")}");
    }

    /// <summary>Paces frames in software to the monitor where vsync is on (virtual displays and some drivers do not wait); uncapped when off.</summary>
    internal void ApplyPacing()
    {
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(VSync ? (refresh > 0 ? refresh : 60) : 0);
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
