namespace Vortella.Core;

/// <summary>Sums of counts that stop at the top of their range instead of wrapping round to a negative figure.</summary>
public static class Saturating
{
    /// <summary><paramref name="count"/> plus <paramref name="more"/> (taken as 0 when below it), at most <see cref="long.MaxValue"/>.</summary>
    public static long Add(long count, long more)
    {
        if (more <= 0) return count;
        return count > long.MaxValue - more ? long.MaxValue : count + more;
    }

    /// <summary><paramref name="count"/> plus one, at most <see cref="long.MaxValue"/>.</summary>
    public static long Increment(long count) => count == long.MaxValue ? count : count + 1;
}
