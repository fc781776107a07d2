namespace Vortella.Platform.Hosting;

/// <summary>
/// The game's file writes, made one after the other in the order they were asked for: at once, on
/// the caller's thread, or, with <see cref="InBackground"/> (the window sets it), on a worker, so
/// that the frame that asked does not wait on the disk. A write reports its own failures; whoever
/// reads a file back calls <see cref="WaitForAll"/> first, and the engine waits for every write
/// when it shuts down (this module is added before the ones that write, so it goes after them).
/// Ask and wait from the main thread only.
/// </summary>
public sealed class OrderedWrites : EngineModule
{
    private Task last = Task.CompletedTask;

    /// <summary>Whether writes run on a worker thread rather than at once.</summary>
    public bool InBackground { get; set; }

    /// <summary>The engine's writer, which the host adds before anything that writes.</summary>
    /// <exception cref="InvalidOperationException">The host added none.</exception>
    public static OrderedWrites Of(Engine engine) => engine.GetModule<OrderedWrites>();

    /// <summary>Runs <paramref name="write"/> now, or after every write asked for before it when in the background.</summary>
    public void Run(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (!InBackground)
        {
            write();
            return;
        }
        last = last.ContinueWith(_ => write(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Blocks until every write asked for so far has finished.</summary>
    public void WaitForAll() => last.GetAwaiter().GetResult();

    // Whatever is still asked for after this runs at once.
    protected internal override void OnShutdown()
    {
        WaitForAll();
        InBackground = false;
    }
}
