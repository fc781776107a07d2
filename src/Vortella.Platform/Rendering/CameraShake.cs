using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Shakes the camera it sits on. While the component is enabled it sets the camera's local position,
/// every frame (in its <c>OnFrame</c>), to <see cref="RestPositionOffset"/> plus the current shake
/// offset, and its local rotation to <see cref="RestRotationOffset"/> plus the shake's turn; code that
/// moves the camera after every-frame callbacks (a follow in <c>OnAfterFrame</c>) still has the last
/// word. While disabled it leaves the camera alone, and running shakes pause.
///
/// <para>A shake from <see cref="ShakeOnce"/> grows over its fade-in time, then dies away over its
/// fade-out time. Its offset follows smooth noise: <c>magnitude</c> sets the size (scaled per axis by
/// <see cref="PositionInfluence"/> in units and <see cref="RotationInfluence"/> in degrees) and
/// <c>roughness</c> how fast it wobbles. Shakes add up. Shakes run on game time, so they follow the
/// time scale.</para>
/// </summary>
public sealed class CameraShake : Component
{
    private readonly List<Shake> shakes = [];
    private int shakesStarted;

    /// <summary>Where the camera rests, in its parent's space (world space for a top-level camera).</summary>
    public Vector3 RestPositionOffset { get; set; }

    /// <summary>The camera's resting local rotation, as Euler angles in degrees.</summary>
    public Vector3 RestRotationOffset { get; set; }

    /// <summary>Units of movement per unit of magnitude, per axis; 0.15 on every axis by default.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.15f);

    /// <summary>Degrees of turn per unit of magnitude, per axis; 1 on every axis by default.</summary>
    public Vector3 RotationInfluence { get; set; } = Vector3.One;

    /// <summary>The shake's current offset from <see cref="RestPositionOffset"/>, as last applied.</summary>
    public Vector3 ShakePositionOffset { get; private set; }

    /// <summary>The shake's current turn from <see cref="RestRotationOffset"/> in degrees, as last applied.</summary>
    public Vector3 ShakeRotationOffset { get; private set; }

    /// <summary>Shakes that have not died away yet.</summary>
    public int ActiveShakeCount => shakes.Count;

    /// <summary>
    /// Starts a one-time shake: it grows from nothing to <paramref name="magnitude"/> over
    /// <paramref name="fadeInSeconds"/>, then fades to nothing over <paramref name="fadeOutSeconds"/>
    /// of game time. Higher <paramref name="roughness"/> wobbles faster. The shake shows from the next
    /// frame in which the component runs.
    /// </summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInSeconds, float fadeOutSeconds)
    {
        if (!float.IsFinite(magnitude) || !float.IsFinite(roughness) || !float.IsFinite(fadeInSeconds) || !float.IsFinite(fadeOutSeconds))
        {
            Log.Error($"{this} ignored a shake with magnitude {magnitude}, roughness {roughness}, fade-in {fadeInSeconds} s, fade-out {fadeOutSeconds} s: every value must be a finite number.");
            return;
        }
        // Each shake reads its own stretch of the noise, so that shakes started together do not cancel or double.
        int index = shakesStarted++;
        var seed = new Vector3(17.31f + index * 53.17f, 101.73f + index * 29.41f, 211.19f + index * 71.83f);
        shakes.Add(new Shake(MathF.Abs(magnitude), MathF.Abs(roughness), MathF.Max(0f, fadeInSeconds), MathF.Max(0f, fadeOutSeconds), seed));
    }

    protected internal override void OnFrame()
    {
        Advance(Time.DeltaTime);
        Transform.LocalPosition = RestPositionOffset + ShakePositionOffset;
        Transform.LocalRotation = Rotations.FromEuler(RestRotationOffset + ShakeRotationOffset);
    }

    protected internal override void OnCloned(Component source, CloneMap map) => shakes.Clear();

    private void Advance(float deltaTime)
    {
        var offset = Vector3.Zero;
        for (int i = shakes.Count - 1; i >= 0; i--)
        {
            var shake = shakes[i];
            if (!shake.Advance(deltaTime, out var sample))
            {
                shakes.RemoveAt(i);
                continue;
            }
            shakes[i] = shake;
            offset += sample;
        }
        ShakePositionOffset = offset * PositionInfluence;
        ShakeRotationOffset = offset * RotationInfluence;
    }

    /// <summary>One running shake: its envelope and where it reads the noise.</summary>
    private struct Shake(float magnitude, float roughness, float fadeIn, float fadeOut, Vector3 seed)
    {
        private float envelope;
        private bool fadingOut;
        private float tick;

        /// <summary>Moves the shake on; false once it has died away.</summary>
        public bool Advance(float deltaTime, out Vector3 sample)
        {
            if (!fadingOut)
            {
                envelope = fadeIn > 0f ? envelope + deltaTime / fadeIn : 1f;
                if (envelope >= 1f)
                {
                    envelope = 1f;
                    fadingOut = true;
                }
            }
            else
            {
                envelope = fadeOut > 0f ? envelope - deltaTime / fadeOut : 0f;
            }
            if (envelope <= 0f && fadingOut)
            {
                sample = Vector3.Zero;
                return false;
            }
            tick += deltaTime * roughness;
            float amplitude = magnitude * envelope;
            sample = new Vector3(
                PerlinNoise.SampleSigned(seed.X, tick),
                PerlinNoise.SampleSigned(seed.Y, tick),
                PerlinNoise.SampleSigned(seed.Z, tick)) * amplitude;
            return true;
        }
    }
}
