using Vortella.Platform.Mathematics;

namespace Vortella.Platform.Tests.Mathematics;

public class GameRandomTests
{
    // Every replay re-draws its run's numbers from its seed: a change to the generator, its seeding or
    // its mapping onto ranges changes every seeded path, and must come with a new simulation version.
    [Theory]
    [InlineData(7, new uint[] { 1801096769, 1554325924, 2992800842, 3588980540, 2077056966, 1036808551 })]
    [InlineData(-1, new uint[] { 331202089, 2303545133, 2732085799, 1755962312, 20464611, 435992899 })]
    [InlineData(0, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325, 1553311962, 1625202774 })]
    public void Sequence_IsPinnedForASeed(int seed, uint[] first)
    {
        var random = new GameRandom(seed);
        Assert.Equal(first, Enumerable.Range(0, first.Length).Select(_ => random.NextUInt()));
        random.Reseed(seed);
        Assert.Equal(first[0], random.NextUInt());
    }

    [Fact]
    public void Ranges_MapTheSequenceAsPinned()
    {
        // Seed 7's first two words: 1801096769 * 31 >> 32 and -2.5 + 5 * 1554325924 / (2^32 - 1).
        var random = new GameRandom(7);
        Assert.Equal(12, random.Range(0, 31));
        Assert.Equal((float)(-2.5 + 5.0 * (1554325924 / (double)uint.MaxValue)), random.Range(-2.5f, 2.5f));
    }

    [Fact]
    public void IntegerRange_ExcludesTheUpperBound_AndReachesEveryOtherValue()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(-2, 3));
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
        for (int i = 0; i < 2000; i++) Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void FloatRange_StaysWithinBothEnds_AndADegenerateRangeGivesItsValue()
    {
        var random = new GameRandom(7);
        for (int i = 0; i < 2000; i++) Assert.InRange(random.Range(-1.5f, 1.5f), -1.5f, 1.5f);
        Assert.Equal(4f, random.Range(4f, 4f));
    }
}
