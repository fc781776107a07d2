using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
using Vortella.Platform.Timing;

namespace Vortella.Services;

/// <summary>
/// The game's one contact with the advertising network: the menu's top banner, interstitials when
/// other parts ask for one, and the rewarded video at game over, whose reward raises
/// <see cref="doubleCoinsEvent"/>. The first manager lives for the whole app; a copy that a later
/// visit to the menu brings along removes itself.
/// </summary>
public sealed class AdsManager : Component
{
    public const string MainMenuSceneName = "MainMenu";

    public static AdsManager? instance;

    /// <summary>Raised with the coin multiplier 2 and true when a rewarded video earns its reward.</summary>
    public static GameEvent<int, bool> doubleCoinsEvent = new();

    /// <summary>Stands in for the launch's toast (<see cref="GameServices.ShowToast"/>) while set; null by default.</summary>
    public static Action<string, float>? showToast;

    // Identifiers for the other phone platform: kept with the scene, never read here.
    public string admobIOSID = "";
    public string iosBannerAds = "";
    public string iosInterAds = "";
    public string iosRewardedAds = "";
    public string admobAndroidID = "";

    public string androidBannerAds = "";
    public string androidInterAds = "";
    public string androidRewardedAds = "";

    public string TestAndrodBanner = DesktopAdSettings.SampleBannerUnit;
    public string TestAndrodInterstitial = DesktopAdSettings.SampleInterstitialUnit;
    public string TestAndrodRewardedVideo = DesktopAdSettings.SampleRewardedVideoUnit;

    public IBannerAd? bannerView;
    public IInterstitialAd? interAds;
    public IRewardedVideoAd? rewardBasedVideo;
    public IBannerAd? testBannerView;
    public IInterstitialAd? testInterAds;
    public IRewardedVideoAd? testReward;

    /// <summary>A rewarded video has loaded and has been neither closed nor reported as failed since.</summary>
    public bool isRewardedAdLoaded;

    /// <summary>Real seconds before the first retry of a failed banner or interstitial load; each failure in a row doubles it up to <see cref="RetryMaxDelay"/>.</summary>
    public float RetryFirstDelay = 1f;
    public float RetryMaxDelay = 30f;

    private static readonly Action InitializationComplete = static () => { };

    private IAdClient? client;
    private RetryBackoff? bannerRetry;
    private RetryBackoff? interRetry;
    private Routine? bannerRetryRoutine;
    private Routine? interRetryRoutine;

    protected override void OnCreated()
    {
        if (instance is { IsAlive: true } live && !live.GameObject.IsBeingDestroyed && !ReferenceEquals(live, this))
        {
            Engine.Destroy(GameObject);
        }
        else
        {
            instance = this;
            Engine.DontDestroyOnLoad(GameObject);
        }
        bannerRetry = new RetryBackoff(RetryFirstDelay, MathF.Max(RetryFirstDelay, RetryMaxDelay));
        interRetry = new RetryBackoff(RetryFirstDelay, MathF.Max(RetryFirstDelay, RetryMaxDelay));
        client = PlatformServices.Of(Engine).Ads;
        client.Initialize(InitializationComplete);
        rewardBasedVideo = client.RewardedVideo;
        testReward = client.RewardedVideo;
    }

    protected override void OnEnabled()
    {
        if (!string.Equals(Engine.Scenes.ActiveSceneName, MainMenuSceneName, StringComparison.Ordinal)) return;
        // A copy brought by a later visit to the menu loads the menu's ads for the manager that
        // stays, so that the banner the run's start removes is the one on screen.
        var keeper = instance is { IsAlive: true } live && !ReferenceEquals(live, this) ? live : this;
        keeper.RequestBannerAds();
        keeper.RequestInterstitialAds();
    }

    protected override void OnDestroyed()
    {
        // The rewarded video outlives every manager: leave no handler of this one on it.
        if (rewardBasedVideo is null) return;
        rewardBasedVideo.Loaded -= AdLoadedSuccessfully;
        rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed -= HandleRewardedVideoAdsClosed;
        rewardBasedVideo.FailedToLoad -= HandleRewardedVideoAdsFailedToLoad;
    }

    public void RequestBannerAds()
    {
        if (client is null) return;
        bannerView = client.CreateBanner(androidBannerAds, AdSize.Banner, AdPosition.Top);
        bannerView.Load(AdRequest.Empty);
        bannerView.FailedToLoad += HandleBannerOnAdFailedToLoad;
        bannerView.Loaded += OnBannerAdLoaded;
    }

    public void RequestInterstitialAds()
    {
        if (client is null) return;
        interAds = client.CreateInterstitial(androidInterAds);
        interAds.Load(AdRequest.Empty);
        interAds.FailedToLoad += HandleInterOnAdFailedToLoad;
        interAds.Loaded += OnInterstitialLoaded;
    }

