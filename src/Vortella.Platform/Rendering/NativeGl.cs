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

    private static readonly delegate* unmanaged<int, void> GlDisable;
    private static readonly delegate* unmanaged<int, void> GlEnable;
    private static readonly delegate* unmanaged<int, int, void> GlPixelStore;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> GlReadPixels;
    private static readonly delegate* unmanaged<int, uint, void> GlBindTexture;
    private static readonly delegate* unmanaged<int, int, int*, void> GlTexParameterIntegers;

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
                return;
            }
        }
        Log.Warning("The GL library was not found by name; the sky is drawn with multisampling, screen captures take the drawing library's slower way and font atlases take twice the memory.");
    }

    public static bool IsAvailable => GlReadPixels != null;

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
    public static bool TryReadPixels(int width, int height, Span<byte> rgba)
    {
        if (GlReadPixels == null || width <= 0 || height <= 0 || (long)width * height * 4 > rgba.Length) return false;
        GlPixelStore(PackAlignment, 4);
        fixed (byte* target = rgba)
            GlReadPixels(0, 0, width, height, Rgba, UnsignedByte, target);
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
