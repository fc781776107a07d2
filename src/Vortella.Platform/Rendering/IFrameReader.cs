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

    /// <summary>
    /// Reads the frame as <see cref="ReadFrame"/> does, but leaves whatever needs no GL context
    /// (encoding the read pixels as PNG) to the returned function, which any thread may call, once.
    /// A picture written off the main thread then costs its frame only the read itself.
    /// </summary>
    /// <exception cref="InvalidOperationException">No frame is open.</exception>
    Func<byte[]> ReadFrameAsPngForLater()
    {
        var image = ReadFrame();
        return () => PngEncoder.EncodeRgb(image);
    }
}
