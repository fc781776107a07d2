using Vortella.Platform.Hosting;

namespace Vortella.Platform.Tests.Hosting;

public class WindowPlacementTests
{
    private static readonly WindowPlacement[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    // already on a monitor: unchanged
    [InlineData(100, 50, 1280, 720, 100, 50, 1280, 720)]
    // on the second monitor: stays there
    [InlineData(2000, 100, 1000, 700, 2000, 100, 1000, 700)]
    // hanging off the right edge of the second: pulled back onto it
    [InlineData(3000, 500, 1000, 700, 2200, 324, 1000, 700)]
    // where a monitor used to be: onto the first one
    [InlineData(5000, 3000, 1280, 720, 640, 360, 1280, 720)]
    // larger than the monitor it is on: shrunk to it
    [InlineData(1900, 0, 1600, 1200, 1920, 0, 1280, 1024)]
    // off the top-left: pulled in
    [InlineData(-400, -300, 1280, 720, 0, 0, 1280, 720)]
    public void FitInto_KeepsTheWindowWhollyOnTheMonitorItOverlapsMost(int x, int y, int w, int h, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).FitInto(TwoMonitors, 800, 450));

    [Fact]
    public void FitInto_NeverShrinksBelowTheMinimum_NorMovesWithoutMonitors()
    {
        var tiny = new WindowPlacement[] { new(0, 0, 640, 400) };
        Assert.Equal(new WindowPlacement(0, 0, 800, 450), new WindowPlacement(10, 10, 1280, 720).FitInto(tiny, 800, 450));
        var anywhere = new WindowPlacement(-9000, 9000, 1280, 720);
        Assert.Equal(anywhere, anywhere.FitInto([], 800, 450));
    }
}
