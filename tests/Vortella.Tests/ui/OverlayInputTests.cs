/*
 * Checks that while an ad card or a service dialog is up, pointer, keys and gamepad cannot reach
 * the screen beneath it. Open builds a world for a named situation and returns it with the overlay
 * showing; the theory runs the same presses against each situation, and two further tests follow
 * one card until it closes. What belongs to the overlay is decided by canvas sort order, through
 * InOverlay. The helpers climb from a component towards its root, so they work for nested parts
 * too.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Input;
using Vortella.Platform.Services;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

/// <summary>An ad card or a dialog of the services holds the screen: no press of any kind reaches what lies under it.</summary>
public class OverlayInputTests
{
    /// <summary>
    /// These strings name the test cases and are also the switch labels in Open, so both places
    /// must change together; an unknown one throws there.
    /// </summary>
    public static TheoryData<string> Overlays => new()
    {
        "interstitial over the quit dialog",
        "interstitial over the store",
        "rewarded video over the doubled coins",
        "purchase dialog over the coins tab",
        "share dialog over the game-over popup",
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void UnderAModalOverlay_NoButtonFires_ByPointerKeysOrPad(string overlay)
    {
        using var world = Open(overlay);
        var services = PlatformServices.Of(world.Engine);
        Assert.True(services.IsModalOpen, $"{overlay}: no overlay opened");

        world.Ui.UpdateLayout();
        // The list is fixed before any input is sent, so later changes in what is clickable do not
        // alter what is tested. An empty list would make the test pass for nothing, hence the
        // check.
        var beneath = world.Ui.Buttons.Where(b => b.IsClickable && !InOverlay(b)).ToList();
        Assert.NotEmpty(beneath);
        var fired = new List<string>();
        foreach (var button in beneath)
        {
            string name = button.GameObject.Name;
            // The listener is added beside the button's own handlers and only notes the name, so a
            // failure can say which button fired.
            button.OnClick.AddListener(() => fired.Add(name));
        }

        // The pointer: a click on the middle of every button beneath, unless the overlay's own button sits there.
        foreach (var button in beneath)
        {
            // Pointer taps go to the screen position, and the overlay need not cover that spot
            // with a button of its own.
            var centre = button.GetComponent<RectTransform>()!.ScreenBounds.Center;
            if (OverlayButtonAt(world, centre)) continue;
            world.Input.Tap(centre);
            world.Step(2);
        }
        // Checked before the focus part starts, so a failure tells a leaking click from a leaking
        // key.
        Assert.True(fired.Count == 0, $"{overlay}: clicked beneath it: {string.Join(", ", fired)}");
        Assert.True(services.IsModalOpen, $"{overlay}: a click beneath closed the overlay");

        // Moving the focus by keys, d-pad and stick keeps it on the overlay.
        world.Input.GamepadConnected = true;
        foreach (var key in new[] { Key.Tab, Key.Down, Key.Up, Key.Left, Key.Right, Key.Tab, Key.Tab })
        {
            world.PressKey(key);
            AssertFocusOnTheOverlay(world, overlay, key.ToString());
        }
        foreach (var pad in new[] { GamepadButton.DpadDown, GamepadButton.DpadUp, GamepadButton.DpadLeft, GamepadButton.DpadRight })
        {
            world.Input.TapButton(pad);
            world.Step(2);
            AssertFocusOnTheOverlay(world, overlay, pad.ToString());
        }
        foreach (var stick in new[] { new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(0f, -1f) })
        {
            world.Input.SetLeftStick(stick);
            world.Step(2);
            // The stick goes back to the centre after each push, so the next direction counts as a
            // new push and not as one held down.
            world.Input.SetLeftStick(Vector2.Zero);
            world.Step(2);
            AssertFocusOnTheOverlay(world, overlay, $"stick {stick}");
        }
        Assert.True(services.IsModalOpen, $"{overlay}: moving the focus closed the overlay");

        // The keys that press a button press the overlay's, if any: once it has gone, the screen beneath may answer.
        foreach (var press in new Action[] { () => world.PressKey(Key.Enter), () => world.PressKey(Key.Space), () => { world.Input.TapButton(GamepadButton.South); world.Step(2); } })
        {
            if (!services.IsModalOpen) break;
            press();
        }

        Assert.True(fired.Count == 0, $"{overlay}: pressed beneath it: {string.Join(", ", fired)}");
    }

    // QUIT shows the interstitial and opens the quit dialog under it: the dialog waits for the card to go.
    [Fact]
    public void QuitDialog_OpenedUnderAnInterstitial_TakesTheFocusOnlyWhenTheCardCloses()
    {
        using var world = Open("interstitial over the quit dialog");
        var menu = world.Find<UIManager>();
        // IsType demands exactly this type and returns the card already cast.
        var card = Assert.IsType<InterstitialCard>(PlatformServices.Of(world.Engine).TopModal);
        Assert.True(menu.quitPanel!.ActiveSelf);
        // Two and a half seconds, enough for the card to become closable; until then Enter could
        // not close it.
        world.Step(150);
        Assert.True(card.CloseButton.IsClickable, "the card never became closable");
        Assert.Same(card.CloseButton, world.Ui.Focused);

        world.PressKey(Key.Enter);
        world.Step(2);
        Assert.False(PlatformServices.Of(world.Engine).IsModalOpen);
        // A single Enter must do one thing only: it closes the card, and neither quits nor
        // dismisses the dialog.
        Assert.False(world.Engine.IsQuitRequested);
        Assert.True(menu.quitPanel.ActiveSelf, "Enter on the card answered the dialog beneath");
        // The dialog's UiScreen may sit on the panel itself or on a child, so both places are
        // tried. It must now be the top screen, with the focus inside the panel.
        Assert.Same(menu.quitPanel.GetComponent<UiScreen>() ?? menu.quitPanel.GetComponentInChildren<UiScreen>(), world.Ui.TopScreen);
        Assert.True(world.Ui.Focused is { } focused && IsInside(focused, menu.quitPanel), $"the focus is on {world.Ui.Focused?.GameObject.Name}");
    }

    // COINS DOUBLED! opens while the video's card is still up: Enter, meant for the card, must not restart the run.
    [Fact]
    public void DoubledCoins_OpenedUnderTheVideoCard_WaitsForTheCard()
    {
        using var world = Open("rewarded video over the doubled coins");
        var screens = world.Find<UIManager_Game>();
        var card = Assert.IsType<RewardedVideoCard>(PlatformServices.Of(world.Engine).TopModal);
        // The popup is already active while the card is on top, which is the situation where one
        // Enter could be read twice.
        Assert.True(screens.doubleUpCoinsSuccessPopup!.ActiveSelf);
        Assert.True(world.StepUntil(() => card.CloseButton.IsClickable, 600));
        Assert.Same(card.CloseButton, world.Ui.Focused);

        world.PressKey(Key.Enter);
        world.Step(2);
        Assert.False(PlatformServices.Of(world.Engine).IsModalOpen);
        // The same object is still found, so the run's scene was not loaded anew.
        Assert.Same(screens, world.Find<UIManager_Game>());
        Assert.False(LoadingScreenScript.instance!.loadingScreen!.ActiveSelf, "Enter on the card restarted the run beneath");
        Assert.True(world.Ui.Focused is { } focused && IsInside(focused, screens.doubleUpCoinsSuccessPopup), $"the focus is on {world.Ui.Focused?.GameObject.Name}");
    }

    /// <summary>
    /// Returns a world whose overlay is already showing; the caller disposes it. The steps are real
    /// ones where possible, such as clicks on the menu's buttons, and waits are asserted so that a
    /// failed setup is not mistaken for a failed test.
    /// </summary>
    private static GameWorld Open(string overlay)
    {
        var world = new GameWorld(scene: null, preferences: p =>
        {
            // A stored 0 is left alone by the menu, while a missing value would be set to 1.
            p.SetInt(PreferenceKeys.IsTutorial, 0);
            p.SetInt(PreferenceKeys.TotalGameCoins, 500);
        });
        try
        {
            world.Load(MainMenuScene.Name);
            world.Step(2);
            var menu = world.Find<UIManager>();
            var ads = AdsManager.instance!;
            switch (overlay)
            {
                case "interstitial over the quit dialog":
                    // The ad has to be loaded before QUIT is clicked, or there would be no card to
                    // show over the dialog.
                    Assert.True(world.StepUntil(() => ads.interAds!.IsLoaded(), 6000));
                    world.Click(world.ButtonNamed(ControlNames.QuitButton, clickable: true));
                    break;
                case "interstitial over the store":
                    // The store is opened first, because once the card is up a click on its button
                    // would no longer arrive.
                    world.Click(world.ButtonNamed(ControlNames.StoreButton, clickable: true));
                    Assert.True(world.StepUntil(() => ads.interAds!.IsLoaded(), 6000));
                    ads.ShowInterAds();
                    world.Step(2);
                    break;
                case "purchase dialog over the coins tab":
                    menu.OnClickCoinButtonClick();
                    Assert.True(world.StepUntil(() => IAPManager.instance!.IsInitialized(), 6000));
                    var packs = new List<CoinInfo>();
                    // Packs can sit under any root of the scene, so they are gathered from them
                    // all. The first with a clickable buy button serves, whichever pack it is.
                    foreach (var root in world.Engine.Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(packs);
                    var pack = packs.First(p => p.coinsBuyButton is { IsClickable: true });
                    world.Click(pack.coinsBuyButton!);
                    Assert.True(world.StepUntil(() => PlatformServices.Of(world.Engine).IsModalOpen, 600));
                    break;
                case "rewarded video over the doubled coins":
                case "share dialog over the game-over popup":
                    // Set before the run ends, so that the game-over popup offers the video. The
                    // share case takes the same road and leaves by its own break.
                    UIManager_Game.RewardedVideoAvailable = static () => true;
                    var screens = EndARun(world);
                    if (overlay.StartsWith("share"))
                    {
                        world.Click(world.ButtonNamed(ControlNames.GameOverShareButton, clickable: true));
                        Assert.True(world.StepUntil(() => PlatformServices.Of(world.Engine).IsModalOpen, 600));
                        break;
                    }
                    Assert.True(world.StepUntil(() => ads.isRewardedAdLoaded, 6000));
                    world.Click(world.ButtonNamed("WatchVideoButton", clickable: true));
                    // Up to 600 frames, ten seconds. The reward opens the popup while the card is
                    // still up, which the next line confirms.
                    Assert.True(world.StepUntil(() => screens.doubleUpCoinsSuccessPopup!.ActiveSelf, 60 * 10), "the video never paid out");
                    Assert.True(PlatformServices.Of(world.Engine).IsModalOpen, "the card closed by itself");
                    break;
                default:
                    throw new ArgumentException(overlay);
            }
            return world;
        }
        catch
        {
            // The caller's using never receives the world when the setup fails, so it is disposed
            // here and the failure is passed on.
            world.Dispose();
            throw;
        }
    }

    // A run from the menu whose ball is steered off the path, up to its game-over popup (with coins, so the video is offered).
    private static UIManager_Game EndARun(GameWorld world)
    {
        LoadingScreenScript.LoadScene(GameScene.Name, "", UIManager_Game.LoadingMessage);
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name));
        world.Step(2);
        var screens = world.Find<UIManager_Game>();
        // Set after the scene has loaded and before the run ends, so the popup sees coins that can
        // be doubled.
        GameManager.playerCurrentCoins = 3;
        world.Input.SetLeftStick(new Vector2(1f, 0f));
        Assert.True(world.StepUntil(() => screens.IsGameOver, 900), "the run never ended");
        // Released before the popup is used, so that the held stick does not move the focus there.
        world.Input.SetLeftStick(Vector2.Zero);
        world.Step(2);
        return screens;
    }

    /// <summary>
    /// No focus at all also passes: with nothing focused there is no button beneath that a key
    /// could press.
    /// </summary>
    private static void AssertFocusOnTheOverlay(GameWorld world, string overlay, string press) =>
        Assert.True(world.Ui.Focused is null || InOverlay(world.Ui.Focused),
            $"{overlay}: after {press} the focus is on {world.Ui.Focused?.GameObject.Name}, beneath the overlay");

    /// <summary>
    /// Climbs from what was hit to the nearest clickable button, then asks whether the hit lies in
    /// the overlay. With nothing hit, or no such button above it, the answer is false and the
    /// caller goes on to tap the point.
    /// </summary>
    private static bool OverlayButtonAt(GameWorld world, Vector2 point)
    {
        var hit = world.Ui.HitTest(point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { IsClickable: true }) return InOverlay(hit!);
        return false;
    }

    /// <summary>
    /// The nearest canvas on the way up decides, by whether its sort order reaches the overlay's. A
    /// component without a canvas above it does not count as part of the overlay.
    /// </summary>
    private static bool InOverlay(Platform.Scenes.Component component)
    {
        for (var t = component.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.SortOrder >= UiSystem.OverlaySortOrder;
        return false;
    }

    /// <summary>
    /// Compares by reference while climbing, so a button on the root object itself also counts as
    /// inside.
    /// </summary>
    private static bool IsInside(Button button, Platform.Scenes.GameObject root)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, root)) return true;
        return false;
    }
}
