/*
 * Lays out a small store screen for tests, lets StoreBuilder fill its two panels, and wires the
 * tabs and the play button. Build is registered with the engine as a scene builder and returns
 * nothing, so it hands its objects to the tests through the static Last. Load the scene first and
 * read Last afterwards, as StoreWorld does.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Store;
using Vortella.Ui;

namespace Vortella.Tests.Store;

/// <summary>
/// A stand-in for the main menu's store, registered only by the store's tests: a framed store
/// with two tabs (skins, themes), the coin total, a play button that starts a run, and a toast.
/// </summary>
public static class StoreFixtureScene
{
    /// <summary>
    /// Registration and loading must both use this name.
    /// </summary>
    public const string Name = "StoreFixture";

    /// <summary>
    /// Null until the first build, then replaced by each later one. Keep the parts you need before
    /// another world loads the scene.
    /// </summary>
    public static StoreFixtureParts? Last { get; private set; }

    public static void Build(Scene scene)
    {
        var backdrop = UiFactory.Canvas(scene, "Backdrop", -1);
        UiFactory.Rect(backdrop, "Sky").Stretch().GameObject.AddComponent<Image>().Color = Color.FromHex("#141a33");

        var canvas = UiFactory.Canvas(scene, "StoreCanvas", 10);
        var frame = UiFactory.Panel(canvas, "Store", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1120f, 620f));
        frame.GameObject.AddComponent<UiScreen>();
        UiFactory.Label(frame.GameObject, "Title", "STORE", 44f, new Vector2(0f, 0f), new Vector2(36f, 22f), new Vector2(300f, 56f),
            bold: true, alignment: TextAlignment.Left, color: UiFactory.GoldColor);
        UiFactory.IconImage(frame.GameObject, "CoinIcon", CoinIcon.Sprite, new Vector2(1f, 0f), new Vector2(-200f, 30f), 40f, UiFactory.GoldColor);
        // Starts empty and is handed to the FixtureCoinDisplay below.
        var coins = UiFactory.Label(frame.GameObject, "Coins", "", 34f, new Vector2(1f, 0f), new Vector2(-36f, 24f), new Vector2(150f, 52f),
            bold: true, alignment: TextAlignment.Right);

        var ballPanel = UiFactory.Rect(frame.GameObject, "BallPanel").Stretch(40f, 150f, 40f, 90f).GameObject;
        var themePanel = UiFactory.Rect(frame.GameObject, "ThemePanel").Stretch(40f, 150f, 40f, 200f).GameObject;
        var skinsTab = UiFactory.TextButton(frame.GameObject, "SkinsTab", "SKINS", new Vector2(0f, 0f), new Vector2(40f, 88f), new Vector2(180f, 50f), UiFactory.NeutralColor);
        var themesTab = UiFactory.TextButton(frame.GameObject, "ThemesTab", "THEMES", new Vector2(0f, 0f), new Vector2(236f, 88f), new Vector2(180f, 50f), UiFactory.NeutralColor);
        var play = UiFactory.TextButton(frame.GameObject, "Play", "PLAY", new Vector2(1f, 1f), new Vector2(-40f, -22f), new Vector2(200f, 56f), UiFactory.PrimaryColor);

        var popupLayer = UiFactory.Canvas(scene, "PopupCanvas", 20);
        var manager = StoreBuilder.Build(scene, ballPanel, themePanel, popupLayer);
        ToastBuilder.Build(scene);

        var display = scene.CreateObject("CoinDisplay").AddComponent<FixtureCoinDisplay>();
        display.coins = coins;
        // Hidden only after StoreBuilder has filled it, which leaves the skins tab as the one
        // shown first.
        themePanel.SetActive(false);
        // Both handlers set both panels, so one is visible after either click, and clicking the
        // open tab again changes nothing.
        skinsTab.OnClick.AddPersistentListener(() => { ballPanel.SetActive(true); themePanel.SetActive(false); });
        themesTab.OnClick.AddPersistentListener(() => { ballPanel.SetActive(false); themePanel.SetActive(true); });
        play.OnClick.AddPersistentListener(() => scene.Engine.Scenes.RequestLoad(GameScene.Name));

        // Set last, so a build that throws leaves the previous value in place.
        Last = new StoreFixtureParts(manager, ballPanel, themePanel, skinsTab, themesTab, play, coins, display);
    }
}
