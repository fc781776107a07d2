using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// Dissolves the loading screen instead of cutting away from it: while the cover is up the fade
/// is opaque, and once it goes the fade thins out over <see cref="fadeSeconds"/> of real time, so a
/// new scene (and the game's start) eases into view.
/// </summary>
public sealed class ScreenFade : Component
{
    // A slow first frame of a new scene must not swallow the fade in one step.
    private const float LongestStep = 1f / 30f;

    public GameObject? cover;
    public Image? fadeImage;
    public float fadeSeconds = 0.35f;
    private float opacity = 1f;
    private float shownOpacity = -1f;

    /// <summary>How opaque the fade is now, 0 to 1.</summary>
    public float Opacity => opacity;

    // After every routine of the frame, so the frame in which the loading screen goes already shows the fade.
    protected override void OnAfterFrame()
    {
        bool covered = cover is { ActiveSelf: true };
        if (covered) opacity = 1f;
        else if (opacity > 0f) opacity = MathF.Max(0f, opacity - MathF.Min(Time.UnscaledDeltaTime, LongestStep) / fadeSeconds);
        if (fadeImage is null || opacity == shownOpacity) return;
        shownOpacity = opacity;
        fadeImage.Enabled = opacity > 0f;
        fadeImage.Color = fadeImage.Color.WithAlpha(opacity * opacity);
    }
}
