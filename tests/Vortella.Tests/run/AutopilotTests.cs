using Vortella.Diagnostics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Services;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Run;

/// <summary>
/// The autopilot meets every screen a player can meet in the menu and gets past it as a player
/// would, then goes on to play; a screen it cannot get past holds it no longer than 20 seconds.
/// </summary>
public class AutopilotTests
{
    /// <summary>
    /// Lets the frame limits below be written in seconds.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>
    /// Each name must match a case in Open, except the purchase success popup, which its default
    /// branch opens; a misspelt name would therefore test that popup without an error.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "interstitial", "rewarded video", "share sheet", "coin-pack purchase dialog", "not-enough-coins popup", "purchase success popup", "store",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Autopilot_MeetingAScreenInTheMenu_GetsPastItAndStartsARun(string screen)
    {
        using var world = new GameWorld(scene: null, seed: 4, arguments: ["--headless", "--ads", "instant"]);
        using var log = Log.Capture();
        var autopilot = new Autopilot(world.Engine, 4, runs: 3);
        world.Engine.GetModule<InputSystem>().AddSource(autopilot);
        world.Load(MainMenuScene.Name);
        // Before the autopilot has looked at the menu long enough to press Play, the screen opens.
        world.Step(10);
        var services = PlatformServices.Of(world.Engine);
        // The returned function is called again and again while stepping, and for the purchase
        // dialog it also makes the request, so nothing opens there until it is polled.
        Func<bool> isOpen = Open(world, services, screen);
        Assert.True(world.StepUntil(isOpen, maxFrames: 120), $"the {screen} never opened");

        // Twelve seconds is less than the twenty after which the autopilot calls a screen stuck,
        // so it must find the regular way out; the zero counts below confirm that.
        Assert.True(world.StepUntil(() => !isOpen(), maxFrames: 12 * FramesPerSecond), $"the autopilot did not get past the {screen}");
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name, maxFrames: 10 * FramesPerSecond), $"after the {screen} the autopilot did not start a run");
        Assert.Equal(0, autopilot.StuckScreens);
        Assert.Equal(0, world.Engine.Summary.GetLong(Autopilot.StuckSummaryField));
        Assert.DoesNotContain(log.At(LogLevel.Error), line => line.Contains("autopilot", StringComparison.Ordinal));
    }

    [Fact]
    public void Autopilot_HeldByAScreenWithoutAWayOut_SaysSoAfterTwentySeconds_CountsItAndPressesBack()
    {
        using var world = new GameWorld(scene: null, seed: 4, arguments: ["--headless", "--ads", "off"]);
        using var log = Log.Capture();
        var autopilot = new Autopilot(world.Engine, 4, runs: 3);
        world.Engine.GetModule<InputSystem>().AddSource(autopilot);
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var wall = world.Engine.CreateObject("Wall").AddComponent<StubbornOverlay>();

        // At 19 seconds nothing may have happened yet; two seconds later the limit has passed
        // once, with one count and one back press.
        world.Step(19 * FramesPerSecond);
        Assert.Equal((0, 0), (autopilot.StuckScreens, wall.BackPresses));
        world.Step(2 * FramesPerSecond);
        Assert.Equal((1, 1), (autopilot.StuckScreens, wall.BackPresses));
        Assert.Equal(1, world.Engine.Summary.GetLong(Autopilot.StuckSummaryField));
        var error = Assert.Single(log.At(LogLevel.Error), line => line.Contains("autopilot", StringComparison.Ordinal));
        // The message has to name the object that holds the game up, so that the screen can be
        // found from the log.
        Assert.Contains("Wall", error);

        // Once the screen goes, the game goes on: the autopilot plays.
        world.Engine.Destroy(wall.GameObject);
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name, maxFrames: 10 * FramesPerSecond), "the autopilot did not play on");
        Assert.Equal(1, autopilot.StuckScreens);
    }

    /// <summary>Opens <paramref name="screen"/> over the menu; returns whether it is still open.</summary>
    private static Func<bool> Open(GameWorld world, PlatformServices services, string screen)
    {
        var menu = world.Find<UIManager>();
        switch (screen)
        {
            case "interstitial":
                var interstitial = services.Ads.CreateInterstitial("unit/interstitial");
                // Show is attached before Load is called, so an ad that finishes loading at once
                // is not missed.
                interstitial.Loaded += interstitial.Show;
                interstitial.Load(AdRequest.Empty);
                return () => services.TopModal is InterstitialCard;
            case "rewarded video":
                var video = services.Ads.RewardedVideo;
                video.Loaded += video.Show;
                video.Load(AdRequest.Empty, "unit/video");
                return () => services.TopModal is RewardedVideoCard;
            case "share sheet":
                services.ShareSheet.Share(new ShareRequest().AddFile("").SetSubject("S").SetText("T"));
                return () => services.TopModal is ShareDialog;
            case "coin-pack purchase dialog":
                var purchases = world.Find<IAPManager>();
                // The purchase can be asked for only once the store is initialised, which may take
                // some frames. The flag makes sure that later polls do not ask again, which would
                // reopen the dialog after the autopilot has closed it.
                bool asked = false;
                return () =>
                {
                    if (!asked && purchases.IsInitialized())
                    {
                        asked = true;
                        purchases.BuyProduct(CoinPanelBuilder.Packs[0].Key, CoinPanelBuilder.Packs[0].Coins);
                    }
                    return services.TopModal is PurchaseDialog;
                };
            case "not-enough-coins popup":
                menu.OnStoreButtonClick();
                // The store is opened first because the popup lies inside it and would not be
                // active in the hierarchy otherwise.
                menu.notEnoughCoins!.SetActive(true);
                // The popup sits in the store, which the autopilot closes after it.
                return () => menu.notEnoughCoins.ActiveInHierarchy || menu.storePanel!.ActiveSelf;
            case "store":
                menu.OnStoreButtonClick();
                return () => menu.storePanel!.ActiveSelf;
            default:
                var popup = world.Find<IAPManager>().purchaseSuccessPopup!;
                popup.SetActive(true);
                return () => popup.ActiveInHierarchy;
        }
    }

    /// <summary>An overlay that neither closes nor offers a button: only the back key is left to press.</summary>
    private sealed class StubbornOverlay : ModalOverlay
    {
        /// <summary>
        /// Counted without closing anything, so the overlay stays until it is destroyed and the
        /// test can tell how often back was pressed.
        /// </summary>
        public int BackPresses;
        protected override void OnBackPressed() => BackPresses++;
    }
}
