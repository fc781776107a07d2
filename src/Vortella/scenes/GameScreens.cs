/*
 * Builds the UI laid over a run and wires it to one UIManager_Game. Build creates the canvas and
 * that manager first, since the helpers bind button clicks straight to its methods, then makes the
 * panels and popups and stores their roots in the manager's fields. The dialogs made here are
 * returned inactive, while the pause button is left active. The two game-over popups append their
 * texts and badges to shared lists, which become the manager's arrays once both exist. Offsets
 * count downward, so a y of 0 in an anchor is the top edge and negative offsets rise from the
 * bottom.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// The screens over a run: the pause button, the pause and quit panels, the two game-over popups
/// (with and without the video offer) and the doubled-coins popup, all driven by one
/// <see cref="UIManager_Game"/>.
/// </summary>
public sealed class GameScreens
{
    /// <summary>Above the in-run display, below the toast.</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// Size of the four pause panel buttons. Their offsets step by 92, so a height of 72 leaves 20
    /// between them; a taller button needs a larger step and a taller panel.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(250f, 72f);

    /// <summary>Where the game-over popups' distance and coin boxes start, below the title.</summary>
    private const float StatBoxTop = 132f;
    /// <summary>
    /// Height added to both game-over popups for the rank line, which sits 40 below the records
    /// line (offsets 314 and 274).
    /// </summary>
    private const float RankLineHeight = 44f;

    /// <summary>
    /// Private, so an instance comes from Build, with its buttons already made and the manager's
    /// fields filled.
    /// </summary>
    private GameScreens(UIManager_Game manager, Button pauseButton, Button[] shareButtons, Button watchVideoButton)
    {
        Manager = manager;
        PauseButton = pauseButton;
        ShareButtons = shareButtons;
        WatchVideoButton = watchVideoButton;
    }

    public UIManager_Game Manager { get; }
    public Button PauseButton { get; }

    /// <summary>The share buttons of the three popups; the sharing service binds its share action to them.</summary>
    public IReadOnlyList<Button> ShareButtons { get; }

    /// <summary>The video offer's button, bound to <see cref="UIManager_Game.ShowVideoAd"/>.</summary>
    public Button WatchVideoButton { get; }

    /// <summary>
    /// Returns the handles that other code needs after the build. The order matters: manager before
    /// the panels, both game-over popups before the lists are turned into arrays.
    /// </summary>
    public static GameScreens Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "GameScreens", SortOrder);
        var manager = canvas.AddComponent<UIManager_Game>();

        // Anchored to the top right corner: 24 in from the right edge, 20 down from the top.
        var pause = UiFactory.IconButton(canvas, ControlNames.PauseButton, Icon.Pause, new Vector2(1f, 0f), new Vector2(-24f, 20f), 64f);
        pause.OnClick.AddPersistentListener(manager.OnPauseButtonClick);

        manager.pausePanel = BuildPausePanel(canvas, manager);
        manager.quitPanel = BuildQuitPanel(canvas, manager);
        // The player's settings, over the pause panel; the run stays paused while they are open.
        manager.SettingsPanelObject = SettingsPanelBuilder.Build(canvas, manager.OnSettingsPanelClose).GameObject;

        // Both GameOverPopup calls add to these lists, so in each resulting array index 0 belongs
        // to the normal popup and index 1 to the video popup.
        var distances = new List<Text>();
        var coins = new List<Text>();
        var records = new RecordTexts();
        var share = new List<Button>();
        var (normal, normalShare) = GameOverPopup(canvas, manager, "GameOverNormalPopup", offer: false, distances, coins, records, out _);
        // With the offer on, the out button is set, which is what makes the `watch!` at the end of
        // this method hold.
        var (video, videoShare) = GameOverPopup(canvas, manager, "GameOverVideoPopup", offer: true, distances, coins, records, out var watch);
        manager.gameOverNormalPopup = normal;
        manager.gameOverVideoPopup = video;
        share.Add(normalShare);
        share.Add(videoShare);

        // The doubled popup shows neither the run's stats nor its records, so it adds nothing to
        // the shared lists; it does add a third share button.
        var (doubled, doubledText, doubledShare) = BuildDoubledPopup(canvas, manager);
        manager.doubleUpCoinsSuccessPopup = doubled;
        manager.doubleUpCoinsText = doubledText;
        share.Add(doubledShare);

        // The arrays are copies, so a popup built after this point would not have its texts reach
        // the manager.
        manager.RunDistanceTexts = distances.ToArray();
        manager.RunCoinTexts = coins.ToArray();
        manager.RecordTexts = records.Lines.ToArray();
        manager.NewDistanceBadges = records.DistanceBadges.ToArray();
        manager.NewCoinsBadges = records.CoinsBadges.ToArray();
        manager.RankTexts = records.Ranks.ToArray();
        return new GameScreens(manager, pause, share.ToArray(), watch!);
    }

    /// <summary>
    /// Stacks four buttons from the top: resume at 120, restart at 212, menu at 304 and settings at
    /// 396. The last ends at 468, leaving 34 of the panel's 502.
    /// </summary>
    private static GameObject BuildPausePanel(GameObject canvas, UIManager_Game manager)
    {
        var (root, panel, screen) = UiFactory.Dialog(canvas, "PausePanel", new Vector2(480f, 502f), "PAUSED");
        var resume = UiFactory.IconTextButton(panel.GameObject, ControlNames.ResumeButton, Icon.Play, "RESUME", new Vector2(0.5f, 0f), new Vector2(0f, 120f), ButtonSize, UiFactory.PrimaryColor);
        resume.OnClick.AddPersistentListener(manager.OnResumeClick);
        var restart = UiFactory.IconTextButton(panel.GameObject, "PauseRestartButton", Icon.Restart, "RESTART", new Vector2(0.5f, 0f), new Vector2(0f, 212f), ButtonSize, UiFactory.SecondaryColor);
        restart.OnClick.AddPersistentListener(manager.onRestartGame);
        var menu = UiFactory.IconTextButton(panel.GameObject, "PauseMenuButton", Icon.Home, "MENU", new Vector2(0.5f, 0f), new Vector2(0f, 304f), ButtonSize, Color.FromHex("#39416a"));
        // Bound to OnQuitButtonClick and not to onGoToMenu, which is on the quit panel's own MENU
        // button.
        menu.OnClick.AddPersistentListener(manager.OnQuitButtonClick);
        var settings = UiFactory.IconTextButton(panel.GameObject, ControlNames.PauseSettingsButton, Icon.Gear, "SETTINGS", new Vector2(0.5f, 0f), new Vector2(0f, 396f), ButtonSize, Color.FromHex("#39416a"));
        settings.OnClick.AddPersistentListener(manager.OnSettingsButtonClick);
        // Resume takes the first focus, so confirming by key or pad at once continues the run
        // instead of restarting or leaving it.
        screen.FirstFocused = resume;
        panel.GameObject.AddComponent<DialogPopIn>();
        // The root is switched off, not the panel inside it, so the manager must switch on the
        // same root that is returned here.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The question asked before leaving a run: one button closes it, the other goes to the menu.
    /// </summary>
    private static GameObject BuildQuitPanel(GameObject canvas, UIManager_Game manager)
    {
        var (root, panel, screen) = UiFactory.Dialog(canvas, "QuitPanel", new Vector2(600f, 320f), "Leave this run?");
        UiFactory.Label(panel.GameObject, "Body", "The coins you collected so far are kept.", 27f, new Vector2(0.5f, 0f), new Vector2(0f, 108f),
            new Vector2(540f, 40f), color: UiFactory.MutedTextColor);
        // The two 250 wide buttons are centred at -140 and 140, so they span -265 to -15 and 15 to
        // 265, with 30 between them.
        var stay = UiFactory.TextButton(panel.GameObject, "QuitStayButton", "KEEP PLAYING", new Vector2(0.5f, 1f), new Vector2(-140f, -40f), new Vector2(250f, 72f), UiFactory.PrimaryColor);
        stay.OnClick.AddPersistentListener(manager.OnQuitButtonCloseClick);
        var leave = UiFactory.TextButton(panel.GameObject, "QuitLeaveButton", "MENU", new Vector2(0.5f, 1f), new Vector2(140f, -40f), new Vector2(250f, 72f), UiFactory.DangerColor);
        leave.OnClick.AddPersistentListener(manager.onGoToMenu);
        // Staying has the first focus, so a hasty key press does not end the run.
        screen.FirstFocused = stay;
        panel.GameObject.AddComponent<DialogPopIn>();
        root.SetActive(false);
        return root;
    }

    /// <summary>A game-over popup: the run's distance and coins, then restart, menu and share; with the offer, the video button above them.</summary>
    private static (GameObject Root, Button Share) GameOverPopup(GameObject canvas, UIManager_Game manager, string name, bool offer,
        List<Text> distances, List<Text> coins, RecordTexts records, out Button? watch)
    {
        // Room for the run's place among the player's best, and for the REPLAY row above the leave
        // buttons (and, on the offer, the video's row above that).
        float height = (offer ? 628f : 538f) + RankLineHeight;
        // The height is 538 + 44 = 582 without the offer and 628 + 44 = 672 with it. Stats hang
        // from the top edge and buttons from the bottom, so the extra height opens up between
        // them, where the video row goes.
        var (root, panel, screen) = UiFactory.Dialog(canvas, name, new Vector2(640f, height), "GAME OVER", titleSize: 54f);
        var frame = panel.GameObject;

        // Boxes 240 wide centred at -130 and 130 leave 20 between them. The badges below use the
        // same two x values and must move with their boxes.
        distances.Add(Stat(frame, "Distance", "DISTANCE", -130f, null));
        coins.Add(Stat(frame, "Coins", "COINS", 130f, CoinIcon.Sprite));
        records.DistanceBadges.Add(NewBestBadge(frame, "NewBestDistance", -130f));
        records.CoinsBadges.Add(NewBestBadge(frame, "NewBestCoins", 130f));
        // Starts as empty text but stays active, unlike the rank line, whose object is switched
        // off until there is a rank to show.
        records.Lines.Add(UiFactory.Label(frame, ControlNames.RecordsText, "", 24f, new Vector2(0.5f, 0f), new Vector2(0f, StatBoxTop + 142f), new Vector2(580f, 36f),
            color: UiFactory.MutedTextColor));
        var rank = UiFactory.Label(frame, ControlNames.RankText, "", 26f, new Vector2(0.5f, 0f), new Vector2(0f, StatBoxTop + 182f), new Vector2(580f, 36f),
            bold: true, color: UiFactory.GoldColor);
        rank.GameObject.SetActive(false);
        records.Ranks.Add(rank);

        // Stays null without the offer; an out parameter must be set on every path.
        watch = null;
        float buttonsY = -40f;
        // Rows climb from the bottom in steps of 92: leave buttons at -40, replay at -132, video
        // at -224. Without the offer, replay is the top row.
        var replay = UiFactory.TextButton(frame, ControlNames.GameOverReplayButton, "REPLAY", new Vector2(0.5f, 1f), new Vector2(0f, -132f),
            new Vector2(560f, 72f), Color.FromHex("#39416a"));
        replay.OnClick.AddPersistentListener(manager.OnWatchReplay);
        if (offer)
        {
            watch = UiFactory.IconTextButton(frame, "WatchVideoButton", Icon.Play, "DOUBLE YOUR COINS", new Vector2(0.5f, 1f), new Vector2(0f, -224f),
                new Vector2(560f, 72f), UiFactory.GoldColor);
            // Dark on gold: white letters on the gold button hardly read.
            watch.GameObject.GetChild(0).GetComponent<Text>()!.Color = UiFactory.DialogColor;
            // Relies on IconTextButton adding its text as child 0 and its icon as child 1. If that
            // order changes, these lookups find no component and the build throws.
            watch.GameObject.GetChild(1).GetComponent<Image>()!.Color = UiFactory.DialogColor;
            watch.OnClick.AddPersistentListener(manager.ShowVideoAd);
        }

        var (restart, share) = LeaveButtons(frame, manager, buttonsY);

        // Enter, Space or the pad's A on a game-over popup starts the next run.
        screen.FirstFocused = restart;
        frame.AddComponent<DialogPopIn>();
        root.SetActive(false);
        return (root, share);
    }

    /// <summary>The row along a popup's bottom: restart (the big one), the menu, and share.</summary>
    private static (Button Restart, Button Share) LeaveButtons(GameObject frame, UIManager_Game manager, float y)
    {
        // 250 + 76 + 150 wide with two equal gaps, centred on the popup.
        const float restartWidth = 250f, menuWidth = 76f, shareWidth = 150f, gap = 24f;
        // 250 + 76 + 150 + 48 = 524, so the row starts at -262 and restart is centred at -137.
        float left = -(restartWidth + menuWidth + shareWidth + gap * 2f) * 0.5f;
        var bottom = new Vector2(0.5f, 1f);
        var restart = UiFactory.IconTextButton(frame, ControlNames.GameOverRestartButton, Icon.Restart, "RESTART", bottom,
            new Vector2(left + restartWidth * 0.5f, y), new Vector2(restartWidth, 76f), UiFactory.PrimaryColor);
        restart.OnClick.AddPersistentListener(manager.onRestartGame);
        // -262 + 250 + 24 + 38 = 50, the centre of the menu button.
        float menuX = left + restartWidth + gap + menuWidth * 0.5f;
        var menu = UiFactory.IconButton(frame, ControlNames.GameOverMenuButton, Icon.Home, bottom, new Vector2(menuX, y), menuWidth, UiFactory.SecondaryColor);
        // Goes straight to the menu, without the quit panel that the pause panel's MENU button
        // leads to.
        menu.OnClick.AddPersistentListener(manager.onGoToMenu);
        // 50 + 38 + 24 + 75 = 187, so share ends at 262, mirroring the left edge.
        float shareX = menuX + menuWidth * 0.5f + gap + shareWidth * 0.5f;
        // Gets no listener here; it is handed back so that it ends up in ShareButtons.
        var share = UiFactory.TextButton(frame, ControlNames.GameOverShareButton, "SHARE", bottom, new Vector2(shareX, y), new Vector2(shareWidth, 76f), Color.FromHex("#8a5cf0"));
        return (restart, share);
    }

    // A gold tab just above a stat's box, shown when the run beat that record.
    private static GameObject NewBestBadge(GameObject frame, string name, float x)
    {
        // Spans 98 to 124, ending 8 above the box at 132. The radius is half the height, which
        // makes the ends round.
        var badge = UiFactory.Panel(frame, name, new Vector2(0.5f, 0f), new Vector2(x, StatBoxTop - 34f), new Vector2(132f, 26f), UiFactory.GoldColor, radius: 13f);
        badge.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        UiFactory.FillLabel(badge.GameObject, "Caption", "NEW BEST", 18f, color: UiFactory.DialogColor);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>
    /// Returns the number's text so that the caller can collect it; a null icon leaves the number
    /// centred.
    /// </summary>
    private static Text Stat(GameObject frame, string name, string caption, float x, Sprite? icon)
    {
        var box = UiFactory.Panel(frame, name + "Box", new Vector2(0.5f, 0f), new Vector2(x, StatBoxTop), new Vector2(240f, 132f), new Color(0f, 0f, 0f, 0.25f), radius: 22f);
        box.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        UiFactory.Label(box.GameObject, "Caption", caption, 22f, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(220f, 30f), color: UiFactory.MutedTextColor);
        float textX = 0f;
        if (icon is Sprite glyph)
        {
            UiFactory.IconImage(box.GameObject, "Icon", glyph, new Vector2(0.5f, 0f), new Vector2(-62f, 65f), 44f, UiFactory.GoldColor);
            // The icon covers -84 to -40, so the number moves right by 22 to keep the pair
            // balanced. Both are centred 87 down the box.
            textX = 22f;
        }
        return UiFactory.Label(box.GameObject, name + "Value", "0", 54f, new Vector2(0.5f, 0f), new Vector2(textX, 52f), new Vector2(200f, 70f), bold: true);
    }

    /// <summary>
    /// Shown with the doubled amount. It reuses the game-over leave row but has no replay button.
    /// </summary>
    private static (GameObject Root, Text Caption, Button Share) BuildDoubledPopup(GameObject canvas, UIManager_Game manager)
    {
        var (root, panel, screen) = UiFactory.Dialog(canvas, "DoubleCoinsPopup", new Vector2(600f, 400f), "COINS DOUBLED!", titleSize: 50f);
        var frame = panel.GameObject;
        UiFactory.IconImage(frame, "Icon", CoinIcon.Sprite, new Vector2(0.5f, 0f), new Vector2(0f, 104f), 76f, UiFactory.GoldColor);
        // The text is a placeholder; the caption is returned and kept as the manager's
        // doubleUpCoinsText.
        var caption = UiFactory.Label(frame, "DoubleUpCoinsText", "You Won 0", 50f, new Vector2(0.5f, 0f), new Vector2(0f, 186f), new Vector2(540f, 66f),
            bold: true, color: UiFactory.GoldColor);
        var (restart, share) = LeaveButtons(frame, manager, -40f);
        screen.FirstFocused = restart;
        frame.AddComponent<DialogPopIn>();
        root.SetActive(false);
        return (root, caption, share);
    }
}
