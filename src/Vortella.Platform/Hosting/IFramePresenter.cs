namespace Vortella.Platform.Hosting;

/// <summary>
/// Frames the drawing of a frame for a host that has a screen. <see cref="BeginDraw"/> runs before
/// the modules draw; <see cref="EndDraw"/> after the routines that wait for the end of the frame,
/// so they can read the drawn picture.
/// </summary>
public interface IFramePresenter
{
    void BeginDraw();
    void EndDraw();
}
