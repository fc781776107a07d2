using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Effects;

/// <summary>
/// Feeds the fur shader of its object's renderer: every frame it sums the force sources that are
/// switched on, clamps the sum to length 1, smooths it and writes it to "_ForceGlobal" on the
/// renderer's own material. The game switches no source on, so the fur is held still.
/// </summary>
public sealed class FurForceCSharp : Component
{
    private const string ForceProperty = "_ForceGlobal";
    private const float PerlinOffsetRange = 65535f;

    private float smoothing = 10f;
    private Vector3 forceSmoothed;
    private bool addRigidbodyForce;
    private float rigidbodyForceFactor = 1f;
    private bool addGravityToForce;
    private float gravityFactor = 0.1f;
    private bool addWindForce;
    private Vector3 windForceFactor = Vector3.One;
    private float windForceSpeed = 1f;
    private Vector3 perlinrandom;

    private MeshRenderer? meshRenderer;
    private Rigidbody? body;
    private bool reportedMissingRenderer;

    /// <summary>The force last written to the shader.</summary>
    internal Vector3 SmoothedForce => forceSmoothed;

    /// <summary>Switches the force sources on or off; the game never does, so this is for tests and tools.</summary>
    internal void SetSources(bool rigidbodyMotion, bool gravity, bool wind)
    {
        addRigidbodyForce = rigidbodyMotion;
        addGravityToForce = gravity;
        addWindForce = wind;
    }

    /// <summary>Wind noise: each axis drifts smoothly between -1 and 1 at <paramref name="speed"/>, each along its own track of the noise.</summary>
    public Vector3 Noise(float speed)
    {
        float time = (float)Time.Elapsed * speed;
        return new Vector3(
            -1f + 2f * Math.Clamp(PerlinNoise.Sample(perlinrandom.X, time), 0f, 1f),
            -1f + 2f * Math.Clamp(PerlinNoise.Sample(perlinrandom.Y, time), 0f, 1f),
            -1f + 2f * Math.Clamp(PerlinNoise.Sample(perlinrandom.Z, time), 0f, 1f));
    }

    private const int WindNoiseSeed = 1931;
    private static int furCount;

    /// <summary>Starts the furs' wind tracks over, as at a fresh launch; part of the game's one reset of its statics.</summary>
    internal static void ResetWindTracks() => furCount = 0;

    protected override void OnCreated()
    {
        // Its own numbers: a skin's fur must not shift the run's path or obstacles.
        // Each fur its own track of the wind, so two balls never sway as one.
        var random = new GameRandom(WindNoiseSeed + furCount++);
        perlinrandom = new Vector3(
            random.Range(0f, PerlinOffsetRange),
            random.Range(0f, PerlinOffsetRange),
            random.Range(0f, PerlinOffsetRange));
    }

    protected override void OnFrame()
    {
        var force = Vector3.Zero;
        if (addRigidbodyForce)
        {
            body ??= GetComponent<Rigidbody>();
            if (body is not null) force += -body.Velocity * rigidbodyForceFactor;
        }
        if (addGravityToForce) force += Physics.Gravity * gravityFactor;
        if (addWindForce) force += Noise(windForceSpeed) * windForceFactor;

        float lengthSquared = force.LengthSquared();
        if (lengthSquared > 1f) force /= MathF.Sqrt(lengthSquared);

        float factor = Math.Clamp(Time.DeltaTime * smoothing, 0f, 1f);
        forceSmoothed += (force - forceSmoothed) * factor;

        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer is null)
        {
            if (!reportedMissingRenderer) Log.Error($"FurForceCSharp on '{GameObject.Name}' has no MeshRenderer beside it, so there is no fur to move; add the renderer or remove this component.");
            reportedMissingRenderer = true;
            return;
        }
        // Material, not SharedMaterial: the force belongs to this object and must not move the fur of every ball wearing the skin.
        meshRenderer.Material.SetVector(ForceProperty, new Vector4(forceSmoothed, 0f));
    }
}
