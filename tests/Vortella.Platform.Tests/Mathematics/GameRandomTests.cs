/*
 * Checks the seeded random generator's contract: an exclusive upper bound for integers, bounded
 * floats, and repeatable sequences.
 */
using Vortella.Platform.Mathematics;

namespace Vortella.Platform.Tests.Mathematics;

public class GameRandomTests
{
    [Fact]
    public void IntegerRange_ExcludesTheUpperBound_AndReachesEveryOtherValue()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(-2, 3));
        // Comparing the whole sorted set catches both a stray 3 and a value that is never drawn.
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    [Fact]
    public void FloatRange_StaysWithinBothEnds_AndADegenerateRangeGivesItsValue()
    {
        var random = new GameRandom(7);
        for (int i = 0; i < 2000; i++) Assert.InRange(random.Range(-1.5f, 1.5f), -1.5f, 1.5f);
        Assert.Equal(4f, random.Range(4f, 4f));
    }

    [Fact]
    public void SameSeed_GivesTheSameSequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Both generators advance in lockstep, since one extra draw would shift the sequence.
        for (int i = 0; i < 50; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
