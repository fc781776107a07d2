using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Runs work that can wait (encoding a picture to share) on one thread of its own, one task at a
/// time in the order given, at the lowest scheduling priority (idle scheduling on Linux). With the
/// software rasteriser every core draws the frame; an encoder at the normal priority, and even one
/// at nice 10 or 19, held back a frame's last tiles. At the lowest it takes what the frame leaves;
/// on a machine whose every core is busy with other work, a picture then takes longer to be written
/// (the one before stays the one shared meanwhile).
/// </summary>
internal sealed partial class BackgroundScheduler : TaskScheduler
{
    private const int BackgroundNice = 19;
    private const int PriorityOfProcess = 0; // PRIO_PROCESS: on Linux, with a thread id, that thread alone
    private const int IdlePolicy = 5; // SCHED_IDLE

    private static readonly Lazy<BackgroundScheduler> Shared = new(() => new BackgroundScheduler());

    private readonly BlockingCollection<Task> queue = [];

    private BackgroundScheduler()
    {
        var thread = new Thread(Work) { IsBackground = true, Name = "background work" };
        thread.Start();
    }

    /// <summary>The one background thread's scheduler, started on first use.</summary>
    public static BackgroundScheduler Instance => Shared.Value;

    public override int MaximumConcurrencyLevel => 1;

    protected override void QueueTask(Task task) => queue.Add(task);

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

    protected override IEnumerable<Task> GetScheduledTasks() => queue.ToArray();

    private void Work()
    {
        LowerOwnPriority();
        foreach (var task in queue.GetConsumingEnumerable()) TryExecuteTask(task);
    }

    private static void LowerOwnPriority()
    {
        if (!OperatingSystem.IsLinux())
        {
            Thread.CurrentThread.Priority = ThreadPriority.Lowest;
            return;
        }
        try
        {
            int thread = GetThreadId();
            // Idle scheduling: the thread runs only on a core nothing else wants. Where the system
            // refuses that, the lowest nice value.
            int normalPriority = 0;
            if (SetScheduler(thread, IdlePolicy, ref normalPriority) == 0) return;
            if (SetPriority(PriorityOfProcess, thread, BackgroundNice) != 0)
                Log.Warning($"The background thread's priority could not be lowered (error {Marshal.GetLastPInvokeError()}); a picture being encoded may slow a frame.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"The background thread's priority could not be lowered ({e.Message}); a picture being encoded may slow a frame.");
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    [LibraryImport("libc.so.6", EntryPoint = "sched_setscheduler", SetLastError = true)]
    private static partial int SetScheduler(int thread, int policy, ref int priority);

    [LibraryImport("libc.so.6", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int priority);
}
