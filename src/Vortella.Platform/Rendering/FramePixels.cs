using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Turns a frame as GL reads it back (RGBA, bottom row first) into a picture's pixels (RGB, top row
/// first), four pixels at a time where the processor allows.
/// </summary>
internal static class FramePixels
{
    /// <exception cref="ArgumentException">The spans do not hold <paramref name="width"/> × <paramref name="height"/> pixels.</exception>
    // Runs once a capture: compiled optimised at once, or the first (and only) call would run unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BottomUpRgbaToRgb(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> rgb)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4 || rgb.Length < width * height * 3)
            throw new ArgumentException($"A {width}x{height} frame needs {width * height * 4} bytes of RGBA and {width * height * 3} of RGB, not {rgba.Length} and {rgb.Length}.");
        for (int y = 0; y < height; y++)
            RowToRgb(rgba.Slice((height - 1 - y) * width * 4, width * 4), rgb.Slice(y * width * 3, width * 3));
    }

    /// <summary>One row: RGBA pixels to RGB ones, <paramref name="target"/> holding three bytes for each four of <paramref name="source"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RowToRgb(ReadOnlySpan<byte> source, Span<byte> target)
    {
        int pixels = source.Length / 4;
        int x = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            ref byte from = ref MemoryMarshal.GetReference(source);
            ref byte to = ref MemoryMarshal.GetReference(target);
            // Each store writes sixteen bytes of which twelve are kept, so the last four pixels of
            // the row are left to the plain loop rather than writing past its end.
            for (; x + 4 <= pixels - 2; x += 4)
            {
                var four = Vector128.LoadUnsafe(ref from, (nuint)(x * 4));
                // Red, green and blue of the four pixels packed into the first twelve bytes.
                Vector128.Shuffle(four, Vector128.Create((byte)0, 1, 2, 4, 5, 6, 8, 9, 10, 12, 13, 14, 0, 0, 0, 0)).StoreUnsafe(ref to, (nuint)(x * 3));
            }
        }
        for (; x < pixels; x++)
        {
            target[x * 3] = source[x * 4];
            target[x * 3 + 1] = source[x * 4 + 1];
            target[x * 3 + 2] = source[x * 4 + 2];
        }
    }
}
