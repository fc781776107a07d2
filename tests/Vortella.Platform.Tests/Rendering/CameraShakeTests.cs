/*
 * Checks that CameraShake places its camera at a rest pose and adds a fading, smooth offset on top
 * of it. The constructor gives the tests a fresh world with one camera and one shake component and
 * steps it once; Dispose tears the world down. Tests then set the rest pose or start a shake, step
 * frames and read the camera's local position, which is where both the rest pose and the shake
 * appear.
 */
using System.Numerics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;

namespace Vortella.Platform.Tests.Rendering;

public sealed class CameraShakeTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly GameObject camera;
    private readonly CameraShake shake;

    public CameraShakeTests()
    {
        camera = world.Engine.CreateObject("camera");
        shake = camera.AddComponent<CameraShake>();
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void CameraShake_Enabled_PutsTheCameraAtItsRestEveryFrame()
    {
        shake.RestPositionOffset = new Vector3(1f, 2f, 3f);
        shake.RestRotationOffset = new Vector3(0f, 90f, 0f);
        // Moved far from the rest pose on purpose: the next frame must overwrite this position,
        // not add to it.
        camera.Transform.Position = new Vector3(50f, 0f, 0f);

        world.Step();

        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.LocalPosition);
        Assert.True(Rotations.AngleBetween(Rotations.FromEuler(0f, 90f, 0f), camera.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void CameraShake_Disabled_LeavesTheCameraAlone()
    {
        shake.RestPositionOffset = new Vector3(1f, 2f, 3f);
        shake.ShakeOnce(10f, 10f, 0.1f, 1f);
        // Disabled with a rest offset set and a shake already running, so neither of them may
        // reach the camera in the 30 frames that follow.
        shake.Enabled = false;
        camera.Transform.Position = new Vector3(50f, 0f, 0f);

        world.Step(30);

        Assert.Equal(new Vector3(50f, 0f, 0f), camera.Transform.Position);
    }

    [Fact]
    public void ShakeOnce_GrowsOverTheFadeInAndDiesAwayOverTheFadeOut()
    {
        var rest = new Vector3(0f, 5f, -10f);
        shake.RestPositionOffset = rest;
        shake.ShakeOnce(10f, 10f, 0.1f, 1f);
        var offsets = new List<float>();
        // 1.1 s of shaking at 60 frames a second, and a little more.
        for (int i = 0; i < 75; i++)
        {
            world.Step();
            offsets.Add(Vector3.Distance(rest, camera.Transform.LocalPosition));
        }

        // Magnitude 10 times 0.15 gives at most 1.5 per axis, and the diagonal of three such axes
        // is 1.5 * 1.732 = 2.6.
        float limit = 10f * 0.15f * MathF.Sqrt(3f);
        Assert.All(offsets, offset => Assert.InRange(offset, 0f, limit));
        // The fade-in of 0.1 s takes 6 frames, so the first frame is still weak and a larger
        // offset must come within the first 20.
        Assert.True(offsets[0] < offsets.Take(20).Max(), "the shake should grow from its first frame");
        Assert.True(offsets.Take(66).Max() > 0.2f, $"the shake barely moved the camera: {offsets.Max()}");
        // 75 frames are 1.25 s, past the 1.1 s of fade-in and fade-out, so the offset must be
        // exactly 0 and the finished shake must be gone from the count.
        Assert.Equal(0f, offsets[^1]);
        Assert.Equal(0, shake.ActiveShakeCount);
        Assert.Equal(rest, camera.Transform.LocalPosition);
    }

    [Fact]
    public void ShakeOnce_IsSmoothFromFrameToFrame()
    {
        shake.ShakeOnce(10f, 10f, 0.1f, 1f);
        var previous = camera.Transform.LocalPosition;
        float largestJump = 0f;
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            largestJump = MathF.Max(largestJump, Vector3.Distance(previous, camera.Transform.LocalPosition));
            previous = camera.Transform.LocalPosition;
        }
        // Full amplitude is ±1.5 per axis; noise read 1/6 of a unit apart per frame moves far less than that.
        Assert.InRange(largestJump, 0.001f, 1.2f);
    }

    [Fact]
    public void ShakeOnce_FollowsTheTimeScale()
    {
        // At time scale 0 the shake must not age: 120 frames would be 2 s, longer than its 1.1 s,
        // yet it must still be active and must not have moved the camera.
        world.Engine.Time.TimeScale = 0f;
        shake.ShakeOnce(10f, 10f, 0.1f, 1f);

        world.Step(120);

        Assert.Equal(1, shake.ActiveShakeCount);
        Assert.Equal(Vector3.Zero, camera.Transform.LocalPosition);
    }
}
