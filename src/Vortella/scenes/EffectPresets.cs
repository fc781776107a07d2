/*
 * Sets up particle systems that the caller has already created; each method fills in one component
 * and returns nothing, and no state is kept here. The trail, dust and explosion have PlayOnEnable
 * off and wait for the run's code to set them going, while the ambient effects are prewarmed so
 * the air is already full when they first show. A property that a method doesn't set keeps the
 * component's own value, so each look assumes a freshly added component. Where both are set, the
 * emission rate times the longest lifetime stays under MaxParticles, and a change to one must keep
 * that balance.
 */
using System.Numerics;
using Vortella.Platform.Rendering;

namespace Vortella.Scenes;

/// <summary>The particle looks the scenes share: the ball's jump trail, its explosion, and the themes' snow, embers, stars, motes, bubbles and floating shapes.</summary>
public static class EffectPresets
{
    /// <summary>
    /// Sets up the trail behind the ball. GameAssets applies it to a child of the ball's template,
    /// so it must not start by itself there.
    /// </summary>
    public static void ConfigureTrail(ParticleSystem trail)
    {
        trail.PlayOnEnable = false;
        // World space leaves the puffs where they were dropped; in the ball's own space they would
        // travel along with it and draw no trail.
        trail.SimulationSpace = ParticleSpace.World;
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = 0.15f;
        trail.EmissionRate = 0f;
        // With the timed rate at zero, particles come only from movement, 7 for each unit
        // travelled, so the spacing is the same at any speed and a ball at rest leaves nothing.
        trail.EmissionPerUnit = 7f;
        trail.StartLifetime = new FloatRange(0.45f, 0.7f);
        trail.StartSpeed = new FloatRange(0f, 0.3f);
        trail.StartSize = new FloatRange(0.45f, 0.6f);
        trail.StartColor = new ColorRange(Color.White, Color.FromHex("#bdf3ff"));
        trail.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        trail.SizeOverLifetime = FloatCurve.Linear(1f, 0.1f);
        // A particle lives at most 0.7 s, so at 7 per unit the cap is reached only above about 40
        // units a second (40 x 7 x 0.7 = 196).
        trail.MaxParticles = 200;
    }

    /// <summary>A soft ring of dust kicked up where the ball lands; emitted in one go, it settles within half a second.</summary>
    public static void ConfigureDustPuff(ParticleSystem dust)
    {
        dust.PlayOnEnable = false;
        dust.Looping = false;
        // No rate and no burst is set, so playing the system alone shows nothing; the code that
        // owns it has to emit the particles itself.
        dust.EmissionRate = 0f;
        dust.SimulationSpace = ParticleSpace.World;
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 0.35f;
        dust.StartLifetime = new FloatRange(0.3f, 0.5f);
        dust.StartSpeed = new FloatRange(1.6f, 3f);
        dust.StartSize = new FloatRange(0.25f, 0.45f);
        // The hex colour carries its own alpha in the last two digits: b0 is 176 of 255, about
        // 0.69, close to the 0.7 of the white end.
        dust.StartColor = new ColorRange(Color.White.WithAlpha(0.7f), Color.FromHex("#e9e2d6b0"));
        dust.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        // The dust spreads as it fades: a puff that starts at 0.4 is drawn at 0.28 first and at
        // 0.6 when it vanishes.
        dust.SizeOverLifetime = FloatCurve.Linear(0.7f, 1.5f);
        dust.Gravity = new Vector3(0f, 1.5f, 0f);
        // The strong drag brakes the quick start, so the ring opens fast and then hangs instead of
        // flying off.
        dust.Drag = 5f;
        dust.MaxParticles = 48;
    }

