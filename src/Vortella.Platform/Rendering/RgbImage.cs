namespace Vortella.Platform.Rendering;

/// <summary>A picture of 8-bit red, green and blue pixels without alpha, 3 bytes each, rows top to bottom (a screen capture).</summary>
public sealed class RgbImage
{
    /// <exception cref="ArgumentException">The sizes are not positive or <paramref name="pixels"/> is not width × height × 3 bytes long.</exception>
    public RgbImage(int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || (long)width * height * 3 != pixels.LongLength)
            throw new ArgumentException($"An RGB image of {width}x{height} needs {(long)width * height * 3} bytes, not {pixels.LongLength}.");
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; the image owns the array (it is not copied).</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at column <paramref name="x"/> of row <paramref name="y"/> (0, 0 is the top left).</summary>
    public (byte R, byte G, byte B) GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width}x{Height} image.");
        int i = (y * Width + x) * 3;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }
}
