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

    private static readonly delegate* unmanaged<int, void> disable;
    private static readonly delegate* unmanaged<int, void> enable;
    private static readonly delegate* unmanaged<int, int, void> pixelStore;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels;

    static NativeGl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glDisable", out var d) && NativeLibrary.TryGetExport(library, "glEnable", out var e)
                && NativeLibrary.TryGetExport(library, "glPixelStorei", out var p) && NativeLibrary.TryGetExport(library, "glReadPixels", out var r))
            {
                disable = (delegate* unmanaged<int, void>)d;
                enable = (delegate* unmanaged<int, void>)e;
                pixelStore = (delegate* unmanaged<int, int, void>)p;
                readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)r;
                return;
            }
        }
        Log.Warning("The GL library was not found by name; the sky is drawn with multisampling and screen captures take the drawing library's slower way, both at a higher cost.");
    }

    public static bool IsAvailable => readPixels != null;

    public static void Disable(int capability)
    {
        if (disable != null) disable(capability);
    }

    public static void Enable(int capability)
    {
        if (enable != null) enable(capability);
    }

    /// <summary>
    /// Reads the bound framebuffer's <paramref name="width"/> × <paramref name="height"/> pixels as
    /// RGBA into <paramref name="rgba"/>, bottom row first (GL's order). False when the GL library
    /// is not available or the buffer is too small.
    /// </summary>
    public static bool TryReadPixels(int width, int height, Span<byte> rgba)
    {
        if (readPixels == null || width <= 0 || height <= 0 || (long)width * height * 4 > rgba.Length) return false;
        pixelStore(PackAlignment, 4);
        fixed (byte* target = rgba)
            readPixels(0, 0, width, height, Rgba, UnsignedByte, target);
        return true;
    }
}