    /// <summary>
    /// Sets up a single blast that falls under gravity while it cools from pale yellow and orange
    /// to a dark, transparent red.
    /// </summary>
    public static void ConfigureExplosion(ParticleSystem explosion)
    {
        explosion.PlayOnEnable = false;
        explosion.Looping = false;
        explosion.Duration = 0.5f;
        explosion.EmissionRate = 0f;
        // The burst at time zero is the only source of particles. It is added to a list, not
        // assigned, so running this method twice on one system would give 140 particles instead of
        // 70.
        explosion.Bursts.Add(new ParticleBurst(0f, 70));
        explosion.Shape = ParticleShape.Sphere;
        explosion.ShapeRadius = 0.3f;
        explosion.SimulationSpace = ParticleSpace.World;
        explosion.StartLifetime = new FloatRange(0.6f, 1.3f);
        explosion.StartSpeed = new FloatRange(3f, 9f);
        explosion.StartSize = new FloatRange(0.25f, 0.6f);
        explosion.StartColor = new ColorRange(Color.FromHex("#fff3b0"), Color.FromHex("#ff6b35"));
        explosion.Gravity = new Vector3(0f, -9.81f, 0f);
        explosion.Drag = 1.2f;
        explosion.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, new Color(1f, 0.6f, 0.4f)), (1f, new Color(0.4f, 0.2f, 0.2f, 0f)));
        explosion.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        explosion.Blend = ParticleBlend.Additive;
    }

    /// <summary>
    /// Sets up snow falling through a wide, long box. The flakes start at rest, so gravity alone
    /// gives them their fall and slight sideways drift.
    /// </summary>
    public static void ConfigureSnow(ParticleSystem snow)
    {
        snow.Shape = ParticleShape.Box;
        snow.BoxSize = new Vector3(50f, 2f, 110f);
        snow.SimulationSpace = ParticleSpace.World;
        snow.Prewarm = true;
        snow.Duration = 8f;
        snow.EmissionRate = 70f;
        snow.StartLifetime = new FloatRange(6f, 9f);
        snow.StartSpeed = 0f;
        snow.Gravity = new Vector3(0.3f, -1.2f, 0f);
        snow.Drag = 0.5f;
        snow.StartSize = new FloatRange(0.12f, 0.3f);
        snow.StartColor = Color.White.WithAlpha(0.9f);
        // Fading in and out at the ends of life hides flakes appearing and vanishing in mid-air.
        snow.ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.1f, Color.White), (0.85f, Color.White), (1f, Color.White.WithAlpha(0f)));
        // At most 70 x 9 = 630 flakes are alive at once, which leaves room under the cap.
        snow.MaxParticles = 800;
    }

    /// <summary>
    /// Sets up sparks thrown from a narrow cone, a local source unlike the wide field of
    /// ConfigureRisingEmbers. No gravity or simulation space is set here.
    /// </summary>
    public static void ConfigureEmbers(ParticleSystem embers)
    {
        embers.Shape = ParticleShape.Cone;
        embers.ShapeRadius = 1.2f;
        embers.ConeAngle = 18f;
        embers.Prewarm = true;
        embers.EmissionRate = 35f;
        embers.StartLifetime = new FloatRange(1.5f, 3f);
        embers.StartSpeed = new FloatRange(1.5f, 3.5f);
        embers.StartSize = new FloatRange(0.12f, 0.3f);
        embers.StartColor = new ColorRange(Color.FromHex("#ffd166"), Color.FromHex("#ef476f"));
        embers.ColorOverLifetime = ColorGradient.Between(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
        embers.Blend = ParticleBlend.Additive;
    }

    /// <summary>
    /// Sets up a broad, shallow field of stars. With no start speed and no gravity set, they
    /// twinkle in place, purely through the fade in and out.
    /// </summary>
    public static void ConfigureStars(ParticleSystem stars)
    {
        stars.Shape = ParticleShape.Box;
        stars.BoxSize = new Vector3(320f, 70f, 10f);
        stars.Prewarm = true;
        stars.Duration = 4f;
        stars.EmissionRate = 60f;
        stars.StartLifetime = new FloatRange(2f, 4f);
        stars.StartSpeed = 0f;
        stars.StartSize = new FloatRange(0.6f, 1.6f);
        stars.StartColor = new ColorRange(Color.White, Color.FromHex("#cfe3ff"));
        stars.ColorOverLifetime = new ColorGradient((0f, Color.Clear), (0.5f, Color.White), (1f, Color.Clear));
        stars.Blend = ParticleBlend.Additive;
        // Fog would tint or swallow stars this far off, so they are left out of it.
        stars.AffectedByFog = false;
        stars.MaxParticles = 400;
    }

    // The run's theme effects below are emitted in world space from a box that travels with the
    // camera: what has been emitted stays where it is as the ball moves on, so the air has depth.

    /// <summary>Warm specks of light drifting in the evening air over a stretch of the path ahead.</summary>
    public static void ConfigureMotes(ParticleSystem motes)
    {
        motes.Shape = ParticleShape.Box;
        motes.BoxSize = new Vector3(40f, 14f, 100f);
        motes.SimulationSpace = ParticleSpace.World;
        motes.Prewarm = true;
        motes.Duration = 6f;
        motes.EmissionRate = 45f;
        motes.StartLifetime = new FloatRange(4f, 7f);
        motes.StartSpeed = new FloatRange(0f, 0.4f);
        // The upward pull is positive and there is no drag here, so a mote gathers speed slowly:
        // after 4 s it rises at about 1 unit a second.
        motes.Gravity = new Vector3(0.15f, 0.25f, 0f);
        motes.StartSize = new FloatRange(0.08f, 0.22f);
        motes.StartColor = new ColorRange(Color.FromHex("#ffe1a8"), Color.FromHex("#ff9f7a"));
        motes.ColorOverLifetime = new ColorGradient((0f, Color.Clear), (0.25f, Color.White), (0.75f, Color.White), (1f, Color.Clear));
        motes.Blend = ParticleBlend.Additive;
        motes.MaxParticles = 400;
    }

    /// <summary>Sparks rising from far below the path, the glow of a fire underneath.</summary>
    public static void ConfigureRisingEmbers(ParticleSystem embers)
    {
        embers.Shape = ParticleShape.Box;
        // The box is only 1 unit high, so the sparks all start from nearly one level and the
        // upward gravity carries them from there.
        embers.BoxSize = new Vector3(46f, 1f, 100f);
        embers.SimulationSpace = ParticleSpace.World;
        embers.Prewarm = true;
        embers.Duration = 5f;
        embers.EmissionRate = 90f;
        embers.StartLifetime = new FloatRange(3f, 5.5f);
        embers.StartSpeed = new FloatRange(0f, 0.6f);
        embers.Gravity = new Vector3(0.4f, 2.6f, 0f);
        embers.Drag = 0.35f;
        embers.StartSize = new FloatRange(0.1f, 0.32f);
        embers.StartColor = new ColorRange(Color.FromHex("#ffd166"), Color.FromHex("#ff5a1f"));
        embers.ColorOverLifetime = new ColorGradient((0f, Color.Clear), (0.15f, Color.White), (0.7f, new Color(1f, 0.55f, 0.3f)), (1f, new Color(0.6f, 0.1f, 0.05f, 0f)));
        embers.SizeOverLifetime = FloatCurve.Linear(1f, 0.4f);
        embers.Blend = ParticleBlend.Additive;
        embers.MaxParticles = 600;
    }

    /// <summary>Bubbles wobbling up from the sea floor; <paramref name="bubble"/> is their picture.</summary>
    public static void ConfigureBubbles(ParticleSystem bubbles, Texture bubble)
    {
        bubbles.Shape = ParticleShape.Box;
        bubbles.BoxSize = new Vector3(44f, 1f, 100f);
        bubbles.SimulationSpace = ParticleSpace.World;
        bubbles.Prewarm = true;
        bubbles.Duration = 6f;
        bubbles.EmissionRate = 40f;
        bubbles.StartLifetime = new FloatRange(5f, 8f);
        bubbles.StartSpeed = new FloatRange(0f, 0.5f);
        bubbles.Gravity = new Vector3(0f, 1.4f, 0f);
        bubbles.Drag = 0.5f;
        bubbles.StartSize = new FloatRange(0.2f, 0.7f);
        bubbles.StartColor = new ColorRange(Color.FromHex("#d7fbff").WithAlpha(0.75f), Color.FromHex("#8fe3ff").WithAlpha(0.6f));
        bubbles.ColorOverLifetime = new ColorGradient((0f, Color.Clear), (0.1f, Color.White), (0.85f, Color.White), (1f, Color.Clear));
        // Bubbles swell as they rise: one of size 0.5 grows from 0.35 to 0.6.
        bubbles.SizeOverLifetime = FloatCurve.Linear(0.7f, 1.2f);
        bubbles.Texture = bubble;
        bubbles.MaxParticles = 450;
    }

    /// <summary>Glowing shapes floating slowly up beside the path: <paramref name="shape"/> drawn with <paramref name="glow"/>.</summary>
    public static void ConfigureFloatingShapes(ParticleSystem shapes, Mesh shape, Material glow, Color first, Color second)
    {
        shapes.Shape = ParticleShape.Box;
        shapes.BoxSize = new Vector3(18f, 16f, 110f);
        shapes.SimulationSpace = ParticleSpace.World;
        shapes.Prewarm = true;
        shapes.Duration = 8f;
        // Few shapes are needed because they live long: 3.5 x 10 gives at most 35 at once, well
        // under the cap of 60.
        shapes.EmissionRate = 3.5f;
        shapes.StartLifetime = new FloatRange(7f, 10f);
        shapes.StartSpeed = new FloatRange(0f, 0.3f);
        shapes.Gravity = new Vector3(0f, 0.12f, 0f);
        shapes.Drag = 0.2f;
        shapes.StartSize = new FloatRange(0.7f, 1.6f);
        shapes.StartColor = new ColorRange(first, second);
        // Mesh particles are opaque, so they grow in and shrink away instead of fading.
        shapes.SizeOverLifetime = new FloatCurve((0f, 0f), (0.15f, 1f), (0.85f, 1f), (1f, 0f));
        shapes.Mesh = shape;
        shapes.MeshMaterial = glow;
        shapes.MaxParticles = 60;
    }
}
