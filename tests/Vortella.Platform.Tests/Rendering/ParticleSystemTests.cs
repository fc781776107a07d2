/*
 * Checks how a particle system emits, ages, stops and copies its particles, mostly by stepping a
 * test world and counting what is alive. MakeSystem hands each test a silent, empty system with a
 * fixed seed; the test then calls Play for emission over time or Emit for particles at once. Time
 * passes through the world's frames or a direct Simulate, and the frame counts fit sixty frames a
 * second. Lifetime curves are evaluated only when Particles is read, so the order of reads matters
 * wherever CurvesPending is checked.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Tests.Support;

namespace Vortella.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// A newly added system is already emitting, so it is stopped and emptied before the settings
    /// change. The seed is set before configure runs, which lets a test replace it.
    /// </summary>
    private static ParticleSystem MakeSystem(TestWorld world, Action<ParticleSystem>? configure = null)
    {
        var system = world.Engine.CreateObject("Effect").AddComponent<ParticleSystem>();
        system.Stop();
        system.Clear();
        system.RandomSeed = 7;
        configure?.Invoke(system);
        return system;
    }

    [Fact]
    public void Play_EmitsAtTheRate_AndStopEmitsNoMoreWhileTheLiveParticlesFinish()
    {
        using var world = new TestWorld();
        var system = MakeSystem(world, s =>
        {
            s.EmissionRate = 30f;
            s.StartLifetime = 0.5f;
        });
        system.Play();
        // One second is twice the lifetime, so births and deaths have balanced: 30 a second x 0.5
        // s = 15, with one either way for what falls on a frame's edge.
        world.Step(60);
        // Steady state: rate x lifetime particles are alive.
        Assert.InRange(system.ParticleCount, 14, 16);

        system.Stop();
        int atStop = system.ParticleCount;
        Assert.False(system.IsEmitting);
        // IsEmitting ends with Stop, but IsRunning stays true until the last live particle has
        // died.
        Assert.True(system.IsRunning);
        // Twenty frames are a third of a second, less than the 0.5 s lifetime, so some particles
        // must be left. The 15 frames after the loop bring it to 35, past the 30 that the youngest
        // can live.
        for (int i = 0; i < 20; i++)
        {
            int before = system.ParticleCount;
            world.Step();
            Assert.True(system.ParticleCount <= before, $"a particle was born {i + 1} frames after Stop");
        }
        Assert.True(system.ParticleCount > 0 && system.ParticleCount < atStop, "live particles should finish over their lifetime, not vanish at Stop");
        world.Step(15);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsRunning);
    }

    /// <summary>
    /// Prewarm, the burst, the rate, Emit and Simulate would each add particles in a visible world.
    /// Here the count stays at 0 while IsEmitting still follows Play and Stop, so game logic that
    /// asks for it sees no difference.
    /// </summary>
    [Fact]
    public void InAnEngineNobodySees_PlayPrewarmAndEmit_KeepNoParticle()
    {
        using var world = new TestWorld(unseen: true);
        var system = MakeSystem(world, s =>
        {
            s.EmissionRate = 30f;
            s.Prewarm = true;
            s.Bursts = [new ParticleBurst(0f, 20)];
        });
        system.Play();
        system.Emit(10);
        world.Step(60);
        system.Simulate(1f);
        Assert.True(system.IsEmitting);
        Assert.Equal(0, system.ParticleCount);
        // With no live particle to wait for, IsRunning ends together with the emission.
        system.Stop();
        Assert.False(system.IsRunning);
    }

    [Fact]
    public void PlayOnEnable_False_WaitsForPlay_AndTrue_PlaysOnEveryEnable()
    {
        using var world = new TestWorld();
        var idle = world.Engine.CreateObject("Trail").AddComponent<ParticleSystem>();
        Assert.True(idle.IsEmitting);

        var template = world.Engine.CreateTemplate("Trail");
        // Set on a template, so the copy already carries the setting when it is enabled. On a live
        // object AddComponent would have started the system first, as it did for idle above.
        template.AddComponent<ParticleSystem>().PlayOnEnable = false;
        var trail = world.Engine.Instantiate(template).GetComponent<ParticleSystem>()!;
        world.Step(30);
        Assert.False(trail.IsEmitting);
        Assert.Equal(0, trail.ParticleCount);

        // Stopped first, so that emission after the object is switched off and on can only come
        // from the enabling.
        idle.Stop();
        idle.GameObject.SetActive(false);
        idle.GameObject.SetActive(true);
        Assert.True(idle.IsEmitting);
    }

    [Fact]
    public void Bursts_FireOncePerCycle_AndANonLoopingSystemStopsAtTheEndOfItsCycle()
    {
        using var world = new TestWorld();
        var looping = MakeSystem(world, s =>
        {
            s.EmissionRate = 0f;
            s.Duration = 0.5f;
            // Ten seconds outlast the whole run, so no particle dies and the counts are plain sums
            // of the bursts.
            s.StartLifetime = 10f;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            s.Bursts.Add(new ParticleBurst(0.25f, 1));
        });
        var once = MakeSystem(world, s =>
        {
            s.EmissionRate = 0f;
            s.Looping = false;
            s.Duration = 0.5f;
            s.StartLifetime = 10f;
            s.Bursts.Add(new ParticleBurst(0f, 40));
        });
        looping.Play();
        once.Play();

        world.Step();
        Assert.Equal(5, looping.ParticleCount);
        Assert.Equal(40, once.ParticleCount);
        world.Step(69); // 70 frames: cycles begin at 0, 0.5 and 1.0 s
        // 70 frames are about 1.17 s: the third cycle's burst at 1.0 s has fired, but its second
        // one, due at 1.25 s, has not. That makes 17.
        Assert.Equal(5 + 1 + 5 + 1 + 5, looping.ParticleCount);
        Assert.True(looping.IsEmitting);
        Assert.Equal(40, once.ParticleCount);
        Assert.False(once.IsEmitting);
    }

    [Fact]
    public void Pool_IsCappedAtMaxParticles()
    {
        using var world = new TestWorld();
        var system = MakeSystem(world, s =>
        {
            s.MaxParticles = 8;
            s.StartLifetime = 5f;
        });
        // A request beyond the cap is cut short without an exception: 8 of the 20 are kept, and
        // one more changes nothing while the pool is full.
        system.Emit(20);
        Assert.Equal(8, system.ParticleCount);
        system.Emit(1);
        Assert.Equal(8, system.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void SimulationSpace_DecidesWhetherParticlesFollowTheObject(ParticleSpace space)
    {
        using var world = new TestWorld();
        var system = MakeSystem(world, s =>
        {
            s.SimulationSpace = space;
            // A point shape and zero speed leave the object's move as the only thing that could
            // change a particle's X.
            s.Shape = ParticleShape.Point;
            s.StartSpeed = 0f;
            s.StartLifetime = 5f;
        });
        system.Emit(3);
        system.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Step(5);
        // Stored positions: world space keeps the birth place, local space stays at the origin of the (moved) object.
        foreach (var p in system.Particles) Assert.Equal(0f, p.Position.X, 4);
        // Born after the move, this one shows where new particles start: at 10 in world space, at
        // 0 in local space. Reading it as the last element relies on new particles being added at
        // the end.
        system.Emit(1);
        float newest = system.Particles[^1].Position.X;
        Assert.Equal(space == ParticleSpace.World ? 10f : 0f, newest, 4);
    }

    [Fact]
    public void Particles_FollowGravityDragAndTheirLifetimeCurves()
    {
        using var world = new TestWorld();
        var system = MakeSystem(world, s =>
        {
            s.Shape = ParticleShape.Point;
            s.StartSpeed = 0f;
            s.StartLifetime = 1f;
            s.StartSize = 2f;
            s.StartColor = new Color(1f, 0.5f, 0.5f);
            s.Gravity = new Vector3(0f, -10f, 0f);
            s.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            s.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        });
        system.Emit(1);
        system.Simulate(0.25f);
        // Reading Particles evaluates the curves and clears CurvesPending, so the flag checked
        // below comes from the second Simulate.
        _ = system.Particles;
        system.Simulate(0.25f);
        // Nobody has looked since the last steps: the curves wait for the reader.
        Assert.True(system.CurvesPending);

        var p = system.Particles[0];
        Assert.False(system.CurvesPending);
        // At 0.5 s, half the lifetime: speed -10 x 0.5 = -5, size 2 x 0.5 = 1, and the start
        // colour times white at half alpha. The curves scale the start values and do not replace
        // them.
        Assert.Equal(-5f, p.Velocity.Y, 3);
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), p.Color);
        Assert.Equal(0.5f, p.NormalizedAge, 3);
    }

    [Fact]
    public void HeadlessRun_EvaluatesNoLifetimeCurve_WhileNothingDrawsTheParticles()
    {
        using var world = new TestWorld();
        var system = MakeSystem(world, s =>
        {
            s.EmissionRate = 50f;
            s.StartSize = 1f;
            // With a start size of 1, this curve makes the size 1 minus the normalised age, for
            // example 0.75 at a quarter of the lifetime.
            s.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        });
        system.Play();
        world.Step(120);
        Assert.True(system.ParticleCount > 0);
        // Stepping and reading ParticleCount leave the curves unevaluated; only the loop over
        // Particles below triggers them.
        Assert.True(system.CurvesPending);

        // A reader (the renderer) sees every particle sized for its age.
        foreach (var p in system.Particles) Assert.Equal(1f - p.NormalizedAge, p.Size, 4);
        Assert.False(system.CurvesPending);
    }

    [Fact]
    public void Simulation_StandsStillAtTimeScaleZero()
    {
        using var world = new TestWorld();
        var system = MakeSystem(world, s => s.StartLifetime = 1f);
        system.Play();
        world.Step(10);
        int count = system.ParticleCount;
        float age = system.Particles[0].Age;
        world.Engine.Time.TimeScale = 0f;
        // At normal speed 120 frames would be two seconds, twice the lifetime, so every particle
        // counted above would have died. The age is compared without tolerance because no time at
        // all may pass.
        world.Step(120);
        Assert.Equal(count, system.ParticleCount);
        Assert.Equal(age, system.Particles[0].Age);
    }

    [Fact]
    public void Instantiate_CopyOfAPlayingSystem_HasItsOwnPool()
    {
        using var world = new TestWorld();
        var original = MakeSystem(world, s => s.StartLifetime = 5f);
        original.Emit(4);

        var copy = world.Engine.Instantiate(original.GameObject).GetComponent<ParticleSystem>()!;
        // The copy is stopped so that only Emit adds to it. Its count of 2, not 6, shows that it
        // did not take over the original's four particles.
        copy.Stop();
        copy.Emit(2);

        Assert.Equal(4, original.ParticleCount);
        Assert.Equal(2, copy.ParticleCount);
    }

    /// <summary>
    /// Both systems have the seed from MakeSystem, and the speed range makes each velocity depend
    /// on random draws. Comparing by index also requires the particles to come in the same order.
    /// </summary>
    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        using var world = new TestWorld();
        var a = MakeSystem(world, s => s.StartSpeed = new FloatRange(1f, 5f));
        var b = MakeSystem(world, s => s.StartSpeed = new FloatRange(1f, 5f));
        a.Emit(10);
        b.Emit(10);
        for (int i = 0; i < 10; i++) Assert.Equal(a.Particles[i].Velocity, b.Particles[i].Velocity);
    }
}
