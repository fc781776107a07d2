namespace Vortella.Platform.Hosting;

/// <summary>
/// The window service of a run without a window: it remembers what it is told, so that the
/// game's settings read back as set, and nothing else happens.
/// </summary>
public sealed class HeadlessWindowService : EngineModule, IWindowService
{
    /// <summary>Starts windowed with vsync on, as the window host does by default.</summary>
    public bool IsFullscreen { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Always null: there is no window whose place is worth keeping.</summary>
    public WindowPlacement? WindowedPlacement => null;

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void SetVSync(bool vsync) => VSync = vsync;

    public int FrameCap { get; private set; }

    public void SetFrameCap(int framesPerSecond) => FrameCap = Math.Max(0, framesPerSecond);
}
