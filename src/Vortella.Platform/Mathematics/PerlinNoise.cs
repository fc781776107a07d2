namespace Vortella.Platform.Mathematics;

/// <summary>
/// Smooth two-dimensional gradient noise: the value drifts continuously as the coordinates change,
/// with features about one unit apart, and repeats every 256 units on both axes. The same
/// coordinates always give the same value, in every run. Thread-safe; allocates nothing.
/// </summary>
public static class PerlinNoise
{
    private const int Period = 256;
    private const float Diagonal = 0.70710678f;

    // Lattice hashes, shuffled once from a fixed seed so that every run sees the same noise.
    private static readonly byte[] Permutation = BuildPermutation();

    /// <summary>Noise at (<paramref name="x"/>, <paramref name="y"/>) in [0, 1]; exactly 0.5 at whole-number coordinates.</summary>
    public static float Sample(float x, float y) => Math.Clamp(0.5f + 0.5f * SampleSigned(x, y), 0f, 1f);

    /// <summary>Noise at (<paramref name="x"/>, <paramref name="y"/>) in [-1, 1]; exactly 0 at whole-number coordinates.</summary>
    public static float SampleSigned(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0f;
        float floorX = MathF.Floor(x);
        float floorY = MathF.Floor(y);
        int cellX = (int)((long)floorX & (Period - 1));
        int cellY = (int)((long)floorY & (Period - 1));
        float fx = x - floorX;
        float fy = y - floorY;

        int row0 = Permutation[cellX];
        int row1 = Permutation[cellX + 1];
        float n00 = Gradient(Permutation[row0 + cellY], fx, fy);
        float n01 = Gradient(Permutation[row0 + cellY + 1], fx, fy - 1f);
        float n10 = Gradient(Permutation[row1 + cellY], fx - 1f, fy);
        float n11 = Gradient(Permutation[row1 + cellY + 1], fx - 1f, fy - 1f);

        float u = Fade(fx);
        float v = Fade(fy);
        float value = float.Lerp(float.Lerp(n00, n10, u), float.Lerp(n01, n11, u), v);
        // With unit gradients the extremes are ±√½; stretch them to ±1.
        return Math.Clamp(value * 1.41421356f, -1f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x,
        1 => -x,
        2 => y,
        3 => -y,
        4 => (x + y) * Diagonal,
        5 => (-x + y) * Diagonal,
        6 => (x - y) * Diagonal,
        _ => (-x - y) * Diagonal,
    };

    private static byte[] BuildPermutation()
    {
        var values = new byte[Period];
        for (int i = 0; i < Period; i++) values[i] = (byte)i;
        uint state = 0x9E3779B9u;
        for (int i = Period - 1; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (values[i], values[j]) = (values[j], values[i]);
        }
        // Doubled so that a lattice row plus a column index never needs wrapping.
        var doubled = new byte[Period * 2 + 1];
        for (int i = 0; i < doubled.Length; i++) doubled[i] = values[i % Period];
        return doubled;
    }
}
