/*
 * Checks that creating physics fixtures sets off the background warm-up, by polling the static
 * PhysicsWarmUp.CompletedRounds until it reaches 3 or 60 seconds have passed, and that no captured
 * error line mentions it.
 */
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Physics;

namespace Vortella.Platform.Tests.Physics;

public class WarmUpTests
{
    [Fact]
    public void FirstPhysicsWorld_WarmsTheLibraryUpInTheBackground_ThroughEveryRound_WithoutErrors()
    {
        // Opened before the fixtures, so that errors logged while they are being created are
        // captured too.
        using var log = Log.Capture();
        using var fixture = new PhysicsFixture();
        // A second world starts no second warm-up.
        using var second = new PhysicsFixture();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (PhysicsWarmUp.CompletedRounds < 3 && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);

        Assert.Equal(3, PhysicsWarmUp.CompletedRounds);
        Assert.DoesNotContain(log.At(LogLevel.Error), line => line.Contains("warm-up"));
    }
}
