using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// Dissolves the loading screen instead of cutting away from it: while the cover is up the fade
/// is opaque, and once it goes the fade thins out over <see cref="FadeSeconds"/> of real time, so a
/// new scene (and the game's start) eases into view.
/// </summary>
public sealed class ScreenFade : Component
{
    // A slow first frame of a new scene must not swallow the fade in one step.
    private const float LongestStep = 1f / 30f;

    public GameObject? Cover;
    public Image? FadeImage;
    public float FadeSeconds = 0.35f;
    private float opacity = 1f;
    private float shownOpacity = -1f;

    /// <summary>How opaque the fade is now, 0 to 1.</summary>
    public float Opacity => opacity;

    // After every routine of the frame, so the frame in which the loading screen goes already shows the fade.
    protected override void OnAfterFrame()
    {
        bool covered = Cover is { ActiveSelf: true };
        if (covered) opacity = 1f;
        else if (opacity > 0f) opacity = MathF.Max(0f, opacity - MathF.Min(Time.UnscaledDeltaTime, LongestStep) / FadeSeconds);
        if (FadeImage is null || opacity == shownOpacity) return;
        shownOpacity = opacity;
        FadeImage.Enabled = opacity > 0f;
        FadeImage.Color = FadeImage.Color.WithAlpha(opacity * opacity);
    }
}
