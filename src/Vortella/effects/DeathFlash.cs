using Vortella.Core;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Run;

namespace Vortella.Effects;

/// <summary>
/// A flash over the view at the moment the ball is blown apart, fading within half a second; with
/// reduced motion it is gentler. It takes no clicks and is off the rest of the time.
/// </summary>
public sealed class DeathFlash : Component
{
    public const float Seconds = 0.45f;
    public const float Strength = 0.7f;
    public const float ReducedStrength = 0.3f;

    public Image? FlashImage;

    private float age = float.PositiveInfinity;
    private float strength;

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
        age = 0f;
        strength = PlayerSettings.Of(Engine).Settings.ReducedMotion ? ReducedStrength : Strength;
        FlashImage.Color = FlashImage.Color.WithAlpha(strength);
        FlashImage.GameObject.SetActive(true);
    }

    // Real time, so the flash lasts as long in the tutorial's slow motion as at full speed.
    protected override void OnFrame()
    {
        if (FlashImage is null || age >= Seconds) return;
        age += Time.UnscaledDeltaTime;
        float rest = 1f - Math.Clamp(age / Seconds, 0f, 1f);
        FlashImage.Color = FlashImage.Color.WithAlpha(strength * rest * rest);
        if (age >= Seconds) FlashImage.GameObject.SetActive(false);
    }
}
