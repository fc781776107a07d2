using System.Runtime.InteropServices;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Rendering;

/// <summary>
/// The few GL calls the drawing library has no wrapper for (or wraps at a cost), taken from the
/// system's GL library. Where that library cannot be found under its usual name,
/// <see cref="IsAvailable"/> is false and the calls do nothing; the callers then take the
/// library's own, slower way. Main thread only, while a GL context is current.
/// </summary>
internal static unsafe class NativeGl
{
    public const int Multisample = 0x809D;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;
    private const int PackAlignment = 0x0D05;
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int Red = 0x1903;
    private const int One = 1;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ReadFramebufferBinding = 0x8CAA;
    private const int DrawFramebufferBinding = 0x8CA6;
    private const int RenderbufferTarget = 0x8D41;
    private const int Rgba8 = 0x8058;
    private const int ColorAttachment0 = 0x8CE0;
    private const int FramebufferComplete = 0x8CD5;
    private const int ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;
    private const int ScissorTest = 0x0C11;
    private const int NoError = 0;

    private static readonly delegate* unmanaged<int, void> GlDisable;
    private static readonly delegate* unmanaged<int, void> GlEnable;
    private static readonly delegate* unmanaged<int, int, void> GlPixelStore;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> GlReadPixels;
    private static readonly delegate* unmanaged<int, uint, void> GlBindTexture;
    private static readonly delegate* unmanaged<int, int, int*, void> GlTexParameterIntegers;
    private static readonly delegate* unmanaged<int, uint*, void> GlGenFramebuffers;
    private static readonly delegate* unmanaged<int, uint*, void> GlDeleteFramebuffers;
    private static readonly delegate* unmanaged<int, uint, void> GlBindFramebuffer;
    private static readonly delegate* unmanaged<int, int> GlCheckFramebufferStatus;
    private static readonly delegate* unmanaged<int, uint*, void> GlGenRenderbuffers;
    private static readonly delegate* unmanaged<int, uint*, void> GlDeleteRenderbuffers;
    private static readonly delegate* unmanaged<int, uint, void> GlBindRenderbuffer;
    private static readonly delegate* unmanaged<int, int, int, int, void> GlRenderbufferStorage;
    private static readonly delegate* unmanaged<int, int, int, uint, void> GlFramebufferRenderbuffer;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> GlBlitFramebuffer;
    private static readonly delegate* unmanaged<int, int*, void> GlGetIntegers;
    private static readonly delegate* unmanaged<int, byte> GlIsEnabled;
    private static readonly delegate* unmanaged<int> GlGetError;

