using Raylib_cs;
using Vortella.Platform.Audio;

namespace Vortella.Platform.Tests.Audio;

public class SoundCommandQueueTests
{
    [Fact]
    public void Commands_AreAppliedInOrderOnAnotherThread_WithoutTheCallerWaitingForThem()
    {
        using var release = new ManualResetEventSlim(false);
        var applied = new List<(SoundCommandKind, float, int)>();
        var queue = new SoundCommandQueue(command =>
        {
            // The first command holds the thread, as a long mix holding the library's lock would.
            release.Wait(TimeSpan.FromSeconds(30));
            lock (applied) applied.Add((command.Kind, command.Volume, Environment.CurrentManagedThreadId));
        });

        queue.Add(new SoundCommand(SoundCommandKind.Play, default, 0.5f));
        queue.Add(new SoundCommand(SoundCommandKind.SetVolume, default, 0.25f));
        queue.Add(new SoundCommand(SoundCommandKind.Stop, default, 0f));
        queue.Add(new SoundCommand(SoundCommandKind.Unload, default, 0f));
        lock (applied) Assert.Empty(applied);
        release.Set();
        queue.Dispose();

        Assert.Equal([SoundCommandKind.Play, SoundCommandKind.SetVolume, SoundCommandKind.Stop, SoundCommandKind.Unload], applied.Select(a => a.Item1));
        Assert.Equal([0.5f, 0.25f, 0f, 0f], applied.Select(a => a.Item2));
        Assert.DoesNotContain(applied, a => a.Item3 == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void AFullRing_MakesTheCallerWaitForRoom_AndLosesNothing()
    {
        int applied = 0;
        var order = new List<float>();
        var queue = new SoundCommandQueue(command =>
        {
            Thread.SpinWait(200);
            order.Add(command.Volume);
            Interlocked.Increment(ref applied);
        });
        int total = SoundCommandQueue.Capacity * 4;
        for (int i = 0; i < total; i++) queue.Add(new SoundCommand(SoundCommandKind.Play, default, i));
        queue.Dispose();

        Assert.Equal(total, applied);
        Assert.Equal(Enumerable.Range(0, total).Select(i => (float)i), order);
    }

    [Fact]
    public void AfterDispose_ACommandIsAppliedAtOnceOnTheCaller()
    {
        var threads = new List<int>();
        var queue = new SoundCommandQueue(_ => threads.Add(Environment.CurrentManagedThreadId));
        queue.Dispose();
        queue.Dispose();

        queue.Add(new SoundCommand(SoundCommandKind.Unload, new Sound(), 0f));

        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }
}
