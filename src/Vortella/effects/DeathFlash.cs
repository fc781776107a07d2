using Vortella.Core;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Run;

namespace Vortella.Effects;

/// <summary>
/// A flash over the view at the moment the ball is blown apart, fading within half a second; with
/// reduced motion it is gentler. It takes no clicks and is off the rest of the time. It shows from
/// the frame after the blast: covering the whole view, it is the dearest thing a frame draws, and
/// the blast's own frame already pays for the burst, the debris and the run's end.
/// </summary>
public sealed class DeathFlash : Component
{
    public const float Seconds = 0.45f;
    public const float Strength = 0.7f;
    public const float ReducedStrength = 0.3f;

    public Image? FlashImage;

    private float age = float.PositiveInfinity;
    private float strength;
    // The frame the blast came in, while the flash waits for the next one; -1 otherwise.
    private long blastFrame = -1;

    /// <summary>How opaque the flash is now, 0 when it is off.</summary>
    public float Alpha => FlashImage is not null && FlashImage.GameObject.ActiveSelf ? FlashImage.Color.A : 0f;

    protected override void OnEnabled()
    {
        FlashImage?.GameObject.SetActive(false);
        DifficultyBehaviour.gameOverEvent.Add(Flash);
    }

    protected override void OnDisabled() => DifficultyBehaviour.gameOverEvent.Remove(Flash);

    public void Flash(bool isParticlePlay)
    {
        if (FlashImage is null) return;
        strength = PlayerSettings.Of(Engine).Settings.ReducedMotion ? ReducedStrength : Strength;
        blastFrame = Time.FrameCount;
    }

    // Real time, so the flash lasts as long in the tutorial's slow motion as at full speed.
    protected override void OnFrame()
    {
        if (FlashImage is null) return;
        if (blastFrame >= 0)
        {
            // The blast comes with the physics, before this frame's update: its frame is passed over.
            if (Time.FrameCount == blastFrame) return;
            blastFrame = -1;
            age = 0f;
            FlashImage.Color = FlashImage.Color.WithAlpha(strength);
            FlashImage.GameObject.SetActive(true);
            return;
        }
        if (age >= Seconds) return;
        age += Time.UnscaledDeltaTime;
        float rest = 1f - Math.Clamp(age / Seconds, 0f, 1f);
        FlashImage.Color = FlashImage.Color.WithAlpha(strength * rest * rest);
        if (age >= Seconds) FlashImage.GameObject.SetActive(false);
    }
}
