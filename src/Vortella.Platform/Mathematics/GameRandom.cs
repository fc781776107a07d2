namespace Vortella.Platform.Mathematics;

/// <summary>
/// The one shared random generator. Unseeded by default (every launch differs); a seed makes a
/// whole run reproducible, which the command line's <c>--seed</c> and the tests use.
/// </summary>
public sealed class GameRandom
{
    private Random source;

    public GameRandom(int? seed = null)
    {
        source = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => source = new Random(seed);

    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); returns the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; scaling by the next representable value above 1 makes the upper end reachable.
        double unit = Math.Min(source.NextDouble() * (1.0 + 1e-9), 1.0);
        return (float)(min + (max - min) * unit);
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
