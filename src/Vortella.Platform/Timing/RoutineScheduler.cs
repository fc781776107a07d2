using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Timing;

/// <summary>
/// Runs timed routines. A routine's first part runs inside <see cref="Start"/>; later parts run
/// in the frame's routine pass (after every <c>OnFrame</c>) or, for <see cref="Wait.EndOfFrame"/>,
/// after the frame is drawn. Routines started during a pass wait at least until the next one.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime time;
    private readonly Action<Component, Exception> reportFailure;
    private readonly List<Routine> waiting = [];
    private readonly List<Routine> endOfFrame = [];
    private readonly List<Routine> endOfFrameRunning = [];

    internal RoutineScheduler(GameTime time, Action<Component, Exception> reportFailure)
    {
        this.time = time;
        this.reportFailure = reportFailure;
    }

    /// <summary>Routines currently waiting (for the frame, for time or for the end of the frame).</summary>
    public int Count => waiting.Count + endOfFrame.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, body);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"A routine of {owner} was not started: its object is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        // Removed from the lists lazily by the passes, so stopping from inside a pass is safe.
        routine.Body.Dispose();
    }

    internal void StopAllOf(Component owner)
    {
        for (int i = 0; i < waiting.Count; i++) if (ReferenceEquals(waiting[i].Owner, owner)) Stop(waiting[i]);
        for (int i = 0; i < endOfFrame.Count; i++) if (ReferenceEquals(endOfFrame[i].Owner, owner)) Stop(endOfFrame[i]);
    }

    internal void StopAllOf(GameObject gameObject)
    {
        for (int i = 0; i < waiting.Count; i++) if (ReferenceEquals(waiting[i].Owner.GameObject, gameObject)) Stop(waiting[i]);
        for (int i = 0; i < endOfFrame.Count; i++) if (ReferenceEquals(endOfFrame[i].Owner.GameObject, gameObject)) Stop(endOfFrame[i]);
    }

    /// <summary>The frame's routine pass: resumes routines whose frame or time has come.</summary>
    internal void RunFramePass()
    {
        int count = waiting.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var routine = waiting[i];
            if (!routine.IsRunning) continue;
            if (IsDue(routine))
            {
                Advance(routine, fromPass: true);
                if (routine.IsRunning && routine.WaitingFor != WaitKind.EndOfFrame) waiting[write++] = routine;
            }
            else waiting[write++] = routine;
        }
        // Routines started during the pass were appended after the snapshot; keep them in order.
        for (int i = count; i < waiting.Count; i++)
            if (waiting[i].IsRunning) waiting[write++] = waiting[i];
        waiting.RemoveRange(write, waiting.Count - write);
    }

    /// <summary>Resumes the routines that wait for the end of this frame.</summary>
    internal void RunEndOfFramePass()
    {
        endOfFrameRunning.Clear();
        endOfFrameRunning.AddRange(endOfFrame);
        endOfFrame.Clear();
        for (int i = 0; i < endOfFrameRunning.Count; i++)
        {
            var routine = endOfFrameRunning[i];
            if (routine.IsRunning) Advance(routine, fromPass: true, fromEndOfFrame: true);
        }
        endOfFrameRunning.Clear();
    }

    private bool IsDue(Routine routine) => routine.WaitingFor switch
    {
        WaitKind.NextFrame => time.FrameCount >= routine.ResumeFrame,
        WaitKind.GameSeconds => time.Elapsed >= routine.ResumeAt - 1e-9,
        WaitKind.RealSeconds => time.UnscaledElapsed >= routine.ResumeAt - 1e-9,
        _ => false,
    };

    private void Advance(Routine routine, bool fromPass = false, bool fromEndOfFrame = false)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            routine.IsRunning = false;
            reportFailure(routine.Owner, e);
            return;
        }
        if (!routine.IsRunning) return; // stopped from inside its own body
        if (!more)
        {
            routine.IsRunning = false;
            return;
        }
        var wait = routine.Body.Current;
        routine.WaitingFor = wait.Kind;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                routine.ResumeFrame = time.FrameCount + 1;
                break;
            case WaitKind.GameSeconds:
                routine.ResumeAt = time.Elapsed + Math.Max(0f, wait.Duration);
                break;
            case WaitKind.RealSeconds:
                routine.ResumeAt = time.UnscaledElapsed + Math.Max(0f, wait.Duration);
                break;
        }
        if (wait.Kind == WaitKind.EndOfFrame)
        {
            // A routine resumed at the end of a frame that waits for the end of the frame again waits for the next one.
            // One resumed at the end of a frame waits for the end of the next frame: that pass works on a copy.
            endOfFrame.Add(routine);
        }
        else if (!fromPass || fromEndOfFrame) waiting.Add(routine);
    }
}
