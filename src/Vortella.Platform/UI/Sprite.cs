using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: RGBA pixels made in code (see <see cref="Sprites"/>) or
/// given directly. Immutable once made. <see cref="Border"/> pixels at each edge are the
/// nine-slice corners, drawn <see cref="Border"/> / <see cref="PixelsPerUnit"/> canvas units wide
/// however large the image. The window uploads a sprite as a texture the first time it is drawn.
/// </summary>
[SharedBetweenCopies]
public sealed class Sprite
{
    private readonly byte[] pixels;

    private Sprite(string name, int width, int height, byte[] pixels, int border, float pixelsPerUnit)
    {
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int Border { get; }

    /// <summary>Sprite pixels per canvas unit, for the size of sliced corners.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Rows from the top, four bytes (R, G, B, A) per pixel.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>The opacity of one pixel, 0 to 255.</summary>
    public byte AlphaAt(int x, int y) => pixels[(y * Width + x) * 4 + 3];

    /// <summary>Makes a sprite from RGBA rows; the bytes are copied.</summary>
    /// <exception cref="ArgumentException">The sizes do not match the bytes, or the border does not fit.</exception>
    public static Sprite FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba, int border = 0, float pixelsPerUnit = 1f)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width}x{height}x4 bytes, got {rgba.Length}.", nameof(rgba));
        if (border < 0 || border * 2 >= Math.Min(width, height))
            throw new ArgumentException($"Sprite '{name}': a border of {border} px does not fit in {width}x{height}.", nameof(border));
        if (pixelsPerUnit <= 0f) throw new ArgumentException("Pixels per unit must be positive.", nameof(pixelsPerUnit));
        return new Sprite(name, width, height, rgba.ToArray(), border, pixelsPerUnit);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
