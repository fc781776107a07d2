using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// An image for materials and particles: 8-bit RGBA pixels, top row first. Plain data that never
/// changes once made; the scene renderer uploads it the first time a window draws with it and owns
/// that copy until shutdown.
/// </summary>
[SharedBetweenCopies]
public sealed class Texture
{
    private static readonly Lazy<Texture> SoftDotTexture = new(() => CreateSoftDot(64));
    private readonly byte[] pixels;

    /// <summary>A texture from <paramref name="width"/> × <paramref name="height"/> RGBA pixels (4 bytes each, rows top to bottom); the bytes are copied.</summary>
    /// <exception cref="ArgumentException">The sizes are not positive or the byte count does not match them.</exception>
    public Texture(string name, int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentException($"Texture '{name}' is {width}x{height}; sides must be 1 to 16384 pixels.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' is {width}x{height} and needs {width * height * 4} bytes of RGBA, not {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Smooth = smooth;
        pixels = rgba.ToArray();
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>True: sampled with bilinear filtering; false: nearest pixel (crisp pixel art).</summary>
    public bool Smooth { get; }

    /// <summary>The pixels, 4 bytes each (red, green, blue, alpha), rows top to bottom.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>A round white dot that fades to transparent at its rim; the default look of particles.</summary>
    public static Texture SoftDot => SoftDotTexture.Value;

    /// <summary>A white dot of <paramref name="size"/> pixels whose alpha falls off smoothly from the centre.</summary>
    public static Texture CreateSoftDot(int size)
    {
        size = Math.Clamp(size, 4, 1024);
        var rgba = new byte[size * size * 4];
        float centre = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - centre) / centre, dy = (y - centre) / centre;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float alpha = 1f - d * d * (3f - 2f * d);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new Texture("SoftDot", size, size, rgba);
    }

    /// <summary>A checkerboard of two colours, <paramref name="cells"/> squares per side.</summary>
    public static Texture CreateChecker(int size, int cells, Color first, Color second)
    {
        size = Math.Clamp(size, 2, 4096);
        cells = Math.Clamp(cells, 1, size);
        var a = first.ToBytes();
        var b = second.ToBytes();
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool odd = ((x * cells / size) + (y * cells / size)) % 2 == 1;
                var c = odd ? b : a;
                int i = (y * size + x) * 4;
                rgba[i] = c.R;
                rgba[i + 1] = c.G;
                rgba[i + 2] = c.B;
                rgba[i + 3] = c.A;
            }
        }
        return new Texture("Checker", size, size, rgba, smooth: false);
    }
}
