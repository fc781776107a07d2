using System.Numerics;
using Vortella.Platform.Audio;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tweening;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// Builds the main menu: the scene the game starts in and returns to after every run. It brings
/// the app-long managers (loading screen, audio), the 3D backdrop, the menu, the store, the quit
/// dialog and a toast.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    // The settings list slides in from beyond the right edge, at this many canvas units (and the gear
    // turns at this many degrees) per second.
    public const float SettingsSpeed = 900f;
    public const float SettingsClosedX = 320f;

    public const float BannerHeight = 64f;

    /// <summary>Where the achievement banner rests in the menu, from the window's top-left corner.</summary>
    public static readonly Vector2 AchievementBannerOffset = new(24f, 330f);

    // The play button and the row under it keep the window's bottom strip free for toasts.
    private const float PlayCentreFromBottom = -222f;
    private const float BottomRowFromBottom = -84f;

    /// <summary>The translucent wash over the backdrop; a colour drift may take it over.</summary>
    public static readonly Color BackgroundTint = Color.FromHex("#1b2f6330");

    /// <summary>The washes the background drifts through: faint, so the 3D view behind the menu shows.</summary>
    public static readonly Color[] BackgroundDrift =
    [
        Color.FromHex("#1b2f6330"),
        Color.FromHex("#3fb8af2a"),
        Color.FromHex("#6c5b9e30"),
        Color.FromHex("#e84a5f26"),
        Color.FromHex("#ff9e7d26"),
    ];

    /// <summary>Builds the whole menu: its layout, the store's skins, themes and coin packs, and the ads and purchase services.</summary>
    public static void Build(Scene scene, GameOptions options)
    {
        // The ads and purchase managers come alive before the menu, which calls on them when it is enabled.
        var services = ServicesBuilder.Build(scene, options);
        var layout = BuildLayout(scene);
        ClearPlaceholder(layout.BallPanel);
        ClearPlaceholder(layout.ThemePanel);
        ClearPlaceholder(layout.CoinPanel);
        StoreBuilder.Build(scene, layout.BallPanel, layout.ThemePanel, layout.Canvas, layout.NotEnoughCoins);
        CoinPanelBuilder.Build(layout.CoinPanel, services.Purchases);
        ReplayButtonsBuilder.Build(layout, options);
    }

    // The panels' "for sale here" notes give way to what is for sale.
    private static void ClearPlaceholder(GameObject panel)
    {
        for (int i = 0; i < panel.Transform.ChildCount; i++)
        {
            var child = panel.Transform.GetChild(i).GameObject;
            if (child.Name == MainMenuStore.PlaceholderName) child.SetActive(false);
        }
    }

    /// <summary>Builds the scene and returns the objects other builders fill (the store's panels, the coin total, ...).</summary>
    public static MainMenuLayout BuildLayout(Scene scene)
    {
        // The managers come first: they must be alive when the menu starts its music.
        LoadingScreenBuilder.Build(scene);
        BuildAudioManager(scene);
        var (displayBall, camera) = MainMenuBackdrop.Build(scene);

        var canvas = UiFactory.Canvas(scene, "MenuCanvas");
        var menu = canvas.AddComponent<UIManager>();
        menu.animationTime = SettingsSpeed;
        menu.animationMoveValue = SettingsClosedX;

        // The background catches taps that land on nothing else; it lies outside the menu's screen, so focus never rests on it.
        var backgroundRect = UiFactory.Rect(canvas, "Background").Stretch();
        var background = backgroundRect.GameObject.AddComponent<Image>();
        background.Color = BackgroundTint;
        var backgroundButton = backgroundRect.GameObject.AddComponent<Button>();
        backgroundButton.Colors = new ButtonColors(Color.White, Color.White, Color.White, Color.White, Color.White);
        backgroundButton.OnClick.AddPersistentListener(menu.OnClickOnBGCloseSettigs);

        var root = UiFactory.Rect(canvas, "Menu").Stretch().GameObject;
        var screen = root.AddComponent<UiScreen>();
        // In the menu Space swells the ring around the display ball; Enter presses the focused button.
        screen.SpacePressesFocused = false;
        menu.MenuScreen = screen;
        var banner = UiFactory.Rect(root, "BannerArea");
        banner.AnchorMin = Vector2.Zero;
        banner.AnchorMax = new Vector2(1f, 0f);
        banner.Pivot = new Vector2(0.5f, 0f);
        banner.SizeDelta = new Vector2(0f, BannerHeight);

        var coinTotal = BuildCoinCounter(root, menu);
        BuildSettings(root, menu);
        BuildTitle(root, scene.Engine.GetModule<TweenService>(), menu, screen);
        menu.versionText = UiFactory.Outlined(UiFactory.Label(root, "VersionText", "", 20f, new Vector2(0f, 1f), new Vector2(24f, -18f), new Vector2(300f, 28f),
            alignment: TextAlignment.Left, color: UiFactory.MutedTextColor));

        // The menu's decorations: the background drifts through washes of the themes' colours, the
        // display ball keeps a fur skin's fur combed, and a ring around it swells on the space key.
        MenuDecorBuilder.Build(scene, backgroundRect.GameObject, existingBall: displayBall.GetComponent<MeshRenderer>(), backgroundColors: BackgroundDrift);

        var store = MainMenuStore.Build(canvas, menu);
        SettingsPanelBuilder.Build(canvas, menu);
        menu.RecordsScreen = RecordsScreenBuilder.Build(canvas);
        BuildQuitDialog(canvas, menu);
        ToastBuilder.Build(scene);
        // Unlocks in the menu (a skin bought) show at the left, over the 3D view beside the path and
        // clear of the texts and buttons; while the store or another panel is open, the banner waits.
        var achievementBanner = AchievementBannerBuilder.Build(scene, Vector2.Zero, AchievementBannerOffset);
        achievementBanner.WaitFor = [.. new[] { store.Panel, menu.SettingsPanelObject, menu.RecordsScreen?.GameObject, menu.quitPanel }.OfType<GameObject>()];

        return new MainMenuLayout(menu, canvas, store.Panel, store.BallPanel, store.ThemePanel, store.CoinPanel, store.NotEnoughCoins,
            coinTotal, background, banner, displayBall, camera);
    }

    private static void BuildAudioManager(Scene scene)
    {
        var managerObject = scene.CreateObject("AudioManager");
        var manager = managerObject.AddComponent<AudioManager>();
        var music = managerObject.CreateChild("Music").AddComponent<AudioSource>();
        music.Loop = true;
        var effects = managerObject.CreateChild("Effects").AddComponent<AudioSource>();
        manager.sfxBGAudio = music;
        manager.sfxGameSounds = effects;
        manager.gameBGAudios = GameSounds.MusicList();
        manager.gameSFXAudios = GameSounds.EffectList();
    }

    private static Text BuildCoinCounter(GameObject root, UIManager menu)
    {
        var pill = UiFactory.Panel(root, "CoinCounter", Vector2.Zero, new Vector2(28f, BannerHeight + 20f), new Vector2(260f, 64f),
            new Color(0.06f, 0.08f, 0.18f, 0.72f), radius: 32f);
        pill.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        UiFactory.IconImage(pill.GameObject, "CoinIcon", CoinIcon.Sprite, new Vector2(0f, 0.5f), new Vector2(12f, 0f), 44f, UiFactory.GoldColor);
        var total = UiFactory.Label(pill.GameObject, "TotalCoins", "0", 34f, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(130f, 50f),
            bold: true, alignment: TextAlignment.Left);
        var more = UiFactory.TextButton(pill.GameObject, "CoinPackButton", "+", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(48f, 48f), UiFactory.PrimaryColor);
        more.GameObject.GetChild(0).GetComponent<Text>()!.FontSize = 38f;
        menu.totalGameCoins = total;
        menu.onCoinButtonClick = more;
        return total;
    }

    private static void BuildSettings(GameObject root, UIManager menu)
    {
        var gear = UiFactory.IconButton(root, "SettingsButton", Icon.Gear, new Vector2(1f, 0f), Vector2.Zero, 64f);
        var gearRect = gear.GetComponent<RectTransform>()!;
        // Turned about its middle, not its corner.
        gearRect.Pivot = new Vector2(0.5f, 0.5f);
        gearRect.AnchoredPosition = new Vector2(-28f - 32f, BannerHeight + 20f + 32f);
        menu.settingsButton = gear;

        var list = UiFactory.Panel(root, "SettingsItems", new Vector2(1f, 0f), new Vector2(-20f, BannerHeight + 96f), new Vector2(240f, 220f),
            new Color(0.06f, 0.08f, 0.18f, 0.82f), radius: 26f);
        var sound = UiFactory.IconTextButton(list.GameObject, "SoundButton", Icon.SoundOn, "SOUND", new Vector2(0.5f, 0f), new Vector2(0f, 14f),
            new Vector2(212f, 56f), UiFactory.SecondaryColor);
        var rate = UiFactory.IconTextButton(list.GameObject, "RateButton", Icon.Star, "RATE US", new Vector2(0.5f, 0f), new Vector2(0f, 82f),
            new Vector2(212f, 56f), UiFactory.SecondaryColor);
        rate.OnClick.AddPersistentListener(menu.OpenPlayStoreForRateUs);
        var more = UiFactory.IconTextButton(list.GameObject, ControlNames.SettingsPanelButton, Icon.Gear, "SETTINGS", new Vector2(0.5f, 0f), new Vector2(0f, 150f),
            new Vector2(212f, 56f), UiFactory.SecondaryColor);
        more.OnClick.AddPersistentListener(menu.OnSettingsPanelButtonClick);
        list.GameObject.Transform.LocalPosition = new Vector3(SettingsClosedX, 0f, 0f);

        menu.itemsList = list.GameObject;
        menu.soundButton = sound;
        menu.SoundButtonImage = sound.GameObject.Transform.GetChild(1).GameObject.GetComponent<Image>();
        menu.soundOnSprite = Sprites.Icon(Icon.SoundOn);
        menu.soundOffSprite = Sprites.Icon(Icon.SoundOff);
        menu.SettingsItems = [sound, rate, more];
    }

    private static void BuildTitle(GameObject root, TweenService tweens, UIManager menu, UiScreen screen)
    {
        // The title, the tagline and the records line stand in the sky, above the 3D view's horizon.
        UiFactory.ShadowLabel(root, "Title", "VORTELLA", 110f, new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(1000f, 140f));
        UiFactory.Outlined(UiFactory.Label(root, "Tagline", "hop the blocks  ·  mind the gaps", 30f, new Vector2(0.5f, 0f), new Vector2(0f, 222f), new Vector2(800f, 40f),
            color: UiFactory.MutedTextColor));
        // Under the tagline, clear of the title, the coin total and the display ball.
        menu.RecordsText = UiFactory.Outlined(UiFactory.Label(root, ControlNames.RecordsText, "", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(800f, 32f),
            bold: true, color: UiFactory.GoldColor));

        // A soft halo breathes behind the play button; the button itself stays still until pressed.
        var halo = UiFactory.Panel(root, "PlayHalo", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(352f, 120f), UiFactory.PrimaryColor.WithAlpha(0.22f), radius: 52f);
        Centre(halo, new Vector2(0f, PlayCentreFromBottom));
        halo.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        tweens.Scale(halo.Transform, new Vector3(1.08f, 1.16f, 1f), 0.22f).SetLoops(-1, LoopKind.Yoyo);

        var play = UiFactory.IconTextButton(root, ControlNames.PlayButton, Icon.Play, "PLAY", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(320f, 96f), UiFactory.PrimaryColor);
        Centre(play.GetComponent<RectTransform>()!, new Vector2(0f, PlayCentreFromBottom));
        play.OnClick.AddPersistentListener(menu.OnPlayButtonClick);
        menu.playButtonAnim = play.GameObject;
        screen.FirstFocused = play;

        // RECORDS, STORE and QUIT along the bottom; the store sits right under PLAY, one press of Down
        // away. The row keeps a place on each side of RECORDS and QUIT for BEST RUN and DAILY.
        var store = BottomRowButton(root, ControlNames.StoreButton, Icon.Cart, "STORE", 0, UiFactory.SecondaryColor);
        store.OnClick.AddPersistentListener(menu.OnStoreButtonClick);
        var records = BottomRowButton(root, ControlNames.RecordsButton, Icon.Trophy, "RECORDS", -1, UiFactory.SecondaryColor);
        records.OnClick.AddPersistentListener(menu.OnRecordsButtonClick);
        var quit = BottomRowButton(root, ControlNames.QuitButton, Icon.Close, "QUIT", 2, Color.FromHex("#39416a"));
        quit.OnClick.AddPersistentListener(menu.OnMainQuitButtonClick);
    }

    /// <summary>The size of each button of the menu's bottom row, and the gap between two.</summary>
    public static readonly Vector2 BottomRowButtonSize = new(220f, 68f);
    public const float BottomRowGap = 24f;

    /// <summary>
    /// A button of the menu's bottom row of five, <paramref name="slot"/> places from the middle one
    /// (STORE, under PLAY): -2 BEST RUN, -1 RECORDS, 0 STORE, 1 DAILY, 2 QUIT. One height, one gap.
    /// </summary>
    public static Button BottomRowButton(GameObject parent, string name, Icon icon, string caption, int slot, Color color)
    {
        float x = slot * (BottomRowButtonSize.X + BottomRowGap);
        return UiFactory.IconTextButton(parent, name, icon, caption, new Vector2(0.5f, 1f), new Vector2(x, BottomRowFromBottom), BottomRowButtonSize, color);
    }

    private static void BuildQuitDialog(GameObject canvas, UIManager menu)
    {
        var (root, panel, screen) = UiFactory.Dialog(canvas, "QuitPanel", new Vector2(580f, 320f), "Leave Vortella?");
        UiFactory.Label(panel.GameObject, "Body", "Your coins and unlocks are saved.", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(500f, 40f),
            color: UiFactory.MutedTextColor);
        var stay = UiFactory.TextButton(panel.GameObject, ControlNames.QuitNoButton, "STAY", new Vector2(0.5f, 1f), new Vector2(-130f, -40f), new Vector2(220f, 72f), UiFactory.SecondaryColor);
        stay.OnClick.AddPersistentListener(menu.OnMainQuitButtonNoClick);
        var leave = UiFactory.TextButton(panel.GameObject, ControlNames.QuitYesButton, "QUIT", new Vector2(0.5f, 1f), new Vector2(130f, -40f), new Vector2(220f, 72f), UiFactory.DangerColor);
        leave.OnClick.AddPersistentListener(menu.OnQuitYesButtonClick);
        screen.FirstFocused = stay;
        panel.GameObject.AddComponent<DialogPopIn>();
        menu.quitPanel = root;
        root.SetActive(false);
    }

    // Pinned by its bottom-centre anchor but scaled about its own middle.
    private static void Centre(RectTransform rect, Vector2 centreFromAnchor)
    {
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = centreFromAnchor;
    }
}
