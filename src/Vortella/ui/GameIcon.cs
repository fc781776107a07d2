using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// The game's icon, painted from distance functions like the interface's other pictures: a ball
/// over a floating block, under a dusk sky, on a rounded square. It reads at 48 pixels and stays
/// sharp at 512; every size is painted afresh rather than scaled.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes written for the desktop's icon theme.</summary>
    public static readonly int[] PackageSizes = [48, 64, 128, 256, 512];

    /// <summary>The size the window is given.</summary>
    public const int WindowSize = 128;

    private static readonly Color SkyTop = Color.FromHex("#2a3a8c");
    private static readonly Color SkyBottom = Color.FromHex("#f08a5d");
    private static readonly Color BlockTop = Color.FromHex("#6fe3a5");
    private static readonly Color BlockSide = Color.FromHex("#2a9d63");
    private static readonly Color Shadow = Color.FromHex("#0b103070");
    private static readonly Color BallLit = Color.FromHex("#fff1b8");
    private static readonly Color Ball = Color.FromHex("#ffc83d");
    private static readonly Color BallDark = Color.FromHex("#d9822b");

    private static readonly Vector2 BallCentre = new(0f, -0.22f);
    private const float BallRadius = 0.3f;
    private static readonly Vector2 Highlight = new(-0.12f, -0.36f);

    private static readonly Vector2[] BlockTopFace = [new(-0.62f, 0.34f), new(0.62f, 0.34f), new(0.46f, 0.16f), new(-0.46f, 0.16f)];

    /// <summary>The icon at <paramref name="size"/> pixels square, as top-down RGBA with straight alpha.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f - half) / half, (y + 0.5f - half) / half);
                var pixel = PaintPixel(p, half);
                int i = (y * size + x) * 4;
                rgba[i] = ToByte(pixel.X);
                rgba[i + 1] = ToByte(pixel.Y);
                rgba[i + 2] = ToByte(pixel.Z);
                rgba[i + 3] = ToByte(pixel.W);
            }
        }
        return rgba;
    }

    /// <summary>PNG files of the icon at <paramref name="size"/> pixels, with its see-through corners.</summary>
    public static byte[] Png(int size) => PngEncoder.EncodeRgba(Paint(size), size, size);

    /// <summary>
    /// Writes the icon at every package size as <c>DIR/NxN/apps/vortella.png</c>, the layout of a
    /// desktop icon theme; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteTheme(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var written = new List<string>();
        foreach (int size in PackageSizes)
        {
            string apps = Path.Combine(folder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(apps);
            string file = Path.Combine(apps, "vortella.png");
            Platform.Storage.AtomicFile.WriteAllBytes(file, Png(size));
            written.Add(file);
        }
        return written;
    }

    // Layers from the back: the rounded square of sky, the block's shadowed side and lit top, the
    // ball's shadow on the block, the ball with its light from the top left.
    private static Vector4 PaintPixel(Vector2 p, float half)
    {
        var colour = Vector4.Zero;
        float sky = SpritePainter.Box(p, Vector2.Zero, new Vector2(0.94f, 0.94f), 0.34f);
        colour = Over(colour, Mix(SkyTop, SkyBottom, (p.Y + 1f) * 0.5f), Coverage(sky, half));

        float side = SpritePainter.Box(p, new Vector2(0f, 0.42f), new Vector2(0.62f, 0.09f), 0.05f);
        colour = Over(colour, Opaque(BlockSide), Coverage(side, half));
        float top = SpritePainter.Polygon(p, BlockTopFace);
        colour = Over(colour, Mix(BlockTop, BlockSide, (p.Y - 0.16f) * 1.5f), Coverage(top, half));

        float shadow = Ellipse(p, new Vector2(0.04f, 0.25f), new Vector2(0.3f, 0.07f));
        colour = Over(colour, Opaque(Shadow), Coverage(shadow, half) * Shadow.A);

        float ball = SpritePainter.Circle(p, BallCentre, BallRadius);
        float light = Math.Clamp(Vector2.Distance(p, Highlight) / (BallRadius * 1.6f), 0f, 1f);
        var ballColour = light < 0.35f ? Mix(BallLit, Ball, light / 0.35f) : Mix(Ball, BallDark, (light - 0.35f) / 0.65f);
        colour = Over(colour, ballColour, Coverage(ball, half));
        return colour;
    }

    private static float Coverage(float distance, float pixelsPerUnit) => Math.Clamp(0.5f - distance * pixelsPerUnit, 0f, 1f);

    // An ellipse's distance, close enough near its edge for anti-aliasing.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii) =>
        ((p - centre) / radii).Length() - 1f is var d ? d * MathF.Min(radii.X, radii.Y) : 0f;

    private static Vector4 Opaque(Color c) => new(c.R, c.G, c.B, 1f);

    private static Vector4 Mix(Color from, Color to, float t) => Vector4.Lerp(Opaque(from), Opaque(to), Math.Clamp(t, 0f, 1f));

    // Straight-alpha "over": the layer's colour at its coverage above what lies below.
    private static Vector4 Over(Vector4 below, Vector4 layer, float alpha)
    {
        if (alpha <= 0f) return below;
        float outAlpha = alpha + below.W * (1f - alpha);
        if (outAlpha <= 0f) return Vector4.Zero;
        var rgb = (new Vector3(layer.X, layer.Y, layer.Z) * alpha + new Vector3(below.X, below.Y, below.Z) * below.W * (1f - alpha)) / outAlpha;
        return new Vector4(rgb, outAlpha);
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
