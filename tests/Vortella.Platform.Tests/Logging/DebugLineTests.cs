/*
 * Checks that Log.Debug formats its interpolated values only when the line is read, here by a
 * capture. Counted reveals this by counting its ToString calls.
 */
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Tests.Logging;

public sealed class DebugLineTests
{
    private sealed class Counted
    {
        public int Formatted;

        public override string ToString()
        {
            Formatted++;
            return "counted";
        }
    }

    [Fact]
    public void ADebugLineNobodyReads_FormatsNothing()
    {
        Assert.True(Log.Threshold > LogLevel.Debug, "the tests run at the default threshold");
        var value = new Counted();
        Log.Debug($"the ball touched {value} at {value,8}");
        Assert.Equal(0, value.Formatted);
    }

    [Fact]
    public void ADebugLineInACapture_IsFormattedInFull()
    {
        var value = new Counted();
        using var log = Log.Capture();
        // F2 gives 1.50, width 3 pads x on the left, and D3 with width -4 gives 042 padded on the
        // right.
        Log.Debug($"the ball touched {value} at {1.5f:F2}, {"x",3}|{42,-4:D3}|");
        Assert.Equal(1, value.Formatted);
        Assert.Equal(["the ball touched counted at 1.50,   x|042 |"], log.At(LogLevel.Debug));
    }
}
