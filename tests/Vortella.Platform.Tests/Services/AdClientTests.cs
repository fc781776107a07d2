using System.Numerics;
using Vortella.Platform.Input;
using Vortella.Platform.Services;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.Services;

public class AdClientTests
{
    [Fact]
    public void Banner_ShowsItselfAtTheTopOnceLoaded_InALaterFrame_AndCatchesTapsThere()
    {
        using var world = new ServiceWorld();
        var banner = world.Services.Ads.CreateBanner("unit/banner", AdSize.Banner, AdPosition.Top);
        int loaded = 0;
        banner.Load(AdRequest.Empty);
        // Subscribing after Load still catches the event, because the result is delivered in a
        // later frame.
        banner.Loaded += () => loaded++;
        world.Step();
        Assert.Null(world.Services.DesktopAds.TopBanner);

        Assert.True(world.StepUntil(() => loaded == 1));
        Assert.Same(banner, world.Services.DesktopAds.TopBanner);
        // Lays out the new banner before the hit tests, which depend on where its strip has been
        // placed.
        world.Ui.UpdateLayout();
        var stripTop = new Vector2(640f, 40f);
        Assert.NotNull(world.Ui.HitTest(stripTop));
        // The same column further down is free: the banner catches taps on its own strip, not on
        // the whole screen.
        Assert.Null(world.Ui.HitTest(new Vector2(640f, 400f)));

        banner.Destroy();
        world.Step();
        Assert.Null(world.Services.DesktopAds.TopBanner);
        Assert.Null(world.Ui.HitTest(stripTop));
    }

    /// <summary>
    /// One edge holds one banner. The test checks the first only once the second has loaded, so it
    /// does not settle whether the release comes at creation or at loading.
    /// </summary>
    [Fact]
    public void Banner_ANewBannerAtTheSameEdge_ReleasesTheOneBefore()
    {
        using var world = new ServiceWorld();
        var first = world.Services.Ads.CreateBanner("unit/a", AdSize.Banner, AdPosition.Top);
        first.Load(AdRequest.Empty);
        Assert.True(world.StepUntil(() => first.IsLoaded));
        var second = world.Services.Ads.CreateBanner("unit/b", AdSize.Banner, AdPosition.Top);
        second.Load(AdRequest.Empty);
        Assert.True(world.StepUntil(() => second.IsLoaded));
        Assert.True(first.IsDestroyed);
        Assert.Same(second, world.Services.DesktopAds.TopBanner);
    }

    [Fact]
    public void Offline_EveryLoadFails_WithTheNetworksMessage()
    {
        using var world = new ServiceWorld();
        // Set before any load is asked for, so all three kinds of ad meet the missing network.
        world.Network.Current = NetworkReachability.NotReachable;
        var failures = new List<string>();
        var banner = world.Services.Ads.CreateBanner("unit/banner", AdSize.Banner, AdPosition.Top);
        var interstitial = world.Services.Ads.CreateInterstitial("unit/inter");
        var video = world.Services.Ads.RewardedVideo;
        banner.FailedToLoad += failures.Add;
        interstitial.FailedToLoad += failures.Add;
        video.FailedToLoad += failures.Add;
        bool anyLoaded = false;
        banner.Loaded += () => anyLoaded = true;
        interstitial.Loaded += () => anyLoaded = true;
        video.Loaded += () => anyLoaded = true;

        banner.Load(AdRequest.Empty);
        interstitial.Load(AdRequest.Empty);
        // The unit is named at load time here, because the rewarded video is one object held by
        // the client and not created per unit as the others are.
        video.Load(AdRequest.Empty, "unit/video");
        world.StepSeconds(2f);

        Assert.False(anyLoaded);
        // Three in total means one failure for each ad, with no repeats.
        Assert.Equal(3, failures.Count);
        Assert.All(failures, f => Assert.Contains("no network", f, StringComparison.OrdinalIgnoreCase));
        Assert.False(interstitial.IsLoaded());
        Assert.False(video.IsLoaded());
    }

    /// <summary>
    /// The two extremes leave nothing to chance, so exact counts can be expected: none of 20 at
    /// rate 0, and all 20 at rate 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 20)]
    public void FillRate_DecidesHowManyLoadsFill(float fillRate, int expectedFilled)
    {
        using var world = new ServiceWorld(ServiceWorld.Settings(fillRate));
        int filled = 0, failed = 0;
        for (int i = 0; i < 20; i++)
        {
            var ad = world.Services.Ads.CreateInterstitial($"unit/{i}");
            ad.Loaded += () => filled++;
            // The check stands before the count, so a wrong message also leaves the failed total
            // short at the end.
            ad.FailedToLoad += message => { Assert.StartsWith("No fill", message); failed++; };
            ad.Load(AdRequest.Empty);
        }
        world.StepSeconds(1f);
        Assert.Equal(expectedFilled, filled);
        Assert.Equal(20 - expectedFilled, failed);
    }

