namespace Vortella.Platform.Tweening;

/// <summary>
/// A handle to a running tween, returned by the <see cref="TweenService"/>'s starters. Its settings
/// can be chained right after creation (<c>Tweens.MoveY(t, 15, 5).SetLoops(-1, LoopKind.Yoyo)</c>);
/// they are read when the tween starts, at its first update. Once the tween has completed, been
/// killed or lost its target, the handle is stale: every call on it does nothing and
/// <see cref="IsActive"/> is false. The default handle is stale too.
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? state;
    private readonly int generation;

    internal Tween(TweenState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    /// <summary>True until the tween completes, is killed or stops because its target was destroyed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Seconds one loop lasts: distance to the target ÷ speed, fixed when the tween starts; 0 before that.</summary>
    public float LoopDuration => Live?.Duration ?? 0f;

    private TweenState? Live => state is not null && state.Generation == generation && !state.IsOver ? state : null;

    /// <summary>
    /// Plays the tween <paramref name="loops"/> times (1 by default; -1 or less: endlessly; 0 counts
    /// as 1). With <see cref="LoopKind.Yoyo"/> every second loop runs back to the start value, so an
    /// even count ends where it began.
    /// </summary>
    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        if (Live is { } live)
        {
            live.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            live.LoopKind = kind;
        }
        return this;
    }

    /// <summary>Replaces the default easing (<see cref="Ease.InOutSine"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } live) live.Ease = ease;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> once, when the last loop has played (during the engine's tween
    /// pass); never for an endless tween, a killed one or one whose target was destroyed. Replaces an
    /// earlier callback.
    /// </summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } live) live.Completed = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill() => Live?.Stop();
}