    static NativeGl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glDisable", out var d) && NativeLibrary.TryGetExport(library, "glEnable", out var e)
                && NativeLibrary.TryGetExport(library, "glPixelStorei", out var p) && NativeLibrary.TryGetExport(library, "glReadPixels", out var r)
                && NativeLibrary.TryGetExport(library, "glBindTexture", out var b) && NativeLibrary.TryGetExport(library, "glTexParameteriv", out var t))
            {
                GlDisable = (delegate* unmanaged<int, void>)d;
                GlEnable = (delegate* unmanaged<int, void>)e;
                GlPixelStore = (delegate* unmanaged<int, int, void>)p;
                GlReadPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)r;
                GlBindTexture = (delegate* unmanaged<int, uint, void>)b;
                GlTexParameterIntegers = (delegate* unmanaged<int, int, int*, void>)t;
                if (FindFramebufferCalls(library) is { } found)
                {
                    GlGenFramebuffers = (delegate* unmanaged<int, uint*, void>)found[0];
                    GlDeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)found[1];
                    GlBindFramebuffer = (delegate* unmanaged<int, uint, void>)found[2];
                    GlCheckFramebufferStatus = (delegate* unmanaged<int, int>)found[3];
                    GlGenRenderbuffers = (delegate* unmanaged<int, uint*, void>)found[4];
                    GlDeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)found[5];
                    GlBindRenderbuffer = (delegate* unmanaged<int, uint, void>)found[6];
                    GlRenderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)found[7];
                    GlFramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)found[8];
                    GlBlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)found[9];
                    GlGetIntegers = (delegate* unmanaged<int, int*, void>)found[10];
                    GlIsEnabled = (delegate* unmanaged<int, byte>)found[11];
                    GlGetError = (delegate* unmanaged<int>)found[12];
                }
                return;
            }
        }
        Log.Warning("The GL library was not found by name; the sky is drawn with multisampling, screen captures take the drawing library's slower way and font atlases take twice the memory.");
    }

    // The calls of an off-screen copy of the frame (GL 3.0). Without them a frame is read where it
    // is drawn, at once.
    private static nint[]? FindFramebufferCalls(nint library)
    {
        nint Find(string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
        nint[] found =
        [
            Find("glGenFramebuffers"), Find("glDeleteFramebuffers"), Find("glBindFramebuffer"), Find("glCheckFramebufferStatus"),
            Find("glGenRenderbuffers"), Find("glDeleteRenderbuffers"), Find("glBindRenderbuffer"), Find("glRenderbufferStorage"),
            Find("glFramebufferRenderbuffer"), Find("glBlitFramebuffer"), Find("glGetIntegerv"), Find("glIsEnabled"), Find("glGetError"),
        ];
        if (Array.IndexOf(found, 0) >= 0)
        {
            Log.Warning("The GL library has no framebuffer copies; a picture to share is read back in the frame that shows it.");
            return null;
        }
        return found;
    }

    public static bool IsAvailable => GlReadPixels != null;

    /// <summary>True where a frame can be copied off-screen and read back later (<see cref="TryCopyFrame"/>).</summary>
    public static bool CanCopyFrames => GlBlitFramebuffer != null;

    /// <summary>
    /// Makes an off-screen buffer of <paramref name="width"/> × <paramref name="height"/> RGBA pixels
    /// that <see cref="TryCopyFrame"/> copies the frame into; free it with <see cref="DeleteCopy"/>.
    /// False, with nothing left behind, where the driver refuses.
    /// </summary>
    public static bool TryMakeCopyTarget(int width, int height, out uint framebuffer, out uint renderbuffer)
    {
        framebuffer = renderbuffer = 0;
        if (!CanCopyFrames || width <= 0 || height <= 0) return false;
        DiscardErrors();
        int drawnInto;
        GlGetIntegers(DrawFramebufferBinding, &drawnInto);
        uint fbo, rbo;
        GlGenRenderbuffers(1, &rbo);
        GlBindRenderbuffer(RenderbufferTarget, rbo);
        GlRenderbufferStorage(RenderbufferTarget, Rgba8, width, height);
        GlBindRenderbuffer(RenderbufferTarget, 0);
        GlGenFramebuffers(1, &fbo);
        GlBindFramebuffer(DrawFramebuffer, fbo);
        GlFramebufferRenderbuffer(DrawFramebuffer, ColorAttachment0, RenderbufferTarget, rbo);
        bool complete = GlCheckFramebufferStatus(DrawFramebuffer) == FramebufferComplete;
        GlBindFramebuffer(DrawFramebuffer, (uint)drawnInto);
        if (!complete || GlGetError() != NoError)
        {
            GlDeleteFramebuffers(1, &fbo);
            GlDeleteRenderbuffers(1, &rbo);
            DiscardErrors();
            return false;
        }
        framebuffer = fbo;
        renderbuffer = rbo;
        return true;
    }

    /// <summary>
    /// Copies the frame drawn so far (resolving its samples) into a target made by
    /// <see cref="TryMakeCopyTarget"/> at the frame's size, to be read with <see cref="TryReadCopyRows"/>.
    /// The copy is queued with the frame's own drawing, so it costs this frame little; reading it a
    /// frame later finds it done. False where the driver refuses.
    /// </summary>
    public static bool TryCopyFrame(uint framebuffer, int width, int height)
    {
        if (!CanCopyFrames || framebuffer == 0 || width <= 0 || height <= 0) return false;
        DiscardErrors();
        int drawnInto, readFrom;
        GlGetIntegers(DrawFramebufferBinding, &drawnInto);
        GlGetIntegers(ReadFramebufferBinding, &readFrom);
        bool scissored = GlIsEnabled(ScissorTest) != 0;
        // The scissor clips a copy as it clips drawing.
        if (scissored) GlDisable(ScissorTest);
        GlBindFramebuffer(ReadFramebuffer, (uint)drawnInto);
        GlBindFramebuffer(DrawFramebuffer, framebuffer);
        GlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        GlBindFramebuffer(ReadFramebuffer, (uint)readFrom);
        GlBindFramebuffer(DrawFramebuffer, (uint)drawnInto);
        if (scissored) GlEnable(ScissorTest);
        bool copied = GlGetError() == NoError;
        DiscardErrors();
        return copied;
    }

    /// <summary>
    /// Reads rows <paramref name="firstRow"/> to <paramref name="firstRow"/> + <paramref name="rows"/>
    /// (counted from the bottom) of a copy made by <see cref="TryCopyFrame"/> as RGBA into
    /// <paramref name="rgba"/>, bottom row first.
    /// </summary>
    public static bool TryReadCopyRows(uint framebuffer, int width, int firstRow, int rows, Span<byte> rgba)
    {
        if (!CanCopyFrames || framebuffer == 0) return false;
        DiscardErrors();
        int readFrom;
        GlGetIntegers(ReadFramebufferBinding, &readFrom);
        GlBindFramebuffer(ReadFramebuffer, framebuffer);
        bool read = TryReadPixels(0, firstRow, width, rows, rgba);
        GlBindFramebuffer(ReadFramebuffer, (uint)readFrom);
        return read && GlGetError() == NoError;
    }

    public static void DeleteCopy(uint framebuffer, uint renderbuffer)
    {
        if (!CanCopyFrames) return;
        if (framebuffer != 0) GlDeleteFramebuffers(1, &framebuffer);
        if (renderbuffer != 0) GlDeleteRenderbuffers(1, &renderbuffer);
    }

    // The drawing library never asks for errors, so any earlier call's may still be waiting.
    private static void DiscardErrors()
    {
        for (int i = 0; i < 16 && GlGetError() != NoError; i++) { }
    }

    public static void Disable(int capability)
    {
        if (GlDisable != null) GlDisable(capability);
    }

    public static void Enable(int capability)
    {
        if (GlEnable != null) GlEnable(capability);
    }

    /// <summary>
    /// Reads the bound framebuffer's <paramref name="width"/> × <paramref name="height"/> pixels as
    /// RGBA into <paramref name="rgba"/>, bottom row first (GL's order). False when the GL library
    /// is not available or the buffer is too small.
    /// </summary>
    public static bool TryReadPixels(int width, int height, Span<byte> rgba) => TryReadPixels(0, 0, width, height, rgba);

    private static bool TryReadPixels(int x, int y, int width, int height, Span<byte> rgba)
    {
        if (GlReadPixels == null || width <= 0 || height <= 0 || (long)width * height * 4 > rgba.Length) return false;
        GlPixelStore(PackAlignment, 4);
        fixed (byte* target = rgba)
            GlReadPixels(x, y, width, height, Rgba, UnsignedByte, target);
        return true;
    }

    /// <summary>
    /// Makes the one-channel texture <paramref name="textureId"/> read as white with its red
    /// channel as alpha: a font atlas kept at one byte a texel that draws like a grey-and-alpha one.
    /// False when the GL library is not available.
    /// </summary>
    public static bool TrySetRedAsAlpha(uint textureId)
    {
        if (GlBindTexture == null || textureId == 0) return false;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        GlBindTexture(Texture2D, textureId);
        GlTexParameterIntegers(Texture2D, TextureSwizzleRgba, swizzle);
        GlBindTexture(Texture2D, 0);
        return true;
    }
}
