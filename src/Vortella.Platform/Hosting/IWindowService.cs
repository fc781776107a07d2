namespace Vortella.Platform.Hosting;

/// <summary>
/// The game's handle on its window: fullscreen, vsync and where the window sits. The window host
/// adds one as an engine module before the first frame; headless, <see cref="HeadlessWindowService"/>
/// only remembers what it is told. Find it with <c>engine.FindModule&lt;IWindowService&gt;()</c>.
/// Called on the main thread; every change applies before the next frame is drawn.
/// </summary>
public interface IWindowService
{
    /// <summary>Whether the window covers its monitor (borderless). F11 changes it too, so read it rather than remembering it.</summary>
    bool IsFullscreen { get; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    bool VSync { get; }

    /// <summary>
    /// The window's size and position while it is not fullscreen; in fullscreen, the ones it goes
    /// back to. Read at shutdown to remember the window for the next launch; null when there is no
    /// window to remember (headless).
    /// </summary>
    WindowPlacement? WindowedPlacement { get; }

    /// <summary>Goes fullscreen or back to the windowed placement; does nothing when already so.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Turns vsync on (frames paced to the display) or off (as fast as the machine allows).</summary>
    void SetVSync(bool vsync);

    /// <summary>The most frames a second the window draws, on top of vsync; 0 for no cap.</summary>
    int FrameCap { get; }

    /// <summary>Caps the frames drawn a second at <paramref name="framesPerSecond"/> (0, or less, for no cap); with vsync on, the lower of the two paces.</summary>
    void SetFrameCap(int framesPerSecond);
}
