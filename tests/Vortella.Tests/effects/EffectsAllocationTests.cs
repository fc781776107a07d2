/*
 * Runs the fur force, a constant rotation, the shader swell and the background colour drift
 * together in one empty scene, and requires that a stretch of 240 frames allocates no managed
 * memory on the test thread once an equal stretch has gone before.
 */
using System.Numerics;
using Vortella.Effects;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Platform.UI;

namespace Vortella.Tests.Effects;

public class EffectsAllocationTests
{
    [Fact]
    public void Effects_InASteadyRun_AllocateNothing()
    {
        using var world = EffectsWorld.Create();
        var furry = EffectsWorld.AddRenderer(world, "Fur Ball", FurSkin.CreateMaterial());
        furry.GameObject.AddComponent<FurForceCSharp>().SetSources(rigidbodyMotion: false, gravity: true, wind: true);
        furry.GameObject.AddComponent<AutoRotateScript>().rotationVector = new Vector3(0f, 1f, 0f);
        var ring = EffectsWorld.AddRenderer(world, "Ring", new Material(Color.White));
        ring.GameObject.AddComponent<ManagingShaderValue>().displacementAmount = 2f;
        var canvas = world.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var background = canvas.CreateChild("Background");
        background.AddComponent<Image>();
        var drift = background.AddComponent<ColorChangingScript>();
        drift.bgColors = [Color.Red, Color.Green, Color.Blue];
        drift.timeDuration = 3f;

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Space is tapped at frames 0, 40, 80 and so on, six times in 240 frames, so the
                // frames that handle a press are measured as well as the idle ones.
                if (i % 40 == 0) world.Input.TapKey(Key.Space);
                world.Step();
            }
        }

        // The first stretch takes the one-time allocations, so that only repeated ones can show up
        // in the count.
        Run(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }
}
