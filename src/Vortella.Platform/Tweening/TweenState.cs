/*
 * Moves one property of a Transform from the value it has at the first update to a given end
 * value, at a set speed. Begin resets the state for a new run, and its caller then adjusts loops,
 * easing and callback. Each Advance checks that the target still lives, captures the start on the
 * first call, and writes an eased value through Apply. Finish and Stop both end the run, but only
 * Finish writes a final value and calls Completed.
 */
using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Tweening;

/// <summary>
/// One tween's settings and progress; pooled by the <see cref="TweenService"/> and reused once the
/// tween is over. <see cref="Generation"/> changes whenever it ends, so that old handles go stale.
/// </summary>
internal sealed class TweenState
{
    /// <summary>
    /// For single-axis properties only the animated component is filled; the others stay zero and
    /// Apply does not read them.
    /// </summary>
    private Vector3 startVector;
    private Quaternion startRotation;
    private float duration;
    private float elapsed;
    private long loopsDone;
    private bool started;

    public int Generation { get; private set; }
    public bool IsOver { get; private set; }
    public Transform Target { get; private set; } = null!;
    public TweenProperty Property { get; private set; }
    public Vector3 EndVector { get; private set; }
    public Quaternion EndRotation { get; private set; }
    public float Speed { get; private set; }
    public int Loops { get; set; } = 1;
    public LoopKind LoopKind { get; set; }
    public Ease Ease { get; set; }
    public Action? Completed { get; set; }

    /// <summary>Seconds one loop lasts; known once the tween has started (its first update).</summary>
    public float Duration => duration;

    public bool HasStarted => started;

    /// <summary>
    /// Resets the options to defaults, so Loops, LoopKind, Ease and Completed must be set after
    /// this call. Generation is left alone, because resetting it could make a stale handle match
    /// again.
    /// </summary>
    public void Begin(Transform target, TweenProperty property, Vector3 endVector, Quaternion endRotation, float speed)
    {
        Target = target;
        Property = property;
        EndVector = endVector;
        EndRotation = endRotation;
        Speed = speed;
        Loops = 1;
        LoopKind = LoopKind.Restart;
        Ease = Ease.InOutSine;
        Completed = null;
        IsOver = false;
        started = false;
        elapsed = 0f;
        loopsDone = 0;
        duration = 0f;
    }

    /// <summary>Ends the tween without completing it; its handles go stale.</summary>
    public void Stop()
    {
        // Keeps Generation to one step per run, however often Stop is called.
        if (IsOver) return;
        IsOver = true;
        Generation++;
    }

    /// <summary>Clears references so that a pooled state keeps nothing alive.</summary>
    public void Recycle()
    {
        Target = null!;
        Completed = null;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of game time and applies the value.</summary>
    public void Advance(float deltaTime)
    {
        var owner = Target.GameObject;
        if (!owner.IsAlive || owner.IsBeingDestroyed)
        {
            Stop();
            return;
        }
        // The start value is read here and not in Begin, so moves made to the target in between
        // are respected.
        if (!started) Start();

        if (duration <= 0f)
        {
            if (Loops < 0)
            {
                // An endless tween with nowhere to go holds its target value.
                Apply(1f);
                return;
            }
            Finish();
            return;
        }

        elapsed += deltaTime;
        if (elapsed >= duration)
        {
            // One long frame can span several loops: with a duration of 0.5 and elapsed at 1.3,
            // two loops are counted and 0.3 s carries into the next.
            long passed = (long)(elapsed / duration);
            loopsDone += passed;
            elapsed -= passed * duration;
            // Rounding in the product can leave a value just below zero.
            if (elapsed < 0f) elapsed = 0f;
            // A negative Loops never ends; zero behaves like one, since the count is tested only
            // after a loop completes.
            if (Loops >= 0 && loopsDone >= Loops)
            {
                Finish();
                return;
            }
        }
        float progress = elapsed / duration;
        // Odd loops run backwards. Progress is flipped before easing, so the way back retraces the
        // same curve.
        bool backwards = LoopKind == LoopKind.Yoyo && (loopsDone & 1) == 1;
        Apply(Easing.Evaluate(Ease, backwards ? 1f - progress : progress));
    }

    private void Start()
    {
        started = true;
        float distance;
        switch (Property)
        {
            case TweenProperty.Position:
                startVector = Target.Position;
                distance = Vector3.Distance(startVector, EndVector);
                break;
            case TweenProperty.PositionY:
                startVector = new Vector3(0f, Target.Position.Y, 0f);
                distance = MathF.Abs(EndVector.Y - startVector.Y);
                break;
            case TweenProperty.LocalPositionX:
                startVector = new Vector3(Target.LocalPosition.X, 0f, 0f);
                distance = MathF.Abs(EndVector.X - startVector.X);
                break;
            case TweenProperty.Rotation:
                startRotation = Target.Rotation;
                distance = Rotations.AngleBetween(startRotation, EndRotation);
                break;
            default:
                startVector = Target.LocalScale;
                distance = Vector3.Distance(startVector, EndVector);
                break;
        }
        // A distance of 6 at speed 2 lasts 3 s. A speed that is zero, negative or NaN gives 0,
        // which Advance treats as already arrived.
        duration = Speed > 0f && float.IsFinite(distance) ? distance / Speed : 0f;
        // A tiny speed can overflow the division to infinity.
        if (!float.IsFinite(duration)) duration = 0f;
    }

    private void Finish()
    {
        // The last loop of a there-and-back tween with an even count ends where it started.
        bool endsAtStart = LoopKind == LoopKind.Yoyo && Loops > 0 && (Loops & 1) == 0;
        Apply(endsAtStart ? 0f : 1f);
        // Callback and name are read before Stop, so nothing below depends on this state, which
        // the callback may change.
        var completed = Completed;
        var targetName = Target.GameObject.Name;
        Stop();
        if (completed is null) return;
        try
        {
            // Runs with IsOver already true; an exception is logged and does not reach Advance's
            // caller.
            completed();
        }
        catch (Exception e)
        {
            Log.Error($"the completion callback of a tween on '{targetName}' threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        }
    }

    private void Apply(float t)
    {
        switch (Property)
        {
            case TweenProperty.Position:
                Target.Position = Vector3.Lerp(startVector, EndVector, t);
                break;
            case TweenProperty.PositionY:
                {
                    // Reads the current position and replaces Y alone, so other code can move X
                    // and Z meanwhile.
                    var position = Target.Position;
                    position.Y = float.Lerp(startVector.Y, EndVector.Y, t);
                    Target.Position = position;
                    break;
                }
            case TweenProperty.LocalPositionX:
                {
                    var position = Target.LocalPosition;
                    position.X = float.Lerp(startVector.X, EndVector.X, t);
                    Target.LocalPosition = position;
                    break;
                }
            case TweenProperty.Rotation:
                Target.Rotation = Quaternion.Slerp(startRotation, EndRotation, t);
                break;
            default:
                Target.LocalScale = Vector3.Lerp(startVector, EndVector, t);
                break;
        }
    }
}
