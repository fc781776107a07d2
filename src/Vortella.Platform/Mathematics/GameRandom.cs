namespace Vortella.Platform.Mathematics;

/// <summary>
/// The one shared random generator. Unseeded by default (every launch differs); a seed makes a
/// whole run reproducible, which the command line's <c>--seed</c>, the tests and replays use.
/// The numbers come from a xoshiro128** generator of the engine's own, seeded through splitmix64,
/// because a replay must draw the very same numbers on every machine and every runtime, which the
/// runtime's seeded <see cref="Random"/> does not promise. Changing anything here changes every
/// seeded path: the game's simulation version must then change with it.
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(int? seed = null)
    {
        if (seed is int s) Reseed(s);
        else SeedState((ulong)Random.Shared.NextInt64(), (ulong)Random.Shared.NextInt64());
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        ulong mix = unchecked((ulong)(uint)seed);
        ulong first = SplitMix(ref mix);
        ulong second = SplitMix(ref mix);
        SeedState(first, second);
    }

    /// <summary>The next 32 uniform bits of the sequence.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); returns the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        // Multiply-and-shift with rejection of the few low products that would favour some values.
        uint span = (uint)((long)maxExclusive - minInclusive);
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        double unit = NextUInt() / (double)uint.MaxValue;
        return Math.Min((float)(min + (max - min) * unit), max);
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    private void SeedState(ulong first, ulong second)
    {
        s0 = (uint)first;
        s1 = (uint)(first >> 32);
        s2 = (uint)second;
        s3 = (uint)(second >> 32);
        // The one state the generator cannot leave.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static ulong SplitMix(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint RotateLeft(uint value, int bits) => (value << bits) | (value >> (32 - bits));
}
