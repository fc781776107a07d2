using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Scenes;

/// <summary>Plays a store preview's frames in a loop on its image, so the skin's ball turns.</summary>
public sealed class StorePreviewSpin : Component
{
    public Image? image;
    public Sprite[] frames = [];
    public float framesPerSecond;

    /// <summary>The frames being painted in the background; taken in once ready.</summary>
    public Task<(Sprite[] Frames, float FramesPerSecond)>? pending;
    private float clock;
    private int shown = -1;

    protected override void OnFrame()
    {
        if (pending is { IsCompleted: true } painted) TakeIn(painted);
        if (image is null || frames.Length == 0) return;
        // Real time: the store turns its balls whatever the game's time scale.
        clock += Time.UnscaledDeltaTime;
        int index = frames.Length == 1 || framesPerSecond <= 0f ? 0 : (int)(clock * framesPerSecond) % frames.Length;
        if (index == shown) return;
        shown = index;
        image.Sprite = frames[index];
    }

    private void TakeIn(Task<(Sprite[] Frames, float FramesPerSecond)> painted)
    {
        pending = null;
        if (painted.IsCompletedSuccessfully)
        {
            (frames, framesPerSecond) = painted.Result;
            return;
        }
        Log.Error($"The store could not paint the turning preview of '{GameObject.Name}': {painted.Exception?.GetBaseException().Message}; it stays still.");
    }
}
