/*
 * Checks the force that the fur component writes to the "_ForceGlobal" vector of its renderer's
 * material. Most tests build an empty world, add a ball with a fur skin, choose the sources
 * through SetSources, step some frames and read the vector back. Gravity serves as the source
 * wherever exact numbers are needed, because its result can be worked out by hand; wind is only
 * checked for range, movement and difference between balls. The last test leaves the renderer out
 * and looks at the log instead.
 */
using System.Numerics;
using Vortella.Effects;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Tests.Support;

namespace Vortella.Tests.Effects;

public class FurForceCSharpTests
{
    [Fact]
    public void FurForce_WithEverySourceOff_WritesZeroOnItsOwnMaterial_WhateverTheMaterialHeld()
    {
        using var world = EffectsWorld.Create();
        var skin = FurSkin.CreateMaterial();
        // A non-zero start value means the zero read later must have been written by the component
        // and was not simply there already.
        skin.SetVector("_ForceGlobal", new Vector4(1f, 2f, 3f, 4f));
        var renderer = EffectsWorld.AddRenderer(world, "Ball", skin);
        var fur = renderer.GameObject.AddComponent<FurForceCSharp>();

        world.Step();
        Assert.Equal(Vector4.Zero, renderer.Material.GetVector("_ForceGlobal"));
        world.Step(30);
        Assert.Equal(Vector4.Zero, renderer.Material.GetVector("_ForceGlobal"));

        // The write has to land on the renderer's own material, since others drawn with the shared
        // skin would otherwise change too.
        Assert.NotSame(skin, renderer.Material);
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), skin.GetVector("_ForceGlobal"));
        Assert.Equal(Vector3.Zero, fur.SmoothedForce);
    }

    // Gravity times 0.1 is (0, -0.981, 0); one frame moves the smoothed force by dt x 10 of the way, at most all of it.
    [Theory]
    [InlineData(1f / 60f, 1f / 6f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.25f, 1f)]
    public void FurForce_OneFrame_MovesBySmoothingTimesFrameTime_ClampedToTheWholeWay(float frameSeconds, float fraction)
    {
        using var world = EffectsWorld.Create();
        var renderer = EffectsWorld.AddRenderer(world, "Ball", FurSkin.CreateMaterial());
        renderer.GameObject.AddComponent<FurForceCSharp>().SetSources(rigidbodyMotion: false, gravity: true, wind: false);

        world.Step(1, frameSeconds);

        // For example, a 0.05 s frame covers 0.05 x 10 = 0.5 of the way, giving -0.4905. A 0.25 s
        // frame would cover 2.5 times the way, is held to 1 and gives -0.981.
        var expected = -9.81f * 0.1f * fraction;
        var written = renderer.Material.GetVector("_ForceGlobal");
        Assert.Equal(0f, written.X, 5);
        Assert.Equal(expected, written.Y, 4);
        Assert.Equal(0f, written.W);
    }

    [Fact]
    public void FurForce_LongerThanOne_IsScaledToLengthOne_KeepingItsDirection()
    {
        using var world = EffectsWorld.Create();
        // Times 0.1 this is (3, -4, 0), of length 5, so scaling to length one gives (0.6, -0.8,
        // 0).
        world.Engine.GetModule<Vortella.Platform.Physics.PhysicsWorld>().Gravity = new Vector3(30f, -40f, 0f);
        var renderer = EffectsWorld.AddRenderer(world, "Ball", FurSkin.CreateMaterial());
        renderer.GameObject.AddComponent<FurForceCSharp>().SetSources(rigidbodyMotion: false, gravity: true, wind: false);

        // A 0.1 s frame moves the smoothing the whole way at once, so one step is enough to read
        // the final force.
        world.Step(1, 0.1f);

        var written = renderer.Material.GetVector("_ForceGlobal");
        Assert.Equal(0.6f, written.X, 4);
        Assert.Equal(-0.8f, written.Y, 4);
    }

    [Fact]
    public void FurForce_Wind_DriftsEachAxisWithinMinusOneToOne_AndTwoBallsDriftApart()
    {
        using var world = EffectsWorld.Create();
        var first = EffectsWorld.AddRenderer(world, "First", FurSkin.CreateMaterial()).GameObject.AddComponent<FurForceCSharp>();
        var second = EffectsWorld.AddRenderer(world, "Second", FurSkin.CreateMaterial()).GameObject.AddComponent<FurForceCSharp>();
        // The extremes start at the opposite ends of the float range, so the first sample replaces
        // both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float largestDifference = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            world.Step();
            // Both balls are sampled after the same step, so a difference comes from the balls
            // themselves and not from the time.
            var a = first.Noise(1f);
            var b = second.Noise(1f);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, a);
            largestDifference = MathF.Max(largestDifference, Vector3.Distance(a, b));
        }

        Assert.All([min.X, min.Y, min.Z], v => Assert.InRange(v, -1f, 1f));
        Assert.All([max.X, max.Y, max.Z], v => Assert.InRange(v, -1f, 1f));
        // Staying in range is not enough, as a constant would pass that; each axis must also
        // travel more than 0.2 over the 600 frames.
        Assert.True(max.X - min.X > 0.2f && max.Y - min.Y > 0.2f && max.Z - min.Z > 0.2f, $"the wind barely moved: {min} to {max}");
        Assert.True(largestDifference > 0.2f, "two balls share one wind");
    }

    [Fact]
    public void FurForce_WithoutARenderer_SaysSoOnce_AndKeepsRunning()
    {
        using var world = EffectsWorld.Create();
        // Capturing starts before the component is added, so a message logged at any point of its
        // life is seen.
        using var log = Log.Capture();
        world.Engine.CreateObject("Bare").AddComponent<FurForceCSharp>();

        world.Step(10);

        // Fails on no matching line as well as on two, so ten frames must give one error in total.
        Assert.Single(log.At(LogLevel.Error), line => line.Contains("Bare") && line.Contains("MeshRenderer"));
    }
}
