namespace Vortella.Platform.Storage;

/// <summary>
/// File writes made one after the other in the order they were asked for: at once, on the caller's
/// thread, or, with <see cref="InBackground"/>, on a worker, so that the frame that asked does not
/// wait on the disk. A write reports its own failures; whoever reads the files back first calls
/// <see cref="WaitForAll"/>. Ask and wait from the main thread only.
/// </summary>
public sealed class OrderedWrites
{
    private Task last = Task.CompletedTask;

    /// <summary>Whether writes run on a worker thread rather than at once.</summary>
    public bool InBackground { get; set; }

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
}
