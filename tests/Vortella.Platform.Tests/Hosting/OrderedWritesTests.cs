/*
 * Tests that OrderedWrites runs its actions one after another in the background, or at once on the
 * caller's thread when InBackground is not set.
 */
using Vortella.Platform.Hosting;

namespace Vortella.Platform.Tests.Hosting;

public sealed class OrderedWritesTests
{
    [Fact]
    public void InTheBackground_WritesRunInTheOrderAsked_AndWaitForAllWaitsForTheLast()
    {
        var writes = new OrderedWrites { InBackground = true };
        var done = new List<int>();
        using var firstMayFinish = new ManualResetEventSlim();
        writes.Run(() =>
        {
            // Holds the first write open until the test has queued the second. The time limit
            // keeps a failing test from blocking this thread for good.
            firstMayFinish.Wait(TimeSpan.FromSeconds(30));
            lock (done) done.Add(1);
        });
        writes.Run(() => { lock (done) done.Add(2); });

        // The caller is not held up by the write under way, and the second waits for the first.
        lock (done) Assert.Empty(done);
        firstMayFinish.Set();
        writes.WaitForAll();
        Assert.Equal([1, 2], done);
    }

    [Fact]
    public void NotInTheBackground_AWriteRunsAtOnce_OnTheCallersThread()
    {
        var writes = new OrderedWrites();
        int thread = -1;
        writes.Run(() => thread = Environment.CurrentManagedThreadId);
        // Checked before WaitForAll, so the write must have finished inside Run itself.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        writes.WaitForAll();
    }
}
