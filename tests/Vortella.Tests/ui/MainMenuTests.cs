/*
 * Checks the main menu: its store, settings, quit dialog, sound switch and coin total, and how it
 * works with ads, themes, loading and achievements. Tests start from OpenMenu, which sets stored
 * preferences, loads the menu scene and steps two frames, and then act by pointer, by key or by
 * calling the menu's own methods. Results are read from panels, texts and stored preferences, and
 * from static state such as GameManager and AudioManager.instance. The caller owns the returned
 * world and must dispose it, hence the using line after each OpenMenu call.
 */
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Store;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public class MainMenuTests
{
    /// <summary>
    /// The preferences callback goes to the world's constructor, before the scene is loaded, so the
    /// menu finds the values already stored when it first reads them. The two frames let the new
    /// scene start before a test touches it.
    /// </summary>
    private static (GameWorld World, UIManager Menu) OpenMenu(Action<Platform.Storage.PreferenceStore>? preferences = null)
    {
        var world = new GameWorld(scene: null, preferences: preferences);
        world.Load(MainMenuScene.Name);
        world.Step(2);
        return (world, world.Find<UIManager>());
    }

    /// <summary>
    /// The operation is passed by name and called through reflection; nameof makes the compiler
    /// catch a renamed method. In the rows the shown panel's own tab is the one that cannot be
    /// pressed.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> StoreOperations => new()
    {
        // operation, models, themes, coins shown; models, themes, coins tab pressable
        { nameof(UIManager.OnStoreButtonClick), true, false, false, false, true, true },
        { nameof(UIManager.OnClickCoinButtonClick), false, false, true, true, true, false },
        { nameof(UIManager.onStoreModelsButtonClick), true, false, false, false, true, true },
        { nameof(UIManager.onStoreThemesButtonClick), false, true, false, true, false, true },
        { nameof(UIManager.OnStoreCoinsButtonClick), false, false, true, true, true, false },
    };

    [Theory]
    [MemberData(nameof(StoreOperations))]
    public void StoreTabs_ShowOnePanel_AndLockItsTab(string operation, bool models, bool themes, bool coins, bool modelsOn, bool themesOn, bool coinsOn)
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        menu.OnStoreButtonClick();
        // Going to the themes tab first gives the operation something to change: models is what
        // the store opens on, so a models operation that did nothing would otherwise pass. In the
        // themes row the call is simply repeated.
        menu.onStoreThemesButtonClick();
        // GetMethod finds public methods only, so an operation made private would give null here.
        typeof(UIManager).GetMethod(operation)!.Invoke(menu, null);

        Assert.True(menu.storePanel!.ActiveSelf, "the store is open");
        Assert.Equal((models, themes, coins), (menu.modelsPanel!.ActiveSelf, menu.themesPanel!.ActiveSelf, menu.coinsPanel!.ActiveSelf));
        Assert.Equal((modelsOn, themesOn, coinsOn), (menu.modelsButton!.Interactable, menu.themesButton!.Interactable, menu.coinsButton!.Interactable));
    }

    [Fact]
    public void StorePreviews_ArePaintedWhenTheirPanelFirstShows_AndHiddenUntilReady()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        var previews = new List<StorePreviewSpin>();
        // The store is still closed, so this search must reach inactive children. The check for a
        // non-empty list matters because Assert.All passes on an empty one.
        menu.storePanel!.GetComponentsInChildren(previews);
        Assert.NotEmpty(previews);
        // Nothing is painted for a store nobody has opened.
        Assert.All(previews, p => Assert.True(p.pending is null && p.Frames.Length == 0, p.GameObject.Name));

        menu.OnStoreButtonClick();
        world.Step();
        // One frame after opening, only the previews on the visible panel count as shown. Those on
        // the other panels must not have begun any painting.
        var shown = previews.Where(p => p.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(shown);
        Assert.All(previews.Except(shown), p => Assert.Null(p.pending));
        // A preview with no frames yet keeps its image off, so that the player does not see an
        // empty picture.
        Assert.All(shown.Where(p => p.Frames.Length == 0), p => Assert.False(p.Image!.Enabled, p.GameObject.Name));

        // The wait is limited by the wall clock, 60 seconds, and not by a number of frames. If a
        // preview is still unpainted by then, the assertion after the loop fails and names it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (shown.Any(p => p.Frames.Length == 0) && clock.Elapsed < TimeSpan.FromSeconds(60)) world.Step();
        Assert.All(shown, p => Assert.True(p.Image!.Enabled && p.Image.Sprite is not null && p.Frames.Contains(p.Image.Sprite), p.GameObject.Name));
    }

    [Fact]
    public void StoreTabs_ClickedByPointer_SwitchPanels_AndGoingToCoinsHidesTheNotEnoughPopup()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        world.Click(world.ButtonNamed(ControlNames.StoreButton));
        Assert.True(menu.storePanel!.ActiveSelf);
        Assert.True(menu.modelsPanel!.ActiveSelf);

        // The popup covers the store; its own button leads to the coin packs.
        menu.notEnoughCoins!.SetActive(true);
        // The popup was switched on directly, so it gets two frames before its button is looked up
        // and clicked.
        world.Step(2);
        world.Click(world.ButtonNamed("GetCoinsButton"));
        Assert.False(menu.notEnoughCoins.ActiveSelf);
        Assert.True(menu.coinsPanel!.ActiveSelf);
        Assert.False(menu.modelsPanel.ActiveSelf);
    }

    [Fact]
    public void Menu_WhenEnabled_ShowsVersionTotalAndHidesStoreQuitAndCoinPanels()
    {
        // The total is stored before the menu loads, so it must travel from the preference to both
        // the static total and the text.
        var (world, menu) = OpenMenu(p => p.SetInt(PreferenceKeys.TotalGameCoins, 345));
        using var _ = world;
        Assert.Equal("9.8.7", menu.versionText!.Content);
        Assert.Equal("345", menu.totalGameCoins!.Content);
        Assert.Equal(345, GameManager.totalGameCoins);
        Assert.False(menu.storePanel!.ActiveSelf);
        Assert.False(menu.quitPanel!.ActiveSelf);
        Assert.False(menu.coinsPanel!.ActiveSelf);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    /// <summary>
    /// With nothing stored the menu writes 1. A stored 0 must survive, which shows that the menu
    /// asks whether the key exists and does not just test its value.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void FirstLaunch_WritesIsTutorialOne_LaterLaunchesLeaveIt(bool alreadyStored, int expected)
    {
        var (world, _) = OpenMenu(p => { if (alreadyStored) p.SetInt(PreferenceKeys.IsTutorial, 0); });
        using var __ = world;
        Assert.Equal(expected, world.Engine.Preferences.GetInt(PreferenceKeys.IsTutorial));
    }

    /// <summary>
    /// The match is exact and case-sensitive: "off" does not mute, it leaves the sound on just as
    /// an empty setting does.
    /// </summary>
    [Theory]
    [InlineData("On", true, false)]
    [InlineData("Off", false, true)]
    [InlineData("", true, false)]
    [InlineData("off", true, false)]
    public void StoredSoundSetting_IsAppliedExactly_AndAnythingElseChangesNothing(string stored, bool soundOn, bool muted)
    {
        var (world, menu) = OpenMenu(p => p.SetString(PreferenceKeys.MusicKey, stored));
        using var _ = world;
        Assert.Equal(soundOn, menu.isSoundOn);
        Assert.Equal(muted, AudioManager.instance!.sfxBGAudio!.Mute);
        Assert.Equal(muted, AudioManager.instance.sfxGameSounds!.Mute);
        Assert.Same(soundOn ? menu.soundOnSprite : menu.soundOffSprite, menu.SoundButtonImage!.Sprite);
    }

    [Fact]
    public void SoundSwitch_FlipsStoresAndMutesBothSources()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        // The sound button cannot be pressed while the settings are folded away, so they are
        // opened first and given half a second to slide out.
        menu.OnSettingsButtonClick();
        world.Step(30);
        world.Click(menu.soundButton!);
        Assert.False(menu.isSoundOn);
        Assert.Equal("Off", world.Engine.Preferences.GetString(PreferenceKeys.MusicKey));
        Assert.True(AudioManager.instance!.sfxBGAudio!.Mute && AudioManager.instance.sfxGameSounds!.Mute);
        Assert.Same(menu.soundOffSprite, menu.SoundButtonImage!.Sprite);

        // The second click must undo the first in the stored value and on both sources, so the
        // switch works from either state.
        world.Click(menu.soundButton!);
        Assert.Equal("On", world.Engine.Preferences.GetString(PreferenceKeys.MusicKey));
        Assert.False(AudioManager.instance.sfxBGAudio.Mute || AudioManager.instance.sfxGameSounds.Mute);
    }

    [Fact]
    public void Settings_SlideOutAndTurn_AndBackgroundTapOrStoreCloseClosesThem()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        var list = menu.itemsList!.Transform;
        // Folded away, the list rests at the offset animationMoveValue; opened, it slides to 0.
        // The buttons on it are locked while it is folded.
        Assert.Equal(menu.animationMoveValue, list.LocalPosition.X);
        Assert.False(menu.soundButton!.Interactable);

        world.Click(menu.settingsButton!);
        world.Step(40);
        Assert.True(menu.isSettingButtonClick);
        Assert.Equal(0f, list.LocalPosition.X, 2);
        // Euler angles may be reported between 0 and 360, so a turn of -150 can read as 210. Above
        // 180 the code takes off 360, and 210 becomes -150 again; the pattern only gives the angle
        // a name inside the expression.
        Assert.Equal(-150f, menu.settingsButton!.Transform.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : z, 1);
        Assert.True(menu.soundButton.Interactable);

        // A tap on nothing but the background closes them.
        world.Ui.UpdateLayout();
        // The layout is brought up to date just before, so the tap is tested against where things
        // are now, after the slide.
        world.Input.Tap(new System.Numerics.Vector2(700f, 420f));
        world.Step(40);
        Assert.False(menu.isSettingButtonClick);
        Assert.Equal(menu.animationMoveValue, list.LocalPosition.X, 2);

        // The settings are opened again and the store over them. No frame is stepped, so closing
        // the store must clear the settings flag within the call itself.
        menu.OnSettingsButtonClick();
        menu.OnStoreButtonClick();
        menu.OnStoreCloseButton();
        Assert.False(menu.storePanel!.ActiveSelf);
        Assert.False(menu.isSettingButtonClick);
    }

    [Fact]
    public void BackKey_OpensTheQuitDialog_FromTheOpenStoreToo_AndNoClosesIt()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        menu.OnStoreButtonClick();
        world.PressKey(Key.Escape);
        Assert.True(menu.quitPanel!.ActiveSelf);
        // The back key is not a toggle: a second press leaves the dialog up, and only an answer
        // closes it.
        world.PressKey(Key.Escape);
        Assert.True(menu.quitPanel.ActiveSelf);

        menu.OnMainQuitButtonNoClick();
        Assert.False(menu.quitPanel.ActiveSelf);
    }

    [Fact]
    public void QuitYes_RemovesTheAudioManagerBeforeQuitting()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        // The reference is taken before quitting, because afterwards the test has to ask this very
        // object whether it is still alive.
        var audio = AudioManager.instance!;
        menu.OnMainQuitButtonClick();
        world.Step(2);
        world.Click(world.ButtonNamed(ControlNames.QuitYesButton));
        Assert.True(world.Engine.IsQuitRequested);
        Assert.False(audio.IsAlive);
    }

    [Fact]
    public void EnterOnTheOpenedMenu_PressesPlay_AndTheRunLoadsBehindTheLoadingScreen()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        // The capture must start before the key press, or the line about the loaded scene could be
        // missed.
        using var log = Log.Capture();
        Assert.Equal(ControlNames.PlayButton, world.Ui.Focused?.GameObject.Name);

        world.PressKey(Key.Enter);
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name, 60));
        Assert.Contains("scene loaded: GameScene", log.At(LogLevel.Info));
        // The scene changes before the loading screen goes, so a few more frames are allowed for
        // it to hide.
        Assert.True(world.StepUntil(() => LoadingScreenScript.instance!.loadingScreen!.ActiveSelf == false, 5));
    }

    [Fact]
    public void PlayPressedTwice_LoadsTheRunOnce()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        using var log = Log.Capture();
        // Both calls come in the same frame, before the load can take the menu away. The 30 frames
        // after them give a second load time to show up in the log.
        menu.OnPlayButtonClick();
        menu.OnPlayButtonClick();
        world.Step(30);
        Assert.Single(log.At(LogLevel.Info), line => line == "scene loaded: GameScene");
    }

    [Fact]
    public void ReturningToTheMenu_KeepsOneLoadingScreenAndOneAudioManager_AndRestartsTheMenuTrack()
    {
        var (world, _) = OpenMenu();
        using var __ = world;
        var loader = LoadingScreenScript.instance!;
        var audio = AudioManager.instance!;
        LoadingScreenScript.LoadScene(GameScene.Name, "", "Loading...");
        world.StepUntil(() => world.SceneName == GameScene.Name);
        LoadingScreenScript.LoadScene(MainMenuScene.Name, "", "Loading...");
        world.StepUntil(() => world.SceneName == MainMenuScene.Name);
        world.Step(3);

        Assert.Same(loader, LoadingScreenScript.instance);
        Assert.Same(audio, AudioManager.instance);
        // Survivors holds what lives on across scene changes. Loading the menu a second time must
        // not add another loader or audio manager there.
        Assert.Single(world.Engine.Scenes.Survivors.RootObjects, o => o.GetComponent<LoadingScreenScript>() is not null);
        Assert.Single(world.Engine.Scenes.Survivors.RootObjects, o => o.GetComponent<AudioManager>() is not null);
        // A duplicate from the reloaded menu may still be listed if it has been destroyed, so only
        // living ones count against the rule.
        Assert.DoesNotContain(world.Engine.Scenes.ActiveScene.RootObjects, o => o.GetComponent<LoadingScreenScript>() is not null && o.IsAlive);
        Assert.Equal(GameSounds.MainMenuMusic, audio.sfxBGAudio!.Clip!.Name);
        // The menu's track, the run's theme track, then the menu's again from its beginning.
        Assert.Equal(3, audio.sfxBGAudio.PlayCount);
    }

    [Fact]
    public void AddingCoins_GrowsTheStoredTotal_AndZeroesTheRunsCount()
    {
        var (world, menu) = OpenMenu(p => p.SetInt(PreferenceKeys.TotalGameCoins, 10));
        using var _ = world;
        GameManager.playerCurrentCoins = 7;
        // The 7 coins of the run join the stored 10 to make 17, and the run's count goes to 0 so
        // they cannot be added twice. The text still says 10, because this method does not redraw
        // it.
        UIManager.StaticMethodToAddCoins(GameManager.playerCurrentCoins);
        Assert.Equal(17, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal(17, GameManager.totalGameCoins);
        Assert.Equal(0, GameManager.playerCurrentCoins);
        Assert.Equal("10", menu.totalGameCoins!.Content);

        // The reverse case: this call changes the text alone and leaves the total at 17.
        menu.UpdateCoinOnStore(99);
        Assert.Equal("99", menu.totalGameCoins.Content);
        Assert.Equal(17, GameManager.totalGameCoins);
    }

    [Fact]
    public void Menu_SpaceSwellsTheRing_AndLeavesTheFocusedPlayButton_WhileEnterPressesIt()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        var ring = world.Find<Vortella.Effects.ManagingShaderValue>();
        Assert.Equal(ControlNames.PlayButton, world.Ui.Focused?.GameObject.Name);
        world.Step(300);

        world.PressKey(Key.Space);
        Assert.True(ring.displacementAmount > 0.5f, $"the ring did not swell ({ring.displacementAmount})");
        // A second of frames gives a load time to appear, had Space pressed the button.
        world.Step(60);
        Assert.False(LoadingScreenScript.instance!.loadingScreen!.ActiveSelf, "Space pressed PLAY");
        Assert.Equal(MainMenuScene.Name, world.SceneName);

        // The counter-check: Enter does start the load, so the quiet after Space was not due to a
        // dead button.
        world.PressKey(Key.Enter);
        Assert.True(world.StepUntil(() => LoadingScreenScript.instance!.loadingScreen!.ActiveSelf, 120), "Enter did not press PLAY");
    }

    [Theory]
    [InlineData(0.5f)]   // still counting down: the card stays
    [InlineData(2.5f)]   // closable: the card goes
    public void BackKey_OnAnAdCardOverTheStore_IsTheCardsAlone(float secondsShown)
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        menu.OnStoreButtonClick();
        Assert.True(world.StepUntil(() => AdsManager.instance!.interAds!.IsLoaded(), 6000));
        // Kept from before the card is shown, to compare at the end: the key press must not make
        // the manager swap its ad for another.
        var shown = AdsManager.instance!.interAds;
        AdsManager.instance.ShowInterAds();
        var services = Platform.Services.PlatformServices.Of(world.Engine);
        Assert.True(services.IsModalOpen);
        // This gives 30 frames for half a second and 150 for two and a half. The card can be
        // closed in the second case only, which the comparison with 2 below expresses.
        world.Step((int)(secondsShown * 60f));

        world.PressKey(Key.Escape);
        world.Step(5);

        Assert.Equal(secondsShown < 2f, services.IsModalOpen);
        Assert.False(menu.quitPanel!.ActiveSelf, "the menu read the card's back key as its own");
        Assert.True(menu.storePanel!.ActiveSelf);
        Assert.Same(shown, AdsManager.instance.interAds);
    }

    [Theory]
    [InlineData("Frost")]
    [InlineData("Ember")]
    public void MenuSky_IsTheAppliedThemesSky_AtLaunch_AndWhenTheStoreAppliesAnother(string applied)
    {
        var (world, menu) = OpenMenu(p =>
        {
            p.SetString(PreferenceKeys.CurrentAppliedTheme, applied);
            // Enough coins for the purchase further down; without them the first click on the
            // theme could not buy it.
            p.SetInt(PreferenceKeys.TotalGameCoins, 5000);
        });
        using var _w = world;
        var catalogue = StoreCatalogue.Of(world.Engine);
        // The settings object is fetched once and read again at the end, so applying a theme has
        // to change this same object for the test to pass.
        var look = Platform.Rendering.SceneRenderer.Of(world.Engine).Settings;
        Assert.Equal(catalogue.FindTheme(applied)!.SkyTop, look.SkyTop);
        Assert.Equal(catalogue.FindTheme(applied)!.FogColor, look.FogColor);

        // Bought, then applied in the store: its sky comes at once.
        menu.OnStoreButtonClick();
        menu.onStoreThemesButtonClick();
        world.Step();
        var deepSea = world.Find<StoreManager>().gameThemes.First(t => t.themeName == "Deep Sea");
        // Two clicks on one button: the first buys the theme, the second applies what is now
        // owned.
        deepSea.OnButtonClick();
        deepSea.OnButtonClick();
        world.Step();
        Assert.Equal(catalogue.FindTheme("Deep Sea")!.SkyTop, look.SkyTop);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, UIManager.NoBrowserToast)]
    public void RateUs_TellsThePlayer_WhenNoBrowserCouldBeOpened(bool opens, string toast)
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        int asked = 0;
        // The replaced delegate keeps the test from opening a real browser. It counts the requests
        // and returns the outcome that the case wants.
        UIManager.OpenStoreListing = () => { asked++; return opens; };

        menu.OpenPlayStoreForRateUs();
        world.Step();

        Assert.Equal(1, asked);
        Assert.Equal(toast, ToastMessage.instance!.msgText!.Content);
    }

    // Prices are paid in the gold coins the menu counts: the price icon shows the same coin in the same gold.
    [Fact]
    public void StorePrices_ShowTheMenusCoin_WhileForSaleOnly()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        menu.OnStoreButtonClick();
        world.Step(2);
        // Roots without such an image give null and are filtered out. Single then demands that
        // exactly one root has the menu's counter coin.
        var counterCoin = world.Engine.Scenes.ActiveScene.RootObjects
            .Select(root => FindImage(root, "StoreCoins/CoinIcon")).Single(image => image is not null)!;
        var store = world.Find<StoreManager>();
        // Balls and themes are different types, so both are reduced to the same pair of owned flag
        // and price icon and checked by one loop.
        var entries = store.gameBalls.Select(b => (Owned: b.isBallBuy, Icon: b.diamondIcon))
            .Concat(store.gameThemes.Select(t => (Owned: t.isThemeBuy, Icon: t.diamondIcon))).ToList();
        // Without an entry still for sale, the loop would never check a visible price.
        Assert.Contains(entries, e => !e.Owned);
        foreach (var (owned, icon) in entries)
        {
            Assert.Equal(!owned, icon!.ActiveSelf);
            var images = new List<Image>();
            // Owned entries have their icon switched off, yet its images are still searched and
            // must carry the same coin.
            icon.GetComponentsInChildren(images);
            Assert.Contains(images, image => ReferenceEquals(image.Sprite, counterCoin.Sprite) && image.Color == counterCoin.Color);
        }
    }

    /// <summary>
    /// Finds the first image under the root, in search order, whose path ends with the given text,
    /// or null if there is none. Matching the end lets callers leave out the names above.
    /// </summary>
    private static Image? FindImage(Platform.Scenes.GameObject root, string path)
    {
        var images = new List<Image>();
        root.GetComponentsInChildren(images);
        return images.FirstOrDefault(image => PathOf(image.GameObject).EndsWith(path, StringComparison.Ordinal));
    }

    private static string PathOf(Platform.Scenes.GameObject target)
    {
        var names = new List<string>();
        // Climbs from the object to its root and puts each name in front of the earlier ones, so
        // the path reads from the root down.
        for (var t = target.Transform; t is not null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join('/', names);
    }

    // A skin bought in the store unlocks an achievement: its banner waits for the store to close
    // rather than cover it, then slides in with its chime.
    [Fact]
    public void AchievementBanner_WaitsWhileTheStoreIsOpen_AndShowsOnceItCloses()
    {
        var (world, menu) = OpenMenu();
        using var _ = world;
        var banner = world.Find<AchievementBanner>();
        menu.OnStoreButtonClick();
        // The purchase is recorded directly on the progress, which raises the achievement without
        // needing coins or a click in the store.
        PlayerProgress.Of(world.Engine)!.RecordSkinBought();
        // A full second with the store open; the banner must stay queued for all of it.
        world.Step(60);
        Assert.False(banner.Banner!.GameObject.ActiveInHierarchy, "the banner covered the open store");

        menu.OnStoreCloseButton();
        world.Step(30);
        Assert.True(banner.Banner.GameObject.ActiveInHierarchy, "the banner never came once the store closed");
        Assert.Equal("style_icon", banner.Showing?.Id);
    }
}
