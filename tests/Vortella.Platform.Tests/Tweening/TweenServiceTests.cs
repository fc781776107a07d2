/*
 * Runs tweens on a real engine and compares durations, end values and callbacks with figures
 * worked out by hand. The constructor adds a TweenService to the world as a module, so world.Step
 * moves the tweens on, and places one target that the tests share as their starting point. Speeds
 * are in units or degrees per second, so a tween's length follows from the distance it finds at
 * its first update. Positions and active counts are read between steps, because nothing moves
 * outside a frame.
 */
using System.Numerics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.Tweening;

namespace Vortella.Platform.Tests.Tweening;

public sealed class TweenServiceTests : IDisposable
{
    // 50 frames a second: every duration below is a whole number of frames.
    private const float Frame = 0.02f;

    private readonly TestWorld world = new();
    private readonly TweenService tweens;
    private readonly GameObject target;

    /// <summary>
    /// The expected numbers rest on this start: x runs from 1, y from 3 and z from 2. The target
    /// has no parent, so its local and world positions agree.
    /// </summary>
    public TweenServiceTests()
    {
        tweens = world.Engine.AddModule(new TweenService());
        target = world.Engine.CreateObject("target");
        target.Transform.Position = new Vector3(1f, 3f, 2f);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Seconds are distance over speed: 12 / 5 = 2.4 for the height, 9 / 8 = 1.125 for x. Turning
    /// to 350 degrees the short way is 10 degrees, so 10 / 5 = 2. The scale changes by 0.2 on two
    /// axes, a distance of 0.282843, and over 5 that gives 0.0565685. The texts are also the keys
    /// that Start and the final switch match on, so they must be changed together.
    /// </summary>
    public static TheoryData<string, float> Starters => new()
    {
        { "move 10 units at 4", 2.5f },
        { "move y from 3 to 15 at 5", 2.4f },
        { "move local x from 1 to 10 at 8", 1.125f },
        { "rotate 90 degrees at 45", 2f },
        { "rotate 350 degrees the short way at 5", 2f },
        { "scale from 1 to 0.8, 0.8, 1 at 5", 0.0565685f },
    };

    [Theory]
    [MemberData(nameof(Starters))]
    public void Tween_Duration_IsDistanceOverSpeed_AndItEndsOnTarget(string starter, float expectedSeconds)
    {
        var transform = target.Transform;
        int completions = 0;
        var tween = Start(starter).OnComplete(() => completions++);

        world.Step(1, Frame);
        // Read after one frame, because the distance is known only once the tween has picked up
        // its start value.
        Assert.Equal(expectedSeconds, tween.LoopDuration, 4);

        // Begins at 1 for the frame already stepped. The limit of 1000 turns a tween that never
        // ends into a failure, not a hang.
        int frames = 1;
        while (tween.IsActive && frames < 1000) { world.Step(1, Frame); frames++; }

        Assert.Equal(1, completions);
        // A tween ends in the first frame that reaches its duration, so it may run up to one frame
        // over: 0.0565685 s takes three frames, 0.06 s.
        Assert.InRange(frames * Frame, expectedSeconds - 1e-4f, expectedSeconds + Frame + 1e-4f);
        switch (starter)
        {
            case "move 10 units at 4": AssertClose(new Vector3(1f, 3f, 12f), transform.Position); break;
            case "move y from 3 to 15 at 5": AssertClose(new Vector3(1f, 15f, 2f), transform.Position); break;
            case "move local x from 1 to 10 at 8": AssertClose(new Vector3(10f, 3f, 2f), transform.LocalPosition); break;
            // Compared by angle, since one rotation can be written as different numbers.
            case "rotate 90 degrees at 45": Assert.True(Rotations.AngleBetween(transform.Rotation, Rotations.FromEuler(0f, 90f, 0f)) < 0.01f); break;
            case "rotate 350 degrees the short way at 5": Assert.True(Rotations.AngleBetween(transform.Rotation, Rotations.FromEuler(0f, 350f, 0f)) < 0.01f); break;
            default: AssertClose(new Vector3(0.8f, 0.8f, 1f), transform.LocalScale); break;
        }
    }

    [Fact]
    public void Tween_RotatingTheShortWay_NeverPassesTheFarSide()
    {
        tweens.Rotate(target.Transform, new Vector3(0f, 350f, 0f), 5f);
        float widest = 0f;
        // 110 frames are 2.2 s, a little more than the 2 s the turn needs. Going the long way
        // would push the widest angle far beyond 10 degrees.
        for (int i = 0; i < 110; i++)
        {
            world.Step(1, Frame);
            widest = MathF.Max(widest, Rotations.AngleBetween(target.Transform.Rotation, Quaternion.Identity));
        }
        Assert.InRange(widest, 9.9f, 10.01f);
    }

    [Fact]
    public void Tween_ThereAndBackEndlessly_RunsThreeFullCyclesBetweenStartAndTarget()
    {
        // A roller from height 3 to 15 at 5 units a second: 2.4 s up, 2.4 s down.
        tweens.MoveY(target.Transform, 15f, 5f).SetLoops(-1, LoopKind.Yoyo);
        var heights = new List<float>();
        for (int leg = 0; leg < 6; leg++)
        {
            // 120 frames of 0.02 s are exactly one 2.4 s leg, so each sample falls on a turning
            // point.
            world.Step(120, Frame);
            heights.Add(target.Transform.Position.Y);
        }

        float[] expected = [15f, 3f, 15f, 3f, 15f, 3f];
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - heights[i]) < 0.01f, $"after leg {i + 1} the height was {heights[i]}, expected {expected[i]}");
        // A loop count of -1 has no end, so the tween is still active.
        Assert.Equal(1, tweens.ActiveCount);
    }

    [Fact]
    public void Tween_FiniteThereAndBackLoops_CompleteOnceBackAtTheStart()
    {
        int completions = 0;
        tweens.MoveY(target.Transform, 15f, 5f).SetLoops(6, LoopKind.Yoyo).OnComplete(() => completions++);

        // Each loop is one leg, so six take 720 frames. At 718 the tween must still be running;
        // four more pass the end with two frames to spare for rounding.
        world.Step(6 * 120 - 2, Frame);
        Assert.Equal(0, completions);
        world.Step(4, Frame);

        Assert.Equal(1, completions);
        // An even number of legs ends where it began, at height 3.
        Assert.Equal(3f, target.Transform.Position.Y, 4);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Tween_OneYoyoLoop_PlaysOnceAndStaysAtTheTarget()
    {
        bool done = false;
        // A single loop is just the outward leg, so it ends at the target. It lasts about 0.057 s,
        // well inside the ten frames stepped.
        tweens.Scale(target.Transform, new Vector3(0.8f, 0.8f, 1f), 5f).SetLoops(1, LoopKind.Yoyo).OnComplete(() => done = true);

        world.Step(10, Frame);

        Assert.True(done);
        AssertClose(new Vector3(0.8f, 0.8f, 1f), target.Transform.LocalScale);
    }

    [Fact]
    public void KillAll_StopsEveryTweenWhereItIs_WithoutCompleting()
    {
        var other = world.Engine.CreateObject("other");
        int completions = 0;
        var first = tweens.MoveY(target.Transform, 15f, 5f).OnComplete(() => completions++);
        tweens.MoveLocalX(other.Transform, 10f, 2f).SetLoops(-1, LoopKind.Yoyo);
        // 1.2 s in, the first tween is halfway through its 2.4 s.
        world.Step(60, Frame);
        float height = target.Transform.Position.Y;
        float x = other.Transform.LocalPosition.X;

        // Returns how many tweens it stopped, the endless one included.
        Assert.Equal(2, tweens.KillAll());
        world.Step(200, Frame);

        Assert.Equal(0, completions);
        Assert.False(first.IsActive);
        Assert.Equal(0, tweens.ActiveCount);
        // Exact equality holds because nothing may write to the position after the kill.
        Assert.Equal(height, target.Transform.Position.Y);
        Assert.Equal(x, other.Transform.LocalPosition.X);
        // Shows that the kill came midway, not before the start or after the end.
        Assert.InRange(height, 3.5f, 14.5f);
    }

    /// <summary>
    /// 2.4 real seconds at scale 0.5 are 1.2 s of game time, half the way from 3 to 15, which is 9.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(0.5f, 9f)]
    [InlineData(1f, 15f)]
    public void Tween_FollowsTheTimeScale(float timeScale, float heightAfterTwoPointFourRealSeconds)
    {
        world.Engine.Time.TimeScale = timeScale;
        tweens.MoveY(target.Transform, 15f, 5f);

        world.Step(120, Frame);

        // The default easing passes the midpoint exactly halfway through.
        Assert.Equal(heightAfterTwoPointFourRealSeconds, target.Transform.Position.Y, 2);
    }

    [Fact]
    public void Tween_TargetDestroyed_StopsQuietly()
    {
        int completions = 0;
        var tween = tweens.MoveY(target.Transform, 15f, 5f).OnComplete(() => completions++);
        world.Step(10, Frame);

        world.Engine.Destroy(target);
        // Long enough for the tween to have finished, had its target lived.
        world.Step(200, Frame);

        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, tweens.ActiveCount);
        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    [Fact]
    public void Tween_StaleHandleOfAPooledTween_DoesNotTouchItsSuccessor()
    {
        // One unit at 100 a second takes 0.01 s, so this tween is over, and its object free for
        // reuse, before the next one starts.
        var old = tweens.MoveY(target.Transform, 4f, 100f);
        world.Step(5, Frame);
        Assert.False(old.IsActive);

        var next = tweens.MoveY(target.Transform, 15f, 5f);
        // The old handle may now point at the object that serves the new tween, so both calls must
        // have no effect.
        old.Kill();
        old.SetLoops(-1, LoopKind.Yoyo);
        world.Step(1, Frame);

        Assert.True(next.IsActive);
        // The first tween left the height at 4, so the distance is 11 and 11 / 5 = 2.2.
        Assert.Equal(2.2f, next.LoopDuration, 4);
    }

    [Fact]
    public void Tween_StartsFromTheValueItFindsAtItsFirstUpdate()
    {
        // Like an obstacle placed right after its motion was set up.
        tweens.MoveLocalX(target.Transform, 10f, 8f).SetLoops(-1, LoopKind.Yoyo);
        target.Transform.Position = new Vector3(2f, 3f, 40f);

        world.Step(1, Frame);

        Assert.Equal(1, tweens.ActiveCount);
        // Near 2, the later position, and not 1, where the target stood when the tween was made.
        // At constant speed one frame would cover 0.16; the default easing starts more slowly.
        Assert.InRange(target.Transform.Position.X, 2f, 2.1f);
        Assert.Equal(40f, target.Transform.Position.Z);
    }

    [Fact]
    public void Tween_CompletionCallbackThatThrows_IsLoggedAndTheFrameGoesOn()
    {
        var other = world.Engine.CreateObject("other");
        tweens.MoveY(target.Transform, 4f, 100f).OnComplete(() => throw new InvalidOperationException("boom"));
        // Added after the tween whose callback throws, so its movement shows that the exception
        // did not stop the others.
        tweens.MoveY(other.Transform, 1f, 1f);
        using var capture = Diagnostics.Log.Capture();

        world.Step(3, Frame);

        Assert.Contains(capture.At(Diagnostics.LogLevel.Error), line => line.Contains("boom", StringComparison.Ordinal));
        Assert.True(other.Transform.Position.Y > 0f);
    }

    /// <summary>
    /// Must run in the test, not in the data, since it needs this instance's target. A text without
    /// a case of its own falls through to the scale tween.
    /// </summary>
    private Tween Start(string starter) => starter switch
    {
        "move 10 units at 4" => tweens.Move(target.Transform, new Vector3(1f, 3f, 12f), 4f),
        "move y from 3 to 15 at 5" => tweens.MoveY(target.Transform, 15f, 5f),
        "move local x from 1 to 10 at 8" => tweens.MoveLocalX(target.Transform, 10f, 8f),
        "rotate 90 degrees at 45" => tweens.Rotate(target.Transform, new Vector3(0f, 90f, 0f), 45f),
        "rotate 350 degrees the short way at 5" => tweens.Rotate(target.Transform, new Vector3(0f, 350f, 0f), 5f),
        _ => tweens.Scale(target.Transform, new Vector3(0.8f, 0.8f, 1f), 5f),
    };

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
