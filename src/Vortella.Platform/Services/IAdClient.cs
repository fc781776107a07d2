namespace Vortella.Platform.Services;

/// <summary>
/// The advertising network's client. Every event of the objects it makes is raised on the main
/// thread, in a later frame than the call that caused it.
/// </summary>
public interface IAdClient
{
    /// <summary>True once an <see cref="Initialize"/> call has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the client; <paramref name="onComplete"/> runs in a later frame. May be called more than once.</summary>
    void Initialize(Action? onComplete);

    /// <summary>Makes a banner for <paramref name="adUnitId"/>; it shows itself once it has loaded (see <see cref="IBannerAd"/>).</summary>
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Makes an interstitial for <paramref name="adUnitId"/>, to be loaded and shown once.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The one rewarded-video object of the app.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
