using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Store;

namespace Vortella.Store;

/// <summary>
/// Shows a store preview: the first time it is on screen it has the skin's turn (or the theme's
/// card) painted in the background, with its image hidden until the picture is ready; then it
/// plays the frames in a loop, so the skin's ball turns.
/// </summary>
public sealed class StorePreviewSpin : Component
{
    public Image? image;
    public Sprite[] frames = [];
    public float framesPerSecond;

    /// <summary>The skin whose turning ball is shown, or null for a theme's card.</summary>
    public BallSkin? skin;

    /// <summary>The theme whose card is shown, when there is no skin.</summary>
    public ThemeLook? theme;

    /// <summary>The frames being painted in the background; taken in once ready.</summary>
    public Task<(Sprite[] Frames, float FramesPerSecond)>? pending;
    private float clock;
    private int shown = -1;

    protected override void OnFrame()
    {
        if (pending is null && frames.Length == 0) StartPainting();
        if (pending is { IsCompleted: true } painted) TakeIn(painted);
        if (image is null || frames.Length == 0) return;
        // Real time: the store turns its balls whatever the game's time scale.
        clock += Time.UnscaledDeltaTime;
        int index = frames.Length == 1 || framesPerSecond <= 0f ? 0 : (int)(clock * framesPerSecond) % frames.Length;
        if (index == shown) return;
        shown = index;
        image.Sprite = frames[index];
    }

    private void StartPainting()
    {
        if (skin is not null) pending = StorePreviewPainter.BallFramesInBackground(skin);
        else if (theme is not null) pending = StorePreviewPainter.ThemeCardInBackground(theme);
        else return;
        // Until the picture is ready the image would be a plain white card.
        if (image is not null && !pending.IsCompleted) image.Enabled = false;
    }

    private void TakeIn(Task<(Sprite[] Frames, float FramesPerSecond)> painted)
    {
        pending = null;
        if (image is not null) image.Enabled = true;
        if (painted.IsCompletedSuccessfully)
        {
            (frames, framesPerSecond) = painted.Result;
            return;
        }
        Log.Error($"The store could not paint the turning preview of '{GameObject.Name}': {painted.Exception?.GetBaseException().Message}; it stays still.");
    }
}
