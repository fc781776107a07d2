using Vortella.Platform.Mathematics;
using Vortella.Platform.Rendering;

namespace Vortella.Store;

/// <summary>
/// The patterns of the ball skins (and the hazards' stripes), painted in code. They wrap round a sphere: u runs once round the
/// equator and v from the top to the bottom, so every pattern repeats a whole number of times in u.
/// </summary>
public static class StoreSkinTextures
{
    private const int Width = 256;
    private const int Height = 128;

    /// <summary>Upright stripes, <paramref name="repeats"/> pairs round the ball, with a soft edge.</summary>
    public static Texture Stripes(int repeats, Color first, Color second) => Paint("Stripes", ("Stripes", repeats, first, second), (u, v) =>
    {
        float wave = MathF.Sin(u * repeats * MathF.Tau);
        return Color.Lerp(first, second, Smooth(-0.15f, 0.15f, wave));
    });

    /// <summary>Diagonal stripes of two tones with crisp edges, <paramref name="repeats"/> pairs across u and as many across v.</summary>
    public static Texture DiagonalStripes(int repeats, Color first, Color second) => Paint("DiagonalStripes", ("DiagonalStripes", repeats, first, second), (u, v) =>
    {
        float wave = MathF.Sin((u + v) * repeats * MathF.Tau);
        return Color.Lerp(first, second, Smooth(-0.04f, 0.04f, wave));
    });

    /// <summary>A checkerboard, <paramref name="repeats"/> pairs of squares round the ball.</summary>
    public static Texture Checker(int repeats, Color first, Color second) => Paint("Checker", ("Checker", repeats, first, second), (u, v) =>
    {
        int cu = (int)MathF.Floor(u * repeats * 2f);
        int cv = (int)MathF.Floor(v * repeats);
        return ((cu + cv) & 1) == 0 ? first : second;
    });

    /// <summary>Round spots in rows, <paramref name="repeats"/> round the ball, on a ground colour.</summary>
    public static Texture Dots(int repeats, Color ground, Color dot) => Paint("Dots", ("Dots", repeats, ground, dot), (u, v) =>
    {
        float row = v * repeats * 0.5f;
        int rowIndex = (int)MathF.Floor(row);
        float shift = (rowIndex & 1) * 0.5f;
        float cellU = (u * repeats + shift) % 1f - 0.5f;
        float cellV = row % 1f - 0.5f;
        // Near the poles a spot is squeezed by the sphere; widen it by the latitude so it stays round.
        float squeeze = MathF.Max(0.2f, MathF.Sin(v * MathF.PI));
        float d = MathF.Sqrt(cellU * cellU * squeeze * squeeze * 4f + cellV * cellV);
        return Color.Lerp(dot, ground, Smooth(0.26f, 0.3f, d));
    });

    /// <summary>Bright and dark bands from pole to pole, as a polished metal mirrors sky and ground.</summary>
    public static Texture Metal(Color sky, Color horizon, Color ground, Color glint) => Paint("Metal", ("Metal", sky, horizon, ground, glint), (u, v) =>
    {
        var c = v < 0.46f ? Color.Lerp(sky, horizon, Smooth(0f, 0.46f, v)) : Color.Lerp(ground, horizon, Smooth(1f, 0.52f, v));
        float line = 1f - Smooth(0f, 0.03f, MathF.Abs(v - 0.49f));
        float band = 1f - Smooth(0f, 0.05f, MathF.Abs(v - 0.22f));
        return Color.Lerp(Color.Lerp(c, glint, band * 0.8f), new Color(0.08f, 0.08f, 0.1f), line * 0.7f);
    });

    /// <summary>Streaks of colour combed from the top, for the fur skin.</summary>
    public static Texture Fur(Color root, Color tip, int seed) => Paint("Fur", ("Fur", root, tip, seed), (u, v) =>
    {
        float strand = PerlinNoise.Sample(u * 96f + seed, v * 6f);
        float patch = PerlinNoise.Sample(u * 8f + 40f, v * 4f + seed);
        return Color.Lerp(root, tip, Math.Clamp(strand * 0.7f + patch * 0.5f - 0.1f, 0f, 1f));
    });

    /// <summary>A deep sky with scattered stars and a faint band of light.</summary>
    public static Texture Galaxy(Color deep, Color band, int seed)
    {
        var random = new GameRandom(seed);
        var stars = new (float U, float V, float Size)[70];
        for (int i = 0; i < stars.Length; i++) stars[i] = (random.Range(0f, 1f), random.Range(0.08f, 0.92f), random.Range(0.004f, 0.011f));
        return Paint("Galaxy", ("Galaxy", deep, band, seed), (u, v) =>
        {
            float glow = 1f - Smooth(0f, 0.2f, MathF.Abs(v - 0.5f - 0.12f * MathF.Sin(u * MathF.Tau * 2f)));
            var c = Color.Lerp(deep, band, glow * 0.6f);
            float light = 0f;
            for (int i = 0; i < stars.Length; i++)
            {
                float du = MathF.Abs(u - stars[i].U);
                du = MathF.Min(du, 1f - du) * 2f;
                float dv = v - stars[i].V;
                float d = MathF.Sqrt(du * du + dv * dv);
                light = MathF.Max(light, 1f - Smooth(stars[i].Size * 0.4f, stars[i].Size, d));
            }
            return Color.Lerp(c, Color.White, light);
        });
    }

    // A pattern depends on its parameters alone, so each is painted once a process, however many games
    // it builds, and all of them share that one texture (textures never change): a texture made
    // for each game kept a second copy of every pattern's pixels, and copied them again for each.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<object, Texture> Painted = new();

    private static Texture Paint(string name, object parameters, Func<float, float, Color> colorAt) =>
        Painted.GetOrAdd(parameters, _ => new Texture(name, Width, Height, Pixels(colorAt)));

    private static byte[] Pixels(Func<float, float, Color> colorAt)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) / Height;
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b, a) = colorAt((x + 0.5f) / Width, v).ToBytes();
                int i = (y * Width + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }
        return rgba;
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
