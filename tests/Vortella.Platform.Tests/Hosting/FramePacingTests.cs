/*
 * Checks the frame rate that Pace picks: with vsync the lower of refresh rate and cap, an unknown
 * refresh rate of 0 counting as 60; without vsync the cap alone, 0 meaning none.
 */
using Vortella.Platform.Hosting;

namespace Vortella.Platform.Tests.Hosting;

public class FramePacingTests
{
    [Theory]
    [InlineData(true, 60, 0, 60)]
    [InlineData(true, 0, 0, 60)]
    [InlineData(true, 144, 60, 60)]
    [InlineData(true, 60, 144, 60)]
    [InlineData(false, 60, 0, 0)]
    [InlineData(false, 60, 30, 30)]
    [InlineData(false, 0, 120, 120)]
    public void Pace_IsTheLowerOfTheDisplayAndTheCap(bool vsync, int refreshRate, int frameCap, int expected) =>
        Assert.Equal(expected, RaylibWindowService.Pace(vsync, refreshRate, frameCap));
}
