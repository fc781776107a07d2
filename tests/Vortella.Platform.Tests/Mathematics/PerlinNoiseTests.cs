/*
 * Samples the noise function at many seeded random points and at whole-number coordinates to check
 * its range, smoothness, spread and repeat distance.
 */
using Vortella.Platform.Mathematics;

namespace Vortella.Platform.Tests.Mathematics;

public class PerlinNoiseTests
{
    [Fact]
    public void PerlinNoise_StaysInRange_IsSmooth_AndVaries()
    {
        var random = new Random(7);
        // Starting at the opposite ends of the range lets the first sample replace both.
        float lowest = 1f, highest = 0f;
        for (int i = 0; i < 20000; i++)
        {
            float x = (float)(random.NextDouble() * 65535.0);
            float y = (float)(random.NextDouble() * 400.0 - 200.0);
            float value = PerlinNoise.Sample(x, y);
            Assert.InRange(value, 0f, 1f);
            Assert.True(MathF.Abs(value - PerlinNoise.Sample(x + 0.001f, y)) < 0.01f, $"noise jumps near ({x}, {y})");
            lowest = MathF.Min(lowest, value);
            highest = MathF.Max(highest, value);
        }
        Assert.True(lowest < 0.2f && highest > 0.8f, $"noise spans only {lowest}..{highest}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(65535f, 12f)]
    public void PerlinNoise_AtWholeNumbers_IsTheMiddleValue(float x, float y)
    {
        Assert.Equal(0.5f, PerlinNoise.Sample(x, y));
        // The pattern repeats every 256 units. Floats get coarser past 65536, so the two samples
        // round differently and only two decimals are compared.
        Assert.Equal(PerlinNoise.Sample(x + 0.37f, y + 0.61f), PerlinNoise.Sample(x + 0.37f + 256f, y + 0.61f), 2);
    }
}
