using Vortella.Platform.Scenes;

namespace Vortella.Platform.Timing;

/// <summary>
/// A running timed routine. It belongs to the component that started it and ends when its body
/// finishes, when it is stopped, or when its owner is destroyed or its object deactivated.
/// </summary>
public sealed class Routine
{
    private readonly RoutineScheduler scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator<Wait> body)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    /// <summary>True until the body finishes or the routine is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Body { get; }
    internal WaitKind WaitingFor { get; set; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }

    /// <summary>Ends the routine where it stands; its body does not run again. Stopping twice does nothing.</summary>
    public void Stop() => scheduler.Stop(this);
}
