/*
 * Pins how SoundCommandQueue hands voice commands to another thread: in order, without holding up
 * the caller, without loss when the ring is full, and directly on the caller once disposed. The
 * tests queue commands for a RecordingVoice, which notes the kind, volume and managed thread of
 * each Apply. They dispose the queue before comparing the full recording, relying on Dispose to
 * return only once the queued commands have been applied.
 */
using Vortella.Platform.Audio;

namespace Vortella.Platform.Tests.Audio;

public class SoundCommandQueueTests
{
    [Fact]
    public void Commands_AreAppliedInOrderOnAnotherThread_WithoutTheCallerWaitingForThem()
    {
        using var release = new ManualResetEventSlim(false);
        // The first command holds the thread, as a long mix holding the library's lock would.
        var voice = new RecordingVoice(release);
        var queue = new SoundCommandQueue();

        queue.Add(new SoundCommand(voice, SoundCommandKind.Play, 0.5f));
        queue.Add(new SoundCommand(voice, SoundCommandKind.SetVolume, 0.25f));
        queue.Add(new SoundCommand(voice, SoundCommandKind.Refill, 0f));
        queue.Add(new SoundCommand(voice, SoundCommandKind.Stop, 0f));
        queue.Add(new SoundCommand(voice, SoundCommandKind.Unload, 0f));
        // The voice is held until release is set, so nothing can be recorded yet; an Add that
        // applied its command itself would have blocked here and then left an entry.
        Assert.Empty(voice.Applied);
        release.Set();
        queue.Dispose();

        Assert.Equal([SoundCommandKind.Play, SoundCommandKind.SetVolume, SoundCommandKind.Refill, SoundCommandKind.Stop, SoundCommandKind.Unload], voice.Applied.Select(a => a.Kind));
        Assert.Equal([0.5f, 0.25f, 0f, 0f, 0f], voice.Applied.Select(a => a.Volume));
        Assert.DoesNotContain(voice.Applied, a => a.Thread == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void AFullRing_MakesTheCallerWaitForRoom_AndLosesNothing()
    {
        var voice = new RecordingVoice(spin: true);
        var queue = new SoundCommandQueue();
        // Four times the capacity against a voice slowed by spinning, so the ring fills. The index
        // travels as the volume, which exposes a lost, repeated or swapped command.
        int total = SoundCommandQueue.Capacity * 4;
        for (int i = 0; i < total; i++) queue.Add(new SoundCommand(voice, SoundCommandKind.Play, i));
        queue.Dispose();

        Assert.Equal(Enumerable.Range(0, total).Select(i => (float)i), voice.Applied.Select(a => a.Volume));
    }

    [Fact]
    public void AfterDispose_ACommandIsAppliedAtOnceOnTheCaller()
    {
        var voice = new RecordingVoice();
        var queue = new SoundCommandQueue();
        queue.Dispose();
        queue.Dispose();

        queue.Add(new SoundCommand(voice, SoundCommandKind.Unload, 0f));

        Assert.Equal([Environment.CurrentManagedThreadId], voice.Applied.Select(a => a.Thread));
    }

    private sealed class RecordingVoice(ManualResetEventSlim? holdFirst = null, bool spin = false) : IQueuedVoice
    {
        private readonly List<(SoundCommandKind Kind, float Volume, int Thread)> applied = [];

        public List<(SoundCommandKind Kind, float Volume, int Thread)> Applied
        {
            get
            {
                lock (applied) return [.. applied];
            }
        }

        public void Apply(SoundCommandKind kind, float volume)
        {
            // The wait is bounded so that a failing test ends instead of hanging. Once set, the
            // event stays set and later commands pass straight through.
            holdFirst?.Wait(TimeSpan.FromSeconds(30));
            if (spin) Thread.SpinWait(200);
            lock (applied) applied.Add((kind, volume, Environment.CurrentManagedThreadId));
        }
    }
}
