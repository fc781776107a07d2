using Vortella.Platform.Diagnostics;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>
/// The desktop's advertising client: a house-ad network that promotes the game's own store. Loads
/// take a random latency between the settings' bounds (real seconds), then fill with the next house
/// ad or fail: always without a network, otherwise at the rate the settings give, drawn from the
/// client's own seeded random numbers. <see cref="DesktopAdSettings.Fill"/> can make every load
/// answer in the next frame instead, always filled or always failed. Every answer arrives on the main thread in a later frame
/// (<see cref="ServiceDispatcher"/>). One banner sits at each screen edge: a banner that shows takes
/// the place of the one before it there, which is released.
/// </summary>
public sealed class DesktopAdClient : IAdClient
{
    private readonly INetworkReachability reachability;
    private readonly Random random;
    private readonly DesktopBannerAd?[] slots = new DesktopBannerAd?[2];
    private int nextAd;

    internal DesktopAdClient(PlatformServices services, DesktopAdSettings settings, INetworkReachability reachability, int? seed)
    {
        Services = services;
        Settings = settings;
        this.reachability = reachability;
        random = seed is int s ? new Random(s) : new Random();
        RewardedVideo = new DesktopRewardedVideoAd(this);
    }

    public DesktopAdSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    public IRewardedVideoAd RewardedVideo { get; }

    /// <summary>The banner on screen at the top, or null.</summary>
    public DesktopBannerAd? TopBanner => slots[(int)AdPosition.Top] is { IsVisible: true } banner ? banner : null;

    internal PlatformServices Services { get; }

    internal int BannerSortOrder => UiSystem.OverlaySortOrder;

    public void Initialize(Action? onComplete)
    {
        Services.Dispatcher.Post(() =>
        {
            IsInitialized = true;
            onComplete?.Invoke();
        }, Settings.Fill == AdFill.Normal ? Settings.MinLoadSeconds : 0);
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new DesktopBannerAd(this, adUnitId, size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new DesktopInterstitialAd(this, adUnitId);

    /// <summary>Answers a load of <paramref name="adUnitId"/> after the latency: filled with a house ad, or failed with the network's message.</summary>
    internal void RequestFill(string adUnitId, Action<HouseAd> onFilled, Action<string> onFailed)
    {
        var fill = Settings.Fill;
        double latency = 0;
        if (fill == AdFill.Normal)
        {
            float min = Settings.MinLoadSeconds, max = MathF.Max(Settings.MinLoadSeconds, Settings.MaxLoadSeconds);
            latency = min + (max - min) * random.NextDouble();
        }
        Services.Dispatcher.Post(() =>
        {
            if (string.IsNullOrWhiteSpace(adUnitId)) onFailed("Invalid request: the ad unit identifier is empty");
            else if (fill == AdFill.Off || reachability.Current == NetworkReachability.NotReachable) onFailed(NoNetworkMessage);
            else if (Settings.HouseAds.Count == 0) onFailed(NoFillMessage);
            else if (fill == AdFill.Normal && random.NextDouble() >= Settings.FillRate) onFailed(NoFillMessage);
            else onFilled(Settings.HouseAds[nextAd++ % Settings.HouseAds.Count]);
        }, latency);
    }

    private const string NoNetworkMessage = "Network error: no network connection";
    private const string NoFillMessage = "No fill: no advertisement for this unit right now";

    internal void TakeSlot(DesktopBannerAd banner)
    {
        int slot = (int)banner.Position;
        var before = slots[slot];
        slots[slot] = banner;
        if (before is not null && !ReferenceEquals(before, banner))
        {
            Log.Debug($"banner {banner.AdUnitId} takes the {banner.Position} edge; the banner shown there before is released");
            before.Destroy();
        }
    }

    internal void Forget(DesktopBannerAd banner)
    {
        int slot = (int)banner.Position;
        if (ReferenceEquals(slots[slot], banner)) slots[slot] = null;
    }

    internal InterstitialCard OpenInterstitial(HouseAd ad, Action onClosed) =>
        InterstitialCard.Open(Services, Services.NextModalSortOrder(), ad, Settings.InterstitialCloseDelaySeconds, onClosed);

    internal RewardedVideoCard OpenRewardedVideo(HouseAd ad, Action onRewarded, Action onClosed) =>
        RewardedVideoCard.Open(Services, Services.NextModalSortOrder(), ad, Settings.VideoFigure, Settings.RewardedVideoSeconds, onRewarded, onClosed);
}