    [Theory]
    // fill, network reachable, loads filled and failed two frames after they were asked for
    [InlineData(AdFill.Normal, true, 0, 0)]
    [InlineData(AdFill.Instant, true, 10, 0)]
    [InlineData(AdFill.Instant, false, 0, 10)]
    [InlineData(AdFill.Off, true, 0, 10)]
    public void Fill_InstantAndOff_AnswerEveryLoadInTheNextFrame_WhateverTheFillRate(AdFill fill, bool reachable, int expectedFilled, int expectedFailed)
    {
        // A rate of one half makes a fill mode that still consulted it stand out: ten loads out of
        // ten would then agree only once in 1024 runs.
        var settings = ServiceWorld.Settings(fillRate: 0.5f);
        using var world = new ServiceWorld(settings with { Ads = settings.Ads with { Fill = fill } });
        world.Network.Current = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        int filled = 0;
        var failures = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            var ad = world.Services.Ads.CreateInterstitial($"unit/{i}");
            ad.Loaded += () => filled++;
            ad.FailedToLoad += failures.Add;
            ad.Load(AdRequest.Empty);
        }
        // Two steps are enough for the modes that answer in the next frame and too few for Normal,
        // whose row expects no answer of either kind yet.
        world.Step(2);

        Assert.Equal((expectedFilled, expectedFailed), (filled, failures.Count));
        // With ads off the message is the same as without a network, although the network is
        // reachable. For rows without failures this check passes on an empty list.
        Assert.All(failures, f => Assert.Contains("no network", f, StringComparison.OrdinalIgnoreCase));
        // Ads off leaves the network as it is: only the ads fail.
        Assert.Equal(reachable, world.Services.Reachability.Current != NetworkReachability.NotReachable);
    }

    [Fact]
    public void FillRate_WithTheSameSeed_FillsTheSameLoads()
    {
        // Runs 30 loads in a fresh world and writes one letter per load, F for filled and - for
        // failed. Position stands for load order, so two equal strings mean the same loads were
        // filled, not just the same number.
        static string Pattern()
        {
            using var world = new ServiceWorld(ServiceWorld.Settings(0.5f));
            var outcome = new char[30];
            for (int i = 0; i < outcome.Length; i++)
            {
                // The loop variable is shared by the lambdas and stands at 30 when the events
                // arrive, which is outside the array. The copy keeps each load's own index.
                int at = i;
                var ad = world.Services.Ads.CreateInterstitial($"unit/{i}");
                ad.Loaded += () => outcome[at] = 'F';
                ad.FailedToLoad += _ => outcome[at] = '-';
                ad.Load(AdRequest.Empty);
            }
            world.StepSeconds(1f);
            return new string(outcome);
        }

        string first = Pattern();
        Assert.Equal(first, Pattern());
        // Both letters must occur; otherwise a client that fills everything or nothing would pass
        // the comparison too.
        Assert.Contains('F', first);
        Assert.Contains('-', first);
    }

    [Fact]
    public void Interstitial_ClosesOnlyAfterItsDelay_ThenByTheBackKey_AndClosedComesInALaterFrame()
    {
        using var world = new ServiceWorld();
        var ad = (DesktopInterstitialAd)world.Services.Ads.CreateInterstitial("unit/inter");
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Load(AdRequest.Empty);
        Assert.True(world.StepUntil(ad.IsLoaded));
        ad.Show();
        // Showing uses the load up: the ad must be loaded again before another show.
        Assert.False(ad.IsLoaded());
        var card = ad.Card!;
        Assert.True(world.Services.IsModalOpen);
        Assert.False(card.CloseButton.IsClickable);

        world.PressKey(Key.Escape);
        // During the delay the back key does nothing to the card, and it is still kept from the
        // game.
        Assert.True(card.IsOpen);
        Assert.False(world.Input.BackPressed);

        world.StepSeconds(2.1f);
        Assert.True(card.CloseButton.IsClickable);
        world.PressKey(Key.Escape);
        // The back key that closed the card is not seen by the game in that frame.
        Assert.False(world.Input.BackPressed);
        Assert.False(world.Services.IsModalOpen);
        // The card is gone and the modal state has ended, but the Closed event is held over to the
        // next frame.
        Assert.Equal(0, closed);
        world.Step();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void ModalOverlay_BlocksTapsToTheInterfaceUnderIt_AndCountsAsATapOnTheInterface()
    {
        using var world = new ServiceWorld();
        var canvas = world.Engine.CreateObject("Menu");
        canvas.AddComponent<Canvas>();
        var buttonObject = canvas.CreateChild("Play");
        // Centres a 300 by 100 button, so the tap at (640, 360) would hit it if the ad were not on
        // top.
        buttonObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
        buttonObject.AddComponent<Image>();
        var play = buttonObject.AddComponent<Button>();
        int plays = 0;
        play.OnClick.AddListener(() => plays++);

        var ad = world.Services.Ads.CreateInterstitial("unit/inter");
        ad.Load(AdRequest.Empty);
        Assert.True(world.StepUntil(ad.IsLoaded));
        ad.Show();
        world.Step();

        world.Script.Tap(new Vector2(640f, 360f));
        world.Step();
        // The press counts as landing on the interface even though no button of the game receives
        // it, so game code that checks this flag will not take it for a tap in the world.
        Assert.True(world.Ui.PressLandedOnUi);
        // One more step gives a click that arrives a frame late the chance to show up in the
        // count.
        world.Step();
        Assert.Equal(0, plays);
    }

    [Fact]
    public void RewardedVideo_WatchedToTheEnd_RewardsThenCloses_ThroughItsOwnButton()
    {
        using var world = new ServiceWorld();
        var video = (DesktopRewardedVideoAd)world.Services.Ads.RewardedVideo;
        var events = new List<string>();
        video.Rewarded += reward => events.Add($"rewarded {reward.Type}");
        video.Closed += () => events.Add("closed");
        video.Load(AdRequest.Empty, "unit/video");
        Assert.True(world.StepUntil(video.IsLoaded));
        video.Show();
        Assert.False(video.IsLoaded());
        var card = video.Card!;

        world.StepSeconds(4f);
        // Four seconds are too short to earn the reward. The bounded wait that follows must then
        // see it arrive, which places the full length beyond four seconds.
        Assert.Empty(events);
        Assert.False(card.IsRewardEarned);
        Assert.True(world.StepUntil(() => events.Count == 1, 120));
        Assert.Equal("rewarded coins", events[0]);

        world.Click(card.CloseButton);
        world.Step();
        // The reward comes while the card is still open, and closing afterwards adds only the
        // closed event.
        Assert.Equal(["rewarded coins", "closed"], events);
        Assert.False(world.Services.IsModalOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedVideo_PlaysTheFigureTheGameGives_AndNoneOfItsOwn(bool gameGivesOne)
    {
        var settings = ServiceWorld.Settings();
        // The figure is supplied as a function in the ad settings; without it the card must
        // contain no figure at all.
        if (gameGivesOne) settings = settings with { Ads = settings.Ads with { VideoFigure = () => Sprites.Ring } };
        using var world = new ServiceWorld(settings);
        var video = (DesktopRewardedVideoAd)world.Services.Ads.RewardedVideo;
        video.Load(AdRequest.Empty, "unit/video");
        Assert.True(world.StepUntil(video.IsLoaded));
        video.Show();
        world.Step();

        var images = new List<Image>();
        // Fills the given list with the images under the card, which are then told apart by object
        // name.
        video.Card!.GameObject.GetComponentsInChildren(images);
        var figures = images.Where(image => image.GameObject.Name == "Figure").ToList();
        Assert.Equal(gameGivesOne ? 1 : 0, figures.Count);
        Assert.DoesNotContain(images, image => image.GameObject.Name == "Ball");
        // The remaining checks read the figure, which exists only when the game has given one.
        if (!gameGivesOne) return;
        Assert.Same(Sprites.Ring, figures[0].Sprite);
        var start = figures[0].GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
        world.StepSeconds(1.3f);
        // The figure has to move while the video plays, not just be shown.
        Assert.NotEqual(start, figures[0].GameObject.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void RewardedVideo_ClosedEarly_OnlyCloses()
    {
        using var world = new ServiceWorld();
        var video = (DesktopRewardedVideoAd)world.Services.Ads.RewardedVideo;
        var events = new List<string>();
        video.Rewarded += _ => events.Add("rewarded");
        video.Closed += () => events.Add("closed");
        video.Load(AdRequest.Empty, "unit/video");
        Assert.True(world.StepUntil(video.IsLoaded));
        video.Show();
        world.StepSeconds(2f);
        world.Click(video.Card!.CloseButton);
        // Runs well past the video's full length, so a reward timer left running after the early
        // close would show up as an extra event.
        world.StepSeconds(6f);
        Assert.Equal(["closed"], events);
    }

    [Fact]
    public void RewardedVideo_PlaysOnWhileTheGameIsPaused()
    {
        using var world = new ServiceWorld();
        var video = (DesktopRewardedVideoAd)world.Services.Ads.RewardedVideo;
        bool rewarded = false;
        video.Rewarded += _ => rewarded = true;
        video.Load(AdRequest.Empty, "unit/video");
        Assert.True(world.StepUntil(video.IsLoaded));
        // Paused only after loading, so the test concerns playback alone. A video timed by scaled
        // game time would stand still here and never give its reward.
        world.Engine.Time.TimeScale = 0f;
        video.Show();
        world.StepSeconds(5.5f);
        Assert.True(rewarded);
    }
}
