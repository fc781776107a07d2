namespace Vortella.Platform.Rendering;

/// <summary>
/// A presenter whose drawn frame can be read back (the window host's). <see cref="Hosting.Engine.Presenter"/>
/// implements it when a window exists; headless engines have none.
/// </summary>
public interface IFrameReader
{
    /// <summary>True between the start of drawing and the presentation of the frame: the time at which the picture can be read.</summary>
    bool IsFrameOpen { get; }

    /// <summary>The drawn frame's size in pixels.</summary>
    int FrameWidth { get; }

    int FrameHeight { get; }

    /// <summary>Reads everything drawn so far in this frame.</summary>
    /// <exception cref="InvalidOperationException">No frame is open.</exception>
    RgbImage ReadFrame();
}