    public void RequestRewardedVideoAds()
    {
        if (rewardBasedVideo is null) return;
        rewardBasedVideo.Load(AdRequest.Empty, androidRewardedAds);
        // The video object is shared and lives on: attach each handler once, however often we ask.
        rewardBasedVideo.Loaded -= AdLoadedSuccessfully;
        rewardBasedVideo.Loaded += AdLoadedSuccessfully;
    }

    public void ShowBannerAds()
    {
        if (bannerView is not null) bannerView.Show();
        else RequestBannerAds();
    }

    public void ShowInterAds()
    {
        if (interAds is not null && interAds.IsLoaded()) interAds.Show();
        else RequestInterstitialAds();
    }

    public void ShowRewardedVideoAds()
    {
        if (rewardBasedVideo is null) return;
        if (rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.Closed -= HandleRewardedVideoAdsClosed;
            rewardBasedVideo.Closed += HandleRewardedVideoAdsClosed;
            return;
        }
        rewardBasedVideo.FailedToLoad -= HandleRewardedVideoAdsFailedToLoad;
        rewardBasedVideo.FailedToLoad += HandleRewardedVideoAdsFailedToLoad;
        RequestRewardedVideoAds();
    }

    public void DestroyBannerAds() => bannerView?.Destroy();

    public void DestroyInterAds() => interAds?.Destroy();

    public void TestAdRequestOfBanner()
    {
        if (client is null) return;
        testBannerView = client.CreateBanner(TestAndrodBanner, AdSize.Banner, AdPosition.Top);
        testBannerView.Load(AdRequest.Empty);
    }

    public void TestShowBannerAds() => testBannerView?.Show();

    public void InterTestRequest()
    {
        if (client is null) return;
        testInterAds = client.CreateInterstitial(TestAndrodInterstitial);
        testInterAds.Load(AdRequest.Empty);
    }

    public void TestInterAdsShow()
    {
        if (testInterAds is not null && testInterAds.IsLoaded()) testInterAds.Show();
    }

    public void TestRewardedAdsRequest() => testReward?.Load(AdRequest.Empty, TestAndrodRewardedVideo);

    public void ShowRewardedTestAds()
    {
        if (testReward is not null && testReward.IsLoaded()) testReward.Show();
    }

    public void OnBannerAdLoaded()
    {
        Log.Info("Banner ad loaded");
        bannerRetry?.Reset();
        // The run removes the banner when it starts; one that arrives later (a retry) must not cover the run.
        if (!InMenu())
        {
            Log.Debug("Banner ad arrived during a run; removed");
            bannerView?.Destroy();
        }
    }

    private bool InMenu() => string.Equals(Engine.Scenes.ActiveSceneName, MainMenuSceneName, StringComparison.Ordinal);

    public void HandleBannerOnAdFailedToLoad(string message)
    {
        LogLoadFailure("banner", message, bannerRetry);
        ScheduleRetry(ref bannerRetryRoutine, bannerRetry, RetryBanner);
    }

    // The menu asks for a banner at each visit; a retry that comes due during a run waits for that.
    private void RetryBanner()
    {
        if (InMenu()) RequestBannerAds();
    }

    public void HandleInterOnAdFailedToLoad(string message)
    {
        LogLoadFailure("interstitial", message, interRetry);
        ScheduleRetry(ref interRetryRoutine, interRetry, RequestInterstitialAds);
    }

    public void AdLoadedSuccessfully() => isRewardedAdLoaded = true;

    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        Log.Debug("Give Reward To Player>>>>");
        if (doubleCoinsEvent.HasHandlers) doubleCoinsEvent.Raise(2, true);
    }

    public void HandleRewardedVideoAdsClosed()
    {
        ShowToast("Video Closed!!", 4f);
        isRewardedAdLoaded = false;
    }

    public void HandleRewardedVideoAdsFailedToLoad(string message)
    {
        Log.Error($"Failed To Load Ads:::{message} (rewarded video)");
        ShowToast("Video not available!", 4f);
        isRewardedAdLoaded = false;
    }

    private void OnInterstitialLoaded() => interRetry?.Reset();

    private void ShowToast(string message, float duration)
    {
        if ((showToast ?? GameServices.Of(Engine).ShowToast) is { } toast) toast(message, duration);
        else Log.Debug($"toast (this scene shows none): {message}");
    }

    private static void LogLoadFailure(string kind, string message, RetryBackoff? retry)
    {
        // Without a network every retry fails the same way: the first failure in a row is the error, the rest are counted.
        if (retry is null || retry.Failures == 0) Log.Error($"Failed To Load Ads:::{message} ({kind}; retrying after a pause)");
        else Log.Info($"Failed To Load Ads:::{message} ({kind}; failure {retry.Failures + 1} in a row)");
    }

    private void ScheduleRetry(ref Routine? pending, RetryBackoff? retry, Action request)
    {
        if (retry is null || pending is { IsRunning: true } || !GameObject.ActiveInHierarchy) return;
        pending = StartRoutine(RetryAfter(retry.NextDelay(), request));
    }

    private static IEnumerator<Wait> RetryAfter(float seconds, Action request)
    {
        yield return Wait.RealSeconds(seconds);
        request();
    }
}
