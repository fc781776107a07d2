/*
 * Checks how GameTime turns a frame's real duration into DeltaTime, by stepping a TestWorld once,
 * and which TimeScale values it accepts.
 */
using Vortella.Platform.Tests.Support;
using Vortella.Platform.Timing;

namespace Vortella.Platform.Tests.Timing;

public class GameTimeTests
{
    /// <summary>
    /// A 5 s frame is cut to a third of a second; negative and NaN durations count as 0.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 1f, 0.016f)]
    [InlineData(0.016f, 0.5f, 0.008f)]
    [InlineData(0.016f, 0f, 0f)]
    [InlineData(5f, 1f, 1f / 3f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void DeltaTime_IsTheClampedRealTimeTimesTheScale(float real, float scale, float expected)
    {
        using var world = new TestWorld();
        world.Engine.Time.TimeScale = scale;
        world.Step(1, real);
        Assert.Equal(expected, world.Engine.Time.DeltaTime, 5);
    }

    [Fact]
    public void TimeScale_RefusesNegativeAndNonFiniteValues()
    {
        var time = new GameTime { TimeScale = -2f };
        Assert.Equal(0f, time.TimeScale);
        // Infinity falls back to normal speed, 1, whereas a negative scale stops at 0.
        time.TimeScale = float.PositiveInfinity;
        Assert.Equal(1f, time.TimeScale);
    }
}
