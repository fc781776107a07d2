using System.Diagnostics;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Tests.Hosting;

public sealed class ThreadCpuClockTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The clock is the calling thread's own: work done there moves it, another thread's work and
    // the time spent waiting for it do not (a process-wide clock would count the other's spin).
    [Fact]
    public void CountsTheCallingThreadsWork_NotAnotherThreadsNorWaiting()
    {
        if (!ThreadCpuClock.IsAvailable) return;

        Assert.True(SpinUntilThisThreadUsed(50_000), "the calling thread's clock did not move in 20 s of spinning");

        long beforeOther = ThreadCpuClock.CurrentThreadMicroseconds();
        bool otherSpun = false;
        var other = new Thread(() => otherSpun = SpinUntilThisThreadUsed(200_000));
        other.Start();
        other.Join();
        long whileOtherSpun = ThreadCpuClock.CurrentThreadMicroseconds() - beforeOther;

        Assert.True(otherSpun, "the other thread's clock did not move in 20 s of spinning");
        Assert.True(whileOtherSpun < 50_000, $"another thread's 200 ms spin counted {whileOtherSpun} µs on this one");
    }

    // Spins until the calling thread's own clock has moved by the given microseconds (the machine
    // may be busy, so wall time says little); false if it has not within the patience.
    private static bool SpinUntilThisThreadUsed(long microseconds)
    {
        long start = ThreadCpuClock.CurrentThreadMicroseconds();
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed < Patience)
        {
            Thread.SpinWait(1000);
            if (ThreadCpuClock.CurrentThreadMicroseconds() - start >= microseconds) return true;
        }
        return false;
    }
}
