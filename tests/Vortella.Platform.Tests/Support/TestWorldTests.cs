/*
 * Steps a new world 60 default frames and expects one second of elapsed time.
 */
namespace Vortella.Platform.Tests.Support;

public class TestWorldTests
{
    [Fact]
    public void TestWorld_RunsFrames_WithTheFixedFrameTime()
    {
        using var world = new TestWorld();
        world.Step(60);
        Assert.Equal(1.0, world.Engine.Time.Elapsed, 3);
    }
}
