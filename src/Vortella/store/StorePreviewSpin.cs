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
    public Image? Image;
    public Sprite[] Frames = [];
    public float FramesPerSecond;

    /// <summary>The skin whose turning ball is shown, or null for a theme's card.</summary>
    public BallSkin? Skin;

    /// <summary>The theme whose card is shown, when there is no skin.</summary>
    public ThemeLook? Theme;

    /// <summary>The frames being painted in the background; taken in once ready.</summary>
    public Task<(Sprite[] Frames, float FramesPerSecond)>? pending;
    private float clock;
    private int shown = -1;

    protected override void OnFrame()
    {
        if (pending is null && Frames.Length == 0) StartPainting();
        if (pending is { IsCompleted: true } painted) TakeIn(painted);
        if (Image is null || Frames.Length == 0) return;
        // Real time: the store turns its balls whatever the game's time scale.
        clock += Time.UnscaledDeltaTime;
        int index = Frames.Length == 1 || FramesPerSecond <= 0f ? 0 : (int)(clock * FramesPerSecond) % Frames.Length;
        if (index == shown) return;
        shown = index;
        Image.Sprite = Frames[index];
    }

    private void StartPainting()
    {
        if (Skin is not null) pending = StorePreviewPainter.BallFramesInBackground(Skin);
        else if (Theme is not null) pending = StorePreviewPainter.ThemeCardInBackground(Theme);
        else return;
        // Until the picture is ready the image would be a plain white card.
        if (Image is not null && !pending.IsCompleted) Image.Enabled = false;
    }

    private void TakeIn(Task<(Sprite[] Frames, float FramesPerSecond)> painted)
    {
        pending = null;
        if (Image is not null) Image.Enabled = true;
        if (painted.IsCompletedSuccessfully)
        {
            (Frames, FramesPerSecond) = painted.Result;
            return;
        }
        Log.Error($"The store could not paint the turning preview of '{GameObject.Name}': {painted.Exception?.GetBaseException().Message}; it stays still.");
    }
}
