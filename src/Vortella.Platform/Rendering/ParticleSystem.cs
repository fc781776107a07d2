using System.Numerics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Emits, moves and retires particles; the scene renderer draws them as camera-facing soft dots
/// (or as small meshes when <see cref="Mesh"/> is set). The simulation runs in the after-frame
/// pass on the frame's game time, with or without a window, and stands still at time scale 0.
///
/// <para><b>Playing.</b> <see cref="Play"/> starts a cycle of <see cref="Duration"/> seconds:
/// particles come at <see cref="EmissionRate"/> per second, <see cref="EmissionPerUnit"/> per unit
/// the object moves, and in <see cref="Bursts"/>. A looping system starts the next cycle at once;
/// one that does not loop stops emitting at the end of its cycle. <see cref="Stop"/> ends the
/// emission at once, and the live particles live out their lifetimes; <see cref="Clear"/> removes
/// them. With <see cref="PlayOnEnable"/> the system plays whenever it is enabled.</para>
///
/// <para>Particles live in a pool of <see cref="MaxParticles"/> made on the first play; when it is
/// full, new particles are not born. Each system draws its random numbers from a generator of its
/// own, so particles never disturb the game's shared random sequence.</para>
///
/// <para>In an engine whose frames nobody sees (<see cref="Hosting.Engine.Unseen"/>) a system takes
/// <see cref="Play"/>, <see cref="Stop"/> and <see cref="Emit"/> but runs no cycle and keeps no
/// particle: they would only ever be drawn.</para>
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float MaxStepSeconds = 0.1f;

    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private float cycleTime;
    private float emissionDebt;
    private Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;
    [CopiedInOnCloned]
    private GameRandom? random;

    // Colour and size over lifetime only matter to whoever draws the particles: they are brought up
    // to date when the particles are read, not every step, so a headless run evaluates no curve.
    private bool curvesPending;

    /// <summary>Plays when the component is enabled (also after being disabled). Default true.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether a cycle is followed by another. Default true.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds in one cycle; bursts are timed within it. At least 0.05.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>When true, <see cref="Play"/> starts as if one whole cycle had already run (snow that is already falling).</summary>
    public bool Prewarm { get; set; }

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles per world unit the object moves while emitting (an even trail whatever the speed).</summary>
    public float EmissionPerUnit { get; set; }

    /// <summary>Groups of particles emitted at set times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = [];

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 2f;
    public FloatRange StartSize { get; set; } = 0.2f;
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Acceleration in world axes, units per second squared (for example (0, -9.81, 0)).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of its speed a particle loses per second, 0 for none.</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere or of the cone's base disc.</summary>
    public float ShapeRadius { get; set; } = 0.25f;

    /// <summary>Spread of the cone in degrees from its axis, 0 to 89.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size of the box shape.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Multiplies each particle's start colour over its life; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies each particle's start size over its life; null keeps the start size.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Whether distance fog fades the particles like the meshes around them; false for things beyond the fog (stars). Default true.</summary>
    public bool AffectedByFog { get; set; } = true;

    /// <summary>The image of a camera-facing particle; null uses <see cref="Rendering.Texture.SoftDot"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>When set, each particle is drawn as this mesh, scaled to its size and tinted with its colour, instead of a camera-facing dot.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material of mesh particles (its colour is multiplied by each particle's); null uses a plain lit material.</summary>
    public Material? MeshMaterial { get; set; }

    /// <summary>Seed of this system's random generator; null derives one from the component's creation order (stable from run to run).</summary>
    public int? RandomSeed { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Emitting, or still showing particles.</summary>
    public bool IsRunning => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>
    /// The live particles, in no particular order, with <see cref="Particle.Color"/> and
    /// <see cref="Particle.Size"/> brought up to date for their age (the colour and size curves are
    /// evaluated here, once after each step, rather than while simulating).
    /// </summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (curvesPending) ApplyLifetimeCurves();
            return particles.AsSpan(0, count);
        }
    }

    /// <summary>True when the particles moved since their colours and sizes were last worked out.</summary>
    internal bool CurvesPending => curvesPending;

    /// <summary>Starts a new cycle and emission; particles already alive carry on. Playing while emitting restarts the cycle.</summary>
    public void Play()
    {
        emitting = true;
        cycleTime = 0f;
        emissionDebt = 0f;
        hasLastEmitterPosition = false;
        if (Unseen) return;
        EnsurePool();
        if (Prewarm)
        {
            float remaining = MathF.Max(Duration, 0.05f);
            while (remaining > 0f && emitting)
            {
                float step = MathF.Min(1f / 30f, remaining);
                Step(step);
                remaining -= step;
            }
            if (Looping) emitting = true;
        }
    }

    /// <summary>Ends emission: no particle is born from now on, and those alive live out their lifetimes.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle at once (emission, if on, goes on).</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="particleCount"/> particles now, playing or not (as far as the pool allows).</summary>
    public void Emit(int particleCount)
    {
        if (Unseen) return;
        EnsurePool();
        SpawnBetween(Math.Max(0, particleCount), 0f, EmitterWorldPosition(), EmitterWorldPosition());
    }

    /// <summary>
    /// Advances the system by <paramref name="seconds"/> as the after-frame pass does each frame;
    /// long spans are taken in steps of at most 0.1 s. For tools and tests; the engine calls it itself.
    /// </summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds) || Unseen) return;
        while (seconds > 0f)
        {
            float step = MathF.Min(seconds, MaxStepSeconds);
            Step(step);
            seconds -= step;
        }
    }

    private bool Unseen => GameObject.Engine.Unseen;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnAfterFrame() => Simulate(Time.DeltaTime);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // A copy starts fresh: its own generator, an empty pool, not yet playing.
        random = null;
        particles = [];
        count = 0;
        emitting = false;
        cycleTime = 0f;
        emissionDebt = 0f;
        hasLastEmitterPosition = false;
        curvesPending = false;
    }

    private void Step(float dt)
    {
        UpdateLiving(dt);
        if (!emitting) return;

        var emitterNow = EmitterWorldPosition();
        var emitterBefore = hasLastEmitterPosition ? lastEmitterPosition : emitterNow;
        float duration = MathF.Max(Duration, 0.05f);
        float start = cycleTime;
        float end = cycleTime + dt;
        float emittingSeconds = dt;

        if (Looping)
        {
            // A step that crosses the end of a cycle fires the rest of this cycle's bursts, then the new cycle's.
            while (end >= duration)
            {
                FireBursts(start, duration, emitterBefore, emitterNow);
                end -= duration;
                start = 0f;
            }
            FireBursts(start, end, emitterBefore, emitterNow);
            cycleTime = end;
        }
        else
        {
            FireBursts(start, MathF.Min(end, duration), emitterBefore, emitterNow);
            if (end >= duration)
            {
                emittingSeconds = MathF.Max(0f, duration - start);
                emitting = false;
            }
            cycleTime = MathF.Min(end, duration);
        }

        emissionDebt += MathF.Max(0f, EmissionRate) * emittingSeconds;
        if (EmissionPerUnit > 0f && hasLastEmitterPosition)
            emissionDebt += Vector3.Distance(emitterBefore, emitterNow) * EmissionPerUnit;
        int due = (int)emissionDebt;
        emissionDebt -= due;
        SpawnBetween(due, dt, emitterBefore, emitterNow);

        lastEmitterPosition = emitterNow;
        hasLastEmitterPosition = true;
    }

    private void FireBursts(float from, float to, Vector3 emitterBefore, Vector3 emitterNow)
    {
        var bursts = Bursts;
        if (bursts is null) return;
        for (int i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (burst.Time >= from && burst.Time < to) SpawnBetween(burst.Count, 0f, emitterBefore, emitterNow);
        }
    }

    private void UpdateLiving(float dt)
    {
        var gravity = Gravity;
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero && count > 0)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        float keep = MathF.Max(0f, 1f - MathF.Max(0f, Drag) * dt);
        if (count > 0) curvesPending = true;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Spawns <paramref name="amount"/> particles spread over the last <paramref name="spread"/> seconds and along the emitter's path, so fast emitters leave even trails.</summary>
    private void SpawnBetween(int amount, float spread, Vector3 emitterBefore, Vector3 emitterNow)
    {
        if (amount <= 0) return;
        EnsurePool();
        var rng = random ??= new GameRandom(RandomSeed ?? unchecked((int)(CreationIndex * 2654435761L)));
        bool world = SimulationSpace == ParticleSpace.World;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        var scale = world ? Transform.LossyScale : Vector3.One;
        var gravity = world ? Gravity : Vector3.Zero;
        for (int k = 0; k < amount && count < particles.Length; k++)
        {
            float age = spread > 0f ? spread * (amount - k - 0.5f) / amount : 0f;
            float lifetime = MathF.Max(0.001f, StartLifetime.Lerp(rng.Value));
            if (age >= lifetime) continue;
            ShapePoint(rng, out var localPosition, out var direction);
            float speed = StartSpeed.Lerp(rng.Value);
            Vector3 position, velocity;
            if (world)
            {
                float along = spread > 0f ? 1f - age / spread : 1f;
                position = Vector3.Lerp(emitterBefore, emitterNow, along) + Vector3.Transform(localPosition * scale, rotation);
                velocity = Vector3.Transform(direction, rotation) * speed;
            }
            else
            {
                position = localPosition;
                velocity = direction * speed;
            }
            velocity += gravity * age;
            position += velocity * age;
            ref var p = ref particles[count++];
            p.Position = position;
            p.Velocity = velocity;
            p.Age = age;
            p.Lifetime = lifetime;
            p.StartSize = MathF.Max(0f, StartSize.Lerp(rng.Value));
            p.StartColor = StartColor.Lerp(rng.Value);
        }
        curvesPending = true;
    }

    private void ApplyLifetimeCurves()
    {
        curvesPending = false;
        var colors = ColorOverLifetime;
        var sizes = SizeOverLifetime;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.NormalizedAge;
            p.Color = colors is null ? p.StartColor : p.StartColor * colors.Evaluate(t);
            p.Size = sizes is null ? p.StartSize : p.StartSize * MathF.Max(0f, sizes.Evaluate(t));
        }
    }

    private void ShapePoint(GameRandom rng, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                position = Vector3.Zero;
                direction = RandomUnitVector(rng);
                break;
            case ParticleShape.Sphere:
                {
                    direction = RandomUnitVector(rng);
                    position = direction * (MathF.Max(0f, ShapeRadius) * MathF.Cbrt(rng.Value));
                    break;
                }
            case ParticleShape.Box:
                {
                    var half = BoxSize * 0.5f;
                    position = new Vector3(rng.Range(-half.X, half.X), rng.Range(-half.Y, half.Y), rng.Range(-half.Z, half.Z));
                    direction = Vector3.UnitZ;
                    break;
                }
            default:
                {
                    // A uniform point on the unit disc; its distance from the centre also sets how far the direction leans out.
                    float angle = rng.Range(0f, MathF.Tau);
                    float r = MathF.Sqrt(rng.Value);
                    var disc = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
                    position = new Vector3(disc * MathF.Max(0f, ShapeRadius), 0f);
                    float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * Rotations.DegreesToRadians);
                    direction = Vector3.Normalize(new Vector3(disc * spread, 1f));
                    break;
                }
        }
    }

    private static Vector3 RandomUnitVector(GameRandom rng)
    {
        float z = rng.Range(-1f, 1f);
        float angle = rng.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private Vector3 EmitterWorldPosition() => Transform.Position;

    private void EnsurePool()
    {
        int capacity = Math.Clamp(MaxParticles, 0, 100_000);
        if (particles.Length == capacity) return;
        var resized = new Particle[capacity];
        count = Math.Min(count, capacity);
        Array.Copy(particles, resized, count);
        particles = resized;
    }
}
