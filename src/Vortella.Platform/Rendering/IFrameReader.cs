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
    /// Takes the frame as <see cref="ReadFrame"/> would, but leaves whatever need not be done now to
    /// later: the task gives the function that encodes the picture as PNG, which any thread may call,
    /// once. Where the driver can copy the frame, the copy is read back at the start of the next
    /// frame and the task ends then (or fails, when the window closes first); otherwise the frame is
    /// read at once. A picture written off the main thread then costs its frame almost nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">No frame is open.</exception>
    Task<Func<byte[]>> ReadFrameAsPngForLater()
    {
        var image = ReadFrame();
        return Task.FromResult<Func<byte[]>>(() => PngEncoder.EncodeRgb(image));
    }
}
