namespace Vortella.Platform.Hosting;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowSettings
{
    /// <summary>The window's title; null for the application's name.</summary>
    public string? Title { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int MinWidth { get; init; } = 800;
    public int MinHeight { get; init; } = 450;
    public bool VSync { get; init; } = true;

    /// <summary>The most frames a second the window draws; 0 for no cap.</summary>
    public int FrameCap { get; init; }
    /// <summary>
    /// Anti-aliasing samples: 0 for none, 2 or 4. Four are asked of the window when it is made;
    /// two are drawn through an off-screen target, since the window offers only four. Fixed for the
    /// window's life: a change takes effect at the next launch.
    /// </summary>
    public int AntiAliasing { get; init; } = 4;
    public bool Fullscreen { get; init; }

    /// <summary>The window's icon, or null for the desktop's default.</summary>
    public WindowIcon? Icon { get; init; }

    /// <summary>Where the window's drawing area opens, in desktop pixels; null for where the desktop puts it. Kept on a monitor either way.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
}
