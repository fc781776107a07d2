namespace Vortella.Platform.Services;

/// <summary>
/// The app's one rewarded video. Load it with an ad unit, then show it: the player watches (or
/// leaves early), <see cref="Rewarded"/> follows once the video has played to its reward, and
/// <see cref="Closed"/> when the player dismisses it, with or without the reward. A shown video is
/// used up: load again for the next one. Events come on the main thread, in a later frame.
/// </summary>
public interface IRewardedVideoAd
{
    event Action? Loaded;

    /// <summary>The load failed; the argument is the network's message.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The video was watched to its reward.</summary>
    event Action<AdReward>? Rewarded;

    /// <summary>The player dismissed the video.</summary>
    event Action? Closed;

    /// <summary>Starts loading a video of <paramref name="adUnitId"/>. While one is loaded or loading, the answer is that one's.</summary>
    void Load(AdRequest request, string adUnitId);

    /// <summary>A video is loaded and not yet shown.</summary>
    bool IsLoaded();

    /// <summary>Plays the loaded video over the game; does nothing when none is loaded.</summary>
    void Show();
}
