namespace Vortella.Platform.Audio;

/// <summary>
/// Hands the voices' calls to a thread of their own, which applies them in the order they were
/// made. The sound library takes its mixing lock for every play, stop, volume change and refill of
/// a stream, and the mixing thread holds that lock while it mixes: called from the game's frame, a
/// jump's sound or the music's next half second could wait out a whole mix. Here the frame only
/// writes into a ring of commands.
/// A full ring makes the caller wait for room, so nothing is dropped or reordered; after
/// <see cref="Dispose"/> (which applies what is left) commands are applied at once on the caller.
/// </summary>
internal sealed class SoundCommandQueue : IDisposable
{
    public const int Capacity = 256;

    private readonly SoundCommand[] ring = new SoundCommand[Capacity];
    private readonly object gate = new();
    private readonly Thread worker;
    private int head;
    private int count;
    private bool closing;

    public SoundCommandQueue()
    {
        worker = new Thread(Work) { IsBackground = true, Name = "sound commands" };
        worker.Start();
    }

    public void Add(SoundCommand command)
    {
        lock (gate)
        {
            if (!closing)
            {
                while (count == ring.Length) Monitor.Wait(gate);
                ring[(head + count) % ring.Length] = command;
                count++;
                Monitor.PulseAll(gate);
                return;
            }
        }
        Apply(command);
    }

    /// <summary>Applies every command still waiting, then ends the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (closing) return;
            closing = true;
            Monitor.PulseAll(gate);
        }
        worker.Join();
    }

    private void Work()
    {
        while (true)
        {
            SoundCommand command;
            lock (gate)
            {
                while (count == 0 && !closing) Monitor.Wait(gate);
                if (count == 0) return;
                command = ring[head];
                head = (head + 1) % ring.Length;
                count--;
                Monitor.PulseAll(gate);
            }
            Apply(command);
        }
    }

    private static void Apply(SoundCommand command) => command.Voice.Apply(command.Kind, command.Volume);
}
