using System.Numerics;
using Vortella.Platform.Rendering;

namespace Vortella.Scenes;

/// <summary>The particle looks the scenes share: the ball's jump trail, its explosion, and the themes' snow, embers and stars.</summary>
public static class EffectPresets
{
    public static void ConfigureTrail(ParticleSystem trail)
    {
        trail.PlayOnEnable = false;
        trail.SimulationSpace = ParticleSpace.World;
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = 0.15f;
        trail.EmissionRate = 0f;
        trail.EmissionPerUnit = 7f;
        trail.StartLifetime = new FloatRange(0.45f, 0.7f);
        trail.StartSpeed = new FloatRange(0f, 0.3f);
        trail.StartSize = new FloatRange(0.45f, 0.6f);
        trail.StartColor = new ColorRange(Color.White, Color.FromHex("#bdf3ff"));
        trail.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        trail.SizeOverLifetime = FloatCurve.Linear(1f, 0.1f);
        trail.MaxParticles = 200;
    }

    public static void ConfigureExplosion(ParticleSystem explosion)
    {
        explosion.PlayOnEnable = false;
        explosion.Looping = false;
        explosion.Duration = 0.5f;
        explosion.EmissionRate = 0f;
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
        snow.ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.1f, Color.White), (0.85f, Color.White), (1f, Color.White.WithAlpha(0f)));
        snow.MaxParticles = 800;
    }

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
        stars.AffectedByFog = false;
        stars.MaxParticles = 400;
    }
}
