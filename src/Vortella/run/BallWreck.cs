using System.Numerics;
using Vortella.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Services;
using Vortella.Ui;

namespace Vortella.Run;

/// <summary>
/// The ball's death: the burst and the debris, made ahead and waiting switched off, thrown out
/// from the ball with the blast, and cleared two seconds later before the share picture is taken.
/// Its tuning lives on the <see cref="PlayerManager"/>.
/// </summary>
internal sealed class BallWreck(PlayerManager owner)
{
    // The pieces are a third of the ball across and fly apart: a coarser sphere looks the same on
    // them and costs the frames after a death a fraction of the vertices.
    private static readonly Lazy<Mesh> DebrisMesh = new(() => Meshes.CreateSphere(0.5f, segments: 12, rings: 8));

    private readonly List<Collider> explosionHits = [];
    private GameObject? readyDestroyEffect;
    private GameObject[]? readyDebris;

    private Engine Engine => owner.Engine;

    // The burst and the debris are made when the run starts and wait switched off: made at the
    // moment of death, they cost the frame that already pays for the explosion a millisecond or two more.
    public void Prepare()
    {
        readyDebris = MakeDebris(Math.Max(0, owner.numOfDestroyedObjectsGenerated));
        if (owner.destroyObjectParticle is null) return;
        readyDestroyEffect = Engine.Instantiate(owner.destroyObjectParticle, Vector3.Zero, Quaternion.Identity);
        readyDestroyEffect.SetActive(false);
    }

    /// <summary>Hides the ball, bursts it into debris and pushes what is near; returns what <see cref="Clear"/> takes away later.</summary>
    public (GameObject[] Debris, GameObject? Effect) Explode(GameObject ball)
    {
        var centre = ball.Transform.Position;
        AudioManager.PlayGameSFXSounds("balldestroy", 1f);

        GameObject? effect = null;
        if (owner.destroyObjectParticle is not null)
        {
            effect = TakeDestroyEffect(centre);
            effect.GetComponent<ParticleSystem>()?.Play();
        }
        ball.SetActive(false);

        var ballRenderer = ball.GetComponent<MeshRenderer>();
        var ballMaterial = ballRenderer is null ? null : ballRenderer.HasOwnMaterial ? ballRenderer.Material : ballRenderer.SharedMaterial;
        var debris = TakeDebris(Math.Max(0, owner.numOfDestroyedObjectsGenerated));
        for (int i = 0; i < debris.Length; i++)
        {
            var piece = debris[i];
            piece.Transform.Position = centre + DebrisStart(i, debris.Length) * PlayerManager.DebrisSpread;
            if (ballMaterial is not null) piece.GetComponent<MeshRenderer>()!.SharedMaterial = ballMaterial;
            piece.SetActive(true);
        }

        float radius = owner.explosionRadius;
        owner.Physics.OverlapSphere(centre, radius, explosionHits);
        for (int i = 0; i < explosionHits.Count; i++)
            explosionHits[i].GameObject.GetComponent<Rigidbody>()?.AddExplosionForce(owner.explosionForce, centre, radius, owner.explosionHeight);
        explosionHits.Clear();

        RunStatistics.Of(Engine).RecordDeath();
        return (debris, effect);
    }

    /// <summary>Takes the debris, the burst and the hidden ball away, then the picture to share.</summary>
    public void Clear(GameObject ball, GameObject[] debris, GameObject? effect)
    {
        for (int i = 0; i < debris.Length; i++) Engine.Destroy(debris[i]);
        if (ball.IsAlive) Engine.Destroy(ball, 1f);
        if (effect is { IsAlive: true }) Engine.Destroy(effect);
        ShareScript.TakeScreenShot();
    }

    private GameObject[] MakeDebris(int count)
    {
        var debris = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var piece = Primitives.CreateSphere(Engine, "Debris");
            piece.Transform.LocalScale = new Vector3(PlayerManager.DebrisScale);
            piece.GetComponent<MeshRenderer>()!.Mesh = DebrisMesh.Value;
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = PlayerManager.DebrisMass;
            body.FreezeRotation = true;
            piece.SetActive(false);
            debris[i] = piece;
        }
        return debris;
    }

    // The pieces made ahead when they are all still there and as many as wanted; new ones otherwise.
    private GameObject[] TakeDebris(int count)
    {
        var debris = readyDebris;
        readyDebris = null;
        if (debris is not null && debris.Length == count && Array.TrueForAll(debris, piece => piece.IsAlive)) return debris;
        return MakeDebris(count);
    }

    private GameObject TakeDestroyEffect(Vector3 centre)
    {
        var effect = readyDestroyEffect;
        readyDestroyEffect = null;
        if (effect is not { IsAlive: true }) return Engine.Instantiate(owner.destroyObjectParticle!, centre, Quaternion.Identity);
        effect.Transform.Position = centre;
        effect.SetActive(true);
        return effect;
    }

    // Evenly over a sphere (a golden-angle spiral from the top down), so the blast sends the pieces
    // out in every direction rather than in one line from a single point.
    private static Vector3 DebrisStart(int index, int count)
    {
        float y = 1f - (index + 0.5f) * 2f / count;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float angle = index * 2.39996323f;
        return new Vector3(MathF.Cos(angle) * ring, y, MathF.Sin(angle) * ring);
    }
}
