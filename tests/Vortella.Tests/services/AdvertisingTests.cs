/*
 * Covers banners, interstitials and rewarded videos from the AdsManager's calls to what the
 * desktop services show. Each test loads the menu first, which gives AdsManager.instance its
 * value, and then steps frames until a load has finished or failed. Results are read from the
 * modal on top, the top banner, the toasts, the log and the doubleCoinsEvent. RunWithVideo and
 * Card hold the steps the rewarded video tests share.
 */
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Services;
using Vortella.Scenes;
using Vortella.Services;

namespace Vortella.Tests.Services;

public class AdvertisingTests
{
    /// <summary>
    /// Read anew from the static on each use, so it is usable only once a menu has been loaded in
    /// the current world.
    /// </summary>
    private static AdsManager Ads => AdsManager.instance!;

    /// <summary>Starts a run with a loaded video, as the in-run screens do on their first frame.</summary>
    private static void RunWithVideo(ServicesWorld world)
    {
        world.LoadRun();
        Ads.RequestRewardedVideoAds();
        Assert.True(world.StepUntil(() => Ads.isRewardedAdLoaded));
    }

    /// <summary>
    /// Fails unless the modal on top is exactly a rewarded video card, so a test can't go on to
    /// click some other dialog.
    /// </summary>
    private static RewardedVideoCard Card(ServicesWorld world) =>
        Assert.IsType<RewardedVideoCard>(world.Services.TopModal);

    [Fact]
    public void MenuBanner_LoadsAndShowsAtTheTop_InALaterFrame()
    {
        using var world = new ServicesWorld();
        world.LoadMenu();
        Assert.NotNull(Ads.bannerView);
        // Loads take 0.2 to 0.3 s in this world, so straight after the menu load the view exists
        // but nothing is on screen yet.
        Assert.Null(world.Services.DesktopAds.TopBanner);
        Assert.True(world.StepUntil(() => world.Services.DesktopAds.TopBanner is not null));
        Assert.Same(Ads.bannerView, world.Services.DesktopAds.TopBanner);
        Assert.Equal(ServicesBuilder.BannerUnit, Ads.bannerView!.AdUnitId);

        Ads.bannerView.Destroy();
        world.Step();
        Assert.Null(world.Services.DesktopAds.TopBanner);
    }

    [Fact]
    public void SecondVisitToTheMenu_KeepsTheFirstManager_AndItHoldsTheNewBanner()
    {
        using var world = new ServicesWorld();
        world.LoadMenu();
        var first = Ads;
        Assert.True(world.StepUntil(() => first.bannerView!.IsLoaded));
        world.LoadRun();
        // The old banner is destroyed before the menu returns. The IsDestroyed check further down
        // then shows that the surviving manager was given a new view and didn't keep the old one.
        first.bannerView!.Destroy();
        world.LoadMenu();
        world.Step();

        Assert.Same(first, AdsManager.instance);
        // The manager lives among the objects that survive scene loads, so a second menu could
        // leave a second one there; exactly one may remain.
        Assert.Single(world.Engine.Scenes.Survivors.RootObjects, o => o.GetComponent<AdsManager>() is not null);
        Assert.False(first.bannerView!.IsDestroyed);
        Assert.True(world.StepUntil(() => world.Services.DesktopAds.TopBanner is not null));
        // Starting the next run takes the banner on screen away.
        first.bannerView.Destroy();
        world.Step();
        Assert.Null(world.Services.DesktopAds.TopBanner);
    }

    [Fact]
    public void ShowInterAds_WithNothingLoaded_ShowsNothingAndLoads_ThenTheNextCallShowsIt()
    {
        using var world = new ServicesWorld();
        world.LoadMenu();
        Ads.ShowInterAds();
        world.Step();
        Assert.False(world.Services.IsModalOpen);
        // Nothing but frames passes between the two calls, so the ad shown by the second one was
        // loaded without a further request from the test.
        Assert.True(world.StepUntil(() => Ads.interAds!.IsLoaded()));
        Ads.ShowInterAds();
        Assert.IsType<InterstitialCard>(world.Services.TopModal);
    }

