using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Services;

/// <summary>
/// Hands the results of the services (ad loads, purchases, reachability checks) to the main
/// thread. <see cref="Post"/> may be called from any thread; every callback runs on the main
/// thread, in the services' delivery pass at the start of a frame (right after physics), never in
/// the frame it was posted in, and not before its delay in real seconds has passed (the time
/// scale does not hold it up: an ad still loads while a run is paused). Callbacks that fall due in
/// the same frame run in the order they fell due, then in the order posted.
/// </summary>
public sealed class ServiceDispatcher
{
    private readonly Lock gate = new();
    private readonly List<Pending> waiting = [];
    private readonly List<Pending> due = [];
    private long frame;
    private double now;
    private long sequence;

    /// <summary>Queues <paramref name="callback"/> to run on the main thread once <paramref name="delaySeconds"/> real seconds have passed, in a later frame.</summary>
    public void Post(Action callback, double delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(callback);
        double delay = double.IsFinite(delaySeconds) ? Math.Max(0, delaySeconds) : 0;
        lock (gate) waiting.Add(new Pending(callback, now + delay, frame, sequence++));
    }

    /// <summary>
    /// From now on posts belong to frame <paramref name="frameNumber"/>. Called at the end of each
    /// frame for the next one, so that a post made in the next frame's input phase (a click) already
    /// counts as that frame's and is delivered only in the frame after.
    /// </summary>
    internal void BeginPostingFor(long frameNumber)
    {
        lock (gate) frame = frameNumber;
    }

    /// <summary>Runs every callback that is due at <paramref name="realNow"/> and was posted before frame <paramref name="frameNumber"/>. Main thread only.</summary>
    internal void Deliver(long frameNumber, double realNow)
    {
        lock (gate)
        {
            now = realNow;
            int kept = 0;
            for (int i = 0; i < waiting.Count; i++)
            {
                var item = waiting[i];
                if (item.PostedFrame < frameNumber && item.DueAt <= realNow + 1e-9) due.Add(item);
                else waiting[kept++] = item;
            }
            waiting.RemoveRange(kept, waiting.Count - kept);
        }
        if (due.Count == 0) return;
        if (due.Count > 1) due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        for (int i = 0; i < due.Count; i++)
        {
            var callback = due[i].Callback;
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error($"A service result ({callback.Method.DeclaringType?.Name}.{callback.Method.Name}) threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }
        due.Clear();
    }

    private readonly record struct Pending(Action Callback, double DueAt, long PostedFrame, long Sequence);
}
