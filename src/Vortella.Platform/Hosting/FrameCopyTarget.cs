using Vortella.Platform.Rendering;

namespace Vortella.Platform.Hosting;

/// <summary>
/// An off-screen buffer of one frame's size that a frame is copied into for a later read. Made
/// once and used again, because making one costs its frame more than the copy itself. Main thread
/// only, while the window's GL context is current.
/// </summary>
internal sealed class FrameCopyTarget : IDisposable
{
    private uint renderbuffer;

    private FrameCopyTarget(uint framebuffer, uint renderbuffer, int width, int height)
    {
        Framebuffer = framebuffer;
        this.renderbuffer = renderbuffer;
        Width = width;
        Height = height;
    }

    public uint Framebuffer { get; private set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A target of the given size; null where the driver cannot make one.</summary>
    public static FrameCopyTarget? TryMake(int width, int height) =>
        NativeGl.TryMakeCopyTarget(width, height, out uint framebuffer, out uint renderbuffer)
            ? new FrameCopyTarget(framebuffer, renderbuffer, width, height)
            : null;

    public bool Fits(int width, int height) => Framebuffer != 0 && Width == width && Height == height;

    public void Dispose()
    {
        NativeGl.DeleteCopy(Framebuffer, renderbuffer);
        Framebuffer = renderbuffer = 0;
    }
}
