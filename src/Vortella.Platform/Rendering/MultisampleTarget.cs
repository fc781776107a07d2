/*
 * Draws the world into an off-screen framebuffer with several samples per pixel, then copies the
 * averaged colour onto the window. TryCreate only looks up the driver's functions; the GL objects
 * are made by the first Begin and again whenever the frame size changes. A frame runs Begin, the
 * drawing, then End, and End belongs only after a Begin that returned true. The ids and the size
 * are shared by these steps: a size other than zero means a complete framebuffer of that size
 * exists. Release frees the objects and puts that state back to zero.
 */
using System.Runtime.InteropServices;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Rendering;

/// <summary>
/// An off-screen colour and depth target with a chosen number of samples, into which the world is
/// drawn and which is then resolved onto the window: the way to anti-alias at a sample count the
/// window itself was not made with (the drawing library only asks the window for four). Owned by
/// the scene renderer; main thread only, while the window's context exists.
/// </summary>
internal sealed unsafe class MultisampleTarget
{
    /// <summary>
    /// Binding to Framebuffer sets both the read and the draw binding; the other two framebuffer
    /// targets set one each, which End needs to copy from one framebuffer to another.
    /// </summary>
    private const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const int ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5;
    private const int Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, Nearest = 0x2600;

    private readonly Gl gl;
    private readonly int samples;
    private uint framebuffer, color, depth;
    private int width, height;
    /// <summary>
    /// Set once the driver refuses a target and not reset by Release, so Begin stops trying and the
    /// error is logged once rather than every frame.
    /// </summary>
    private bool failed;

    private MultisampleTarget(Gl gl, int samples)
    {
        this.gl = gl;
        this.samples = samples;
    }

    /// <summary>A target of <paramref name="samples"/> samples, or null (logged once) when the graphics driver cannot give one.</summary>
    public static MultisampleTarget? TryCreate(int samples)
    {
        var gl = Gl.Load();
        if (gl is null)
        {
            Log.Error($"The graphics driver's functions for off-screen targets were not found; {samples}x anti-aliasing is off.");
            return null;
        }
        return new MultisampleTarget(gl, samples);
    }

    /// <summary>Binds the target for drawing, (re)made at the frame's size, and clears it; false when it cannot be used (then draw to the window as usual).</summary>
    public bool Begin(int frameWidth, int frameHeight, Color clear)
    {
        // The size check also guards the comparison below: after Release the stored size is 0x0,
        // so a 0x0 frame would match it, skip Make and bind framebuffer 0, the window.
        if (failed || frameWidth <= 0 || frameHeight <= 0) return false;
        // A frame of 1280x720 after another of 1280x720 reuses the objects; a change to 1920x1080
        // remakes them first.
        if ((frameWidth != width || frameHeight != height) && !Make(frameWidth, frameHeight)) return false;
        gl.BindFramebuffer(Framebuffer, framebuffer);
        gl.ClearColor(clear.R, clear.G, clear.B, 1f);
        gl.Clear(ColorBufferBit | DepthBufferBit);
        return true;
    }

    /// <summary>Resolves what was drawn onto the window and binds the window again.</summary>
    public void End()
    {
        gl.BindFramebuffer(ReadFramebuffer, framebuffer);
        gl.BindFramebuffer(DrawFramebuffer, 0);
        // Both rectangles are the same size because GL does not scale while resolving a
        // multisampled source. Only colour is copied, so the window's depth buffer gets nothing
        // from this target.
        gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        gl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Deletes whatever exists; ids of 0 are skipped, so a second call does nothing. Zeroing the
    /// size makes the next Begin build the target anew.
    /// </summary>
    public void Release()
    {
        if (framebuffer != 0) { uint id = framebuffer; gl.DeleteFramebuffers(1, &id); }
        if (color != 0) { uint id = color; gl.DeleteRenderbuffers(1, &id); }
        if (depth != 0) { uint id = depth; gl.DeleteRenderbuffers(1, &id); }
        framebuffer = color = depth = 0;
        width = height = 0;
    }

    /// <summary>
    /// Replaces the current objects with new ones of the given size and reports whether the driver
    /// accepts them. On either outcome the window is left bound, so Begin has to bind the target
    /// itself.
    /// </summary>
    private bool Make(int frameWidth, int frameHeight)
    {
        Release();
        // A local has a fixed address on the stack, so GL can write through a pointer to it; a
        // field of this object would have to be pinned first.
        uint id;
        gl.GenFramebuffers(1, &id);
        framebuffer = id;
        gl.GenRenderbuffers(1, &id);
        color = id;
        gl.GenRenderbuffers(1, &id);
        depth = id;
        gl.BindRenderbuffer(Renderbuffer, color);
        gl.RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, frameWidth, frameHeight);
        gl.BindRenderbuffer(Renderbuffer, depth);
        // Uses the same sample count and size as the colour storage; attachments with differing
        // sample counts would leave the framebuffer incomplete.
        gl.RenderbufferStorageMultisample(Renderbuffer, samples, Depth24Stencil8, frameWidth, frameHeight);
        gl.BindRenderbuffer(Renderbuffer, 0);
        gl.BindFramebuffer(Framebuffer, framebuffer);
        gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        int status = gl.CheckFramebufferStatus(Framebuffer);
        gl.BindFramebuffer(Framebuffer, 0);
        if (status != FramebufferComplete)
        {
            Log.Error($"The graphics driver refused a {samples}x off-screen target of {frameWidth}x{frameHeight} (status 0x{status:X}); anti-aliasing is off for this launch.");
            Release();
            failed = true;
            return false;
        }
        // Stored only after the completeness check, so a refused size is not mistaken for a usable
        // target.
        width = frameWidth;
        height = frameHeight;
        return true;
    }

    // The few GL functions the drawing library does not wrap, looked up through the GL library.
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<int, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<int, int> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
        public delegate* unmanaged<float, float, float, float, void> ClearColor;
        public delegate* unmanaged<int, void> Clear;

        /// <summary>
        /// Loads the GL library and fills every pointer, or returns null, so a caller holding an
        /// instance can call them without null checks.
        /// </summary>
        public static Gl? Load()
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var library) && !NativeLibrary.TryLoad("libGL.so", out library)) return null;
            // This lookup function belongs to GLX, the X11 binding of GL; a library that does not
            // export it ends in null here.
            if (!NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var lookupAddress)) return null;
            var lookup = (delegate* unmanaged<byte*, nint>)lookupAddress;
            nint Find(string name)
            {
                // The native lookup reads up to a zero byte, hence the added terminator; the array
                // is pinned only for the call.
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes) return lookup(p);
            }
            var gl = new Gl
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers"),
                BindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer"),
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers"),
                BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer"),
                RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample"),
                FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer"),
                CheckFramebufferStatus = (delegate* unmanaged<int, int>)Find("glCheckFramebufferStatus"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer"),
                ClearColor = (delegate* unmanaged<float, float, float, float, void>)Find("glClearColor"),
                Clear = (delegate* unmanaged<int, void>)Find("glClear"),
            };
            bool complete = gl.GenFramebuffers != null && gl.DeleteFramebuffers != null && gl.BindFramebuffer != null && gl.GenRenderbuffers != null
                && gl.DeleteRenderbuffers != null && gl.BindRenderbuffer != null && gl.RenderbufferStorageMultisample != null
                && gl.FramebufferRenderbuffer != null && gl.CheckFramebufferStatus != null && gl.BlitFramebuffer != null && gl.ClearColor != null && gl.Clear != null;
            return complete ? gl : null;
        }
    }
}
