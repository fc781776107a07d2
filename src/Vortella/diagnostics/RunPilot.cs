using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;
using Vortella.Run;

namespace Vortella.Diagnostics;

/// <summary>
/// The autopilot's play of the run itself: it taps when the ball stands centred on its block and
/// the gap ahead is clear, and tilts the stick towards the block it is heading for.
/// </summary>
internal sealed class RunPilot(Engine engine, int seed, bool neverImpatient, bool reckless, int? lapseAfterLandings)
{
    // The jump's flight, and the part of it spent crossing the gap where obstacles stand.
    private const float FlightSeconds = 0.8f;
    private const float GapEntrySeconds = 0.22f;
    private const float GapExitSeconds = 0.58f;
    private const int PredictionSamples = 12;

    // Steering: full stick for an error of a unit or so; close enough counts as centred.
    private const float SteeringGain = 1.4f;
    private const float CentredTolerance = 0.6f;
    private const int SettleFrames = 4;
    private const float BallClearance = 1.1f;

    // Where the pointer presses: the middle of the window, clear of every in-run button.
    private static readonly Vector2 TapPoint = new(0.5f, 0.55f);

    // Now and then it loses patience at a guarded gap and jumps anyway, as people do; so runs end.
    private const double ImpatienceChance = 1.0 / 6.0;

    private readonly Random judgement = new(seed);
    private readonly List<DifficultyBehaviour> dangerParts = [];
    private const int MaxParts = 16;
    private readonly Vector3[] lastPartPositions = new Vector3[MaxParts];
    private readonly Vector3[] lastPartVelocities = new Vector3[MaxParts];
    private GameObject? ball;
    private GameObject? lastGuard;
    private int groundedFrames;
    private long lastObservedFrame = -1;

    private bool decidedThisWait;
    private bool impatient;

    public void Play(InputFrame frame)
    {
        var current = FindBall();
        if (current is null || !current.ActiveInHierarchy) return;
        var info = current.GetComponent<PlayerInfo>();
        var body = current.GetComponent<Rigidbody>();
        if (info is null || body is null) return;

        var position = current.Transform.Position;
        var here = BlockPosition(info.currentBlockIndex);
        var next = BlockPosition(info.currentBlockIndex + 1);
        bool grounded = !PlayerManager.isScreenTap && MathF.Abs(body.Velocity.Y) < 0.5f;
        groundedFrames = grounded ? groundedFrames + 1 : 0;

        if (reckless)
        {
            if (groundedFrames >= SettleFrames) Tap(frame);
            return;
        }

        float targetX = grounded ? here?.X ?? position.X : next?.X ?? position.X;
        frame.LeftStick = new Vector2(Math.Clamp((targetX - position.X) * SteeringGain, -1f, 1f), 0f);
        if (!grounded && lapseAfterLandings is int lapse && info.currentBlockIndex >= lapse) frame.LeftStick = Vector2.UnitX;

        // The gap is watched every frame, so that the obstacles' motion is known when the moment comes.
        bool clear = next is null || here is null || GapIsClear(here.Value, next.Value, position);
        bool settled = groundedFrames >= SettleFrames && here is not null && MathF.Abs(position.X - here.Value.X) < CentredTolerance;
        if (settled && !clear)
        {
            if (!decidedThisWait)
            {
                decidedThisWait = true;
                impatient = !neverImpatient && judgement.NextDouble() < ImpatienceChance;
            }
        }
        if (settled && (clear || impatient))
        {
            decidedThisWait = false;
            impatient = false;
            Tap(frame);
        }
    }

    private void Tap(InputFrame frame)
    {
        var size = frame.ScreenSize == Vector2.Zero ? new Vector2(1280f, 720f) : frame.ScreenSize;
        frame.SetPointer(size * TapPoint, isTouch: false);
        frame.PointerHeld = true;
        frame.PointerMarkedPressed = true;
        groundedFrames = 0;
    }

    public GameObject? FindBall()
    {
        if (ball is { IsAlive: true }) return ball;
        ball = engine.Scenes.ActiveScene.FindRoot("Player");
        return ball;
    }

    private static Vector3? BlockPosition(int index)
    {
        var blocks = GameManager.generatedBlocks;
        for (int i = 0; i < blocks.Count; i++)
            if (blocks[i].GetComponent<PathBlock>() is { } block && block.blockIndex_ == index) return blocks[i].Transform.Position;
        return null;
    }

    /// <summary>Whether a jump now would cross the gap without meeting an obstacle's moving parts.</summary>
    private bool GapIsClear(Vector3 from, Vector3 to, Vector3 ballPosition)
    {
        float gapZ = (from.Z + to.Z) * 0.5f;
        GameObject? guard = null;
        foreach (var obstacle in GameManager.generatedDifficulties)
        {
            if (obstacle.IsAlive && MathF.Abs(obstacle.Transform.Position.Z - gapZ) < 2f)
            {
                guard = obstacle;
                break;
            }
        }
        if (guard is null) return true;

        dangerParts.Clear();
        guard.GetComponentsInChildren(dangerParts);
        // Part velocities come from where they were a frame ago; the first look at a part has none.
        float frameSeconds = engine.Time.DeltaTime;
        bool haveHistory = lastObservedFrame == engine.Time.FrameCount - 1 && frameSeconds > 0f && ReferenceEquals(lastGuard, guard);
        lastObservedFrame = engine.Time.FrameCount;
        lastGuard = guard;
        bool clear = true;
        for (int p = 0; p < dangerParts.Count && p < MaxParts; p++)
        {
            var part = dangerParts[p].Transform;
            var now = part.Position;
            var velocity = haveHistory ? (now - lastPartPositions[p]) / frameSeconds : Vector3.Zero;
            var acceleration = haveHistory ? (velocity - lastPartVelocities[p]) / frameSeconds : Vector3.Zero;
            lastPartPositions[p] = now;
            lastPartVelocities[p] = velocity;
            var reach = HalfExtents(dangerParts[p].GameObject) + new Vector3(BallClearance);
            for (int s = 0; s < PredictionSamples && clear; s++)
            {
                float t = GapEntrySeconds + (GapExitSeconds - GapEntrySeconds) * s / (PredictionSamples - 1);
                var ballAt = FlightPoint(ballPosition, to, t);
                var partAt = now + velocity * t + acceleration * (0.5f * t * t);
                var gap = Vector3.Abs(partAt - ballAt);
                // Sideways the ball may be anywhere between where it jumps from and where it is heading.
                gap.X = DistanceToSpan(partAt.X, ballPosition.X, to.X);
                if (gap.X < reach.X && gap.Y < reach.Y && gap.Z < reach.Z) clear = false;
            }
        }
        return clear;
    }

    private static float DistanceToSpan(float value, float a, float b)
    {
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        return value < low ? low - value : value > high ? value - high : 0f;
    }

    // The ball's flight: forward at a constant pace, up and down on the jump's parabola, sideways towards the next block.
    private static Vector3 FlightPoint(Vector3 start, Vector3 target, float t)
    {
        float progress = Math.Clamp(t / FlightSeconds, 0f, 1f);
        float height = 4f * 2f * progress * (1f - progress);
        return new Vector3(start.X + (target.X - start.X) * progress, start.Y + height, start.Z + (target.Z - start.Z) * progress);
    }

    private static Vector3 HalfExtents(GameObject part)
    {
        var scale = Vector3.Abs(part.Transform.LossyScale);
        if (part.GetComponent<BoxCollider>() is { } box) return box.Size * scale * 0.5f;
        if (part.GetComponent<SphereCollider>() is { } sphere) return new Vector3(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        return new Vector3(0.5f);
    }
}
