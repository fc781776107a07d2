/*
 * Measures that stepping two particle systems and collecting 20 meshes for drawing allocates no
 * managed memory once the scene has settled. One warm-up run and one measured run go through the
 * same local Frame function, and the thread's allocation counter is read around the second.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Tests.Support;

namespace Vortella.Platform.Tests.Rendering;

public class SteadyFrameAllocationTests
{
    [Fact]
    public void ParticlesAndDrawCollection_InASteadyRun_AllocateNothing()
    {
        using var world = new TestWorld();
        var renderer = world.Engine.AddModule(new SceneRenderer());
        world.Engine.CreateObject("Camera").AddComponent<Camera>();
        for (int i = 0; i < 20; i++)
        {
            var block = world.Engine.CreateObject($"Block {i}").AddComponent<MeshRenderer>();
            block.Mesh = Meshes.Cube;
            block.Transform.Position = new Vector3(0f, 0f, i * 10f);
            block.Material.SetFloat("_Amount", i);
        }
        var trail = world.Engine.CreateObject("Trail").AddComponent<ParticleSystem>();
        trail.SimulationSpace = ParticleSpace.World;
        trail.EmissionPerUnit = 5f;
        trail.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
        trail.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        var sparks = world.Engine.CreateObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Duration = 0.5f;
        sparks.Bursts.Add(new ParticleBurst(0.1f, 20));
        sparks.Gravity = new Vector3(0f, -9.81f, 0f);

        // Only called directly and not turned into a delegate, so its captured variables need no
        // heap object that would spoil the count.
        void Frame(int i)
        {
            // Emission depends on distance travelled: at least 0.2 units a frame at 5 per unit is
            // about one particle.
            trail.Transform.Position = new Vector3(MathF.Sin(i * 0.1f), 0f, i * 0.2f);
            world.Step();
            renderer.CollectVisible(Vector3.Zero);
        }

        // Lets buffers grow to their working size and first-use costs pass. The measured loop
        // continues at 240, so the trail does not jump.
        for (int i = 0; i < 240; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 240; i < 480; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without live particles in both systems, zero allocation would prove little.
        Assert.True(trail.ParticleCount > 0 && sparks.ParticleCount > 0);
        Assert.Equal(0L, allocated);
    }
}
