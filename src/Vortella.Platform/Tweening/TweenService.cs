using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Tweening;

/// <summary>
/// Speed-based tweens of transforms (of scene objects and UI elements alike), as a module the host
/// adds with <c>engine.AddModule(new TweenService())</c>; components reach it through
/// <see cref="Component.Tweens"/>.
///
/// <para>Every tween is given a speed, not a duration: units per second for moves and scales,
/// degrees per second for rotations. When the tween starts (its first update) it reads its
/// target's current value, and one loop lasts the distance to the target divided by the speed.
/// Tweens advance once per frame after the timed routines, by the frame's game time, so they follow
/// the time scale (frozen at 0). Several tweens may drive the same value; the one started last wins.
/// A tween whose object is destroyed stops quietly. Tweens are pooled: a running tween allocates
/// nothing per frame.</para>
/// </summary>
public sealed class TweenService : EngineModule
{
    private readonly List<TweenState> running = [];
    private readonly Stack<TweenState> pool = new();
    private bool updating;

    /// <summary>Tweens that have not ended yet.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < running.Count; i++)
                if (!running[i].IsOver) count++;
            return count;
        }
    }

    /// <summary>Moves the object's world position to <paramref name="position"/> at <paramref name="speed"/> units per second.</summary>
    public Tween Move(Transform target, Vector3 position, float speed) =>
        Start(target, TweenProperty.Position, position, Quaternion.Identity, speed);

    /// <summary>Moves only the object's world y to <paramref name="y"/> at <paramref name="speed"/> units per second; x and z stay free.</summary>
    public Tween MoveY(Transform target, float y, float speed) =>
        Start(target, TweenProperty.PositionY, new Vector3(0f, y, 0f), Quaternion.Identity, speed);

    /// <summary>Moves only the object's local x (relative to its parent) to <paramref name="x"/> at <paramref name="speed"/> units per second.</summary>
    public Tween MoveLocalX(Transform target, float x, float speed) =>
        Start(target, TweenProperty.LocalPositionX, new Vector3(x, 0f, 0f), Quaternion.Identity, speed);

    /// <summary>
    /// Turns the object's world rotation to the Euler angles <paramref name="eulerDegrees"/> (see
    /// <see cref="Rotations"/>) the shortest way, at <paramref name="degreesPerSecond"/>.
    /// </summary>
    public Tween Rotate(Transform target, Vector3 eulerDegrees, float degreesPerSecond) =>
        Start(target, TweenProperty.Rotation, Vector3.Zero, Rotations.FromEuler(eulerDegrees), degreesPerSecond);

    /// <summary>Scales the object's local scale to <paramref name="scale"/> at <paramref name="speed"/> scale units per second (distance between the scale vectors).</summary>
    public Tween Scale(Transform target, Vector3 scale, float speed) =>
        Start(target, TweenProperty.LocalScale, scale, Quaternion.Identity, speed);

    /// <summary>Stops every tween where it is, without completing any; returns how many were running.</summary>
    public int KillAll()
    {
        int killed = 0;
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].IsOver) continue;
            running[i].Stop();
            killed++;
        }
        if (!updating) RecycleEnded();
        return killed;
    }

    protected internal override void OnAnimate(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        updating = true;
        try
        {
            // Tweens started by completion callbacks during this pass begin next frame.
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var state = running[i];
                if (!state.IsOver) state.Advance(deltaTime);
            }
        }
        finally
        {
            updating = false;
        }
        RecycleEnded();
    }

    protected internal override void OnShutdown()
    {
        KillAll();
    }

    private Tween Start(Transform target, TweenProperty property, Vector3 endVector, Quaternion endRotation, float speed)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            Log.Error($"a tween on '{target.GameObject.Name}' was given the speed {speed}; speeds must be positive, so it jumps to its target.");
            speed = float.PositiveInfinity;
        }
        var state = pool.Count > 0 ? pool.Pop() : new TweenState();
        state.Begin(target, property, endVector, endRotation, speed);
        running.Add(state);
        return new Tween(state);
    }

    private void RecycleEnded()
    {
        // Stable compaction: later tweens keep winning over earlier ones on the same value.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var state = running[i];
            if (state.IsOver)
            {
                state.Recycle();
                pool.Push(state);
            }
            else
            {
                running[kept++] = state;
            }
        }
        if (kept < running.Count) running.RemoveRange(kept, running.Count - kept);
    }
}