    [Fact]
    public void Offline_EveryLoadFails_AndRetriesPauseLongerEachTime()
    {
        using var world = new ServicesWorld(network: NetworkReachability.NotReachable);
        // Capture starts before the menu loads, so that the first failures are counted too.
        using var log = Log.Capture();
        world.LoadMenu();
        world.StepSeconds(62f);
        Assert.Null(world.Services.DesktopAds.TopBanner);
        int bannerFailures = log.Lines.Count(l => l.Message.StartsWith("Failed To Load Ads:::") && l.Message.Contains("(banner"));
        int interFailures = log.Lines.Count(l => l.Message.StartsWith("Failed To Load Ads:::") && l.Message.Contains("(interstitial"));
        Assert.InRange(bannerFailures, 5, 8);
        Assert.InRange(interFailures, 5, 8);
        // Banner and interstitial together fail at least ten times, yet exactly two of those lines
        // are errors. Repeated failures therefore have to be logged at another level, or a long
        // time offline would fill the error log.
        Assert.Equal(2, log.At(LogLevel.Error).Count(l => l.StartsWith("Failed To Load Ads:::")));

        world.Network.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        // 2,100 frames are about 35 s, enough for a long retry pause that had already begun when
        // the network came back.
        Assert.True(world.StepUntil(() => world.Services.DesktopAds.TopBanner is not null, 60 * 35));
    }

    [Fact]
    public void WatchedVideo_RaisesDoubleCoinsOnce_WithTwoAndTrue_InEveryRun()
    {
        using var world = new ServicesWorld();
        world.LoadMenu();
        var raised = new List<(int, bool)>();
        AdsManager.doubleCoinsEvent.Add((multiplier, popup) => raised.Add((multiplier, popup)));

        for (int run = 1; run <= 2; run++)
        {
            RunWithVideo(world);
            Ads.ShowRewardedVideoAds();
            var card = Card(world);
            // The reward has to arrive while the card is still open, within about 7 s and before
            // the close button is clicked.
            Assert.True(world.StepUntil(() => raised.Count == run, 60 * 7));
            world.Click(card.CloseButton);
            world.Step();
            // A video is used up by showing it, so the second pass has to load another one through
            // RunWithVideo.
            Assert.False(Ads.isRewardedAdLoaded);
        }
        // One more second gives a late or doubled event the chance to show up before the exact
        // list is compared.
        world.StepSeconds(1f);
        Assert.Equal([(2, true), (2, true)], raised);
        Assert.Equal(["Video Closed!!|4", "Video Closed!!|4"], world.Toasts);
    }

    [Fact]
    public void VideoClosedEarly_ShowsVideoClosed_AndDoublesNothing()
    {
        using var world = new ServicesWorld();
        world.LoadMenu();
        int raised = 0;
        AdsManager.doubleCoinsEvent.Add((_, _) => raised++);
        RunWithVideo(world);
        Ads.ShowRewardedVideoAds();
        // Closed after 2 s and then watched for 6 more, 8 s in all. That is longer than the 7 s
        // within which a fully watched video must pay out, so a reward that was merely late would
        // be caught.
        world.StepSeconds(2f);
        world.Click(Card(world).CloseButton);
        world.StepSeconds(6f);
        Assert.Equal(0, raised);
        Assert.Equal(["Video Closed!!|4"], world.Toasts);
        Assert.False(Ads.isRewardedAdLoaded);
    }

    [Fact]
    public void OfferTappedWhileNoVideoIsReady_ShowsNothing_ThenTheFailedLoadSaysSo()
    {
        // With a fill rate of 0 loads fail although the network is up, which separates "no ad to
        // give" from being offline.
        using var world = new ServicesWorld(fillRate: 0f);
        world.LoadMenu();
        world.LoadRun();
        Ads.ShowRewardedVideoAds();
        world.Step();
        Assert.False(world.Services.IsModalOpen);
        // The tap itself stays silent; the toast may come only once the load has had its answer,
        // some frames later.
        Assert.Empty(world.Toasts);
        Assert.True(world.StepUntil(() => world.Toasts.Count == 1));
        Assert.Equal("Video not available!|4", world.Toasts[0]);
        Assert.False(Ads.isRewardedAdLoaded);
    }

    [Fact]
    public void BackKeyThatClosesTheInterstitial_IsNotSeenByTheMenu()
    {
        using var world = new ServicesWorld();
        world.LoadMenu();
        Assert.True(world.StepUntil(() => Ads.interAds!.IsLoaded()));
        Ads.ShowInterAds();
        world.StepSeconds(2.2f);
        // One key press has two possible readers, the card and the menu. The card must close and
        // the press must be gone for the game's input in the same frame, or the menu would act on
        // it as well.
        world.Script.TapKey(Platform.Input.Key.Escape);
        world.Step();
        Assert.False(world.Services.IsModalOpen);
        Assert.False(world.Input.BackPressed);
        Assert.Equal(0, GameManager.totalGameCoins);
    }
}
