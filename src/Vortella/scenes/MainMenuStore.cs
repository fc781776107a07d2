using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// The store's frame in the main menu: a large modal panel with the close button, the three tabs
/// and a content area holding the ball, theme and coin panels. The panels' entries are built by
/// the store and the coin packs; until then each shows a placeholder line.
/// </summary>
public static class MainMenuStore
{
    public static readonly Vector2 PanelSize = new(1060f, 600f);
    public static readonly Vector2 TabSize = new(220f, 60f);

    /// <summary>The name of the placeholder label each empty panel shows; a builder that fills the panel removes it.</summary>
    public const string PlaceholderName = "Placeholder";

    public static (GameObject Panel, GameObject BallPanel, GameObject ThemePanel, GameObject CoinPanel, GameObject NotEnoughCoins) Build(GameObject canvas, UIManager menu)
    {
        var (root, panel, _) = UiFactory.Dialog(canvas, "StorePanel", PanelSize, "STORE", titleSize: 46f);
        // Raised off the window's bottom strip, where toasts show.
        panel.AnchoredPosition = new Vector2(0f, -34f);
        panel.GameObject.AddComponent<DialogPopIn>();
        var frame = panel.GameObject;

        // The player's coins stay in sight while the store covers the menu's total.
        var pill = UiFactory.Panel(frame, "StoreCoins", Vector2.Zero, new Vector2(24f, 22f), new Vector2(230f, 60f), new Color(0f, 0f, 0f, 0.3f), radius: 30f);
        pill.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        UiFactory.IconImage(pill.GameObject, "CoinIcon", CoinIcon.Sprite, new Vector2(0f, 0.5f), new Vector2(10f, 0f), 40f, UiFactory.GoldColor);
        menu.StoreCoinsText = UiFactory.Label(pill.GameObject, "StoreCoinsText", "0", 30f, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(160f, 48f),
            bold: true, alignment: TextAlignment.Left);

        var models = Tab(frame, "BallsTab", "BALLS", -240f);
        var themes = Tab(frame, "ThemesTab", "THEMES", 0f);
        var coins = Tab(frame, "CoinsTab", "COINS", 240f);
        menu.modelsButton = models;
        menu.themesButton = themes;
        menu.coinsButton = coins;

        var content = UiFactory.Panel(frame, "Content", new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(PanelSize.X - 60f, PanelSize.Y - 210f),
            new Color(0f, 0f, 0f, 0.22f), radius: 22f);
        content.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var ballPanel = ContentPanel(content.GameObject, "BallPanel", "Ball skins will be on sale here.");
        var themePanel = ContentPanel(content.GameObject, "ThemePanel", "Themes will be on sale here.");
        var coinPanel = ContentPanel(content.GameObject, "CoinPanel", "Coin packs will be on sale here.");
        menu.modelsPanel = ballPanel;
        menu.themesPanel = themePanel;
        menu.coinsPanel = coinPanel;

        var close = UiFactory.IconButton(frame, "StoreCloseButton", Icon.Close, new Vector2(1f, 0f), new Vector2(-22f, 22f), 60f, UiFactory.DangerColor);
        close.OnClick.AddPersistentListener(menu.OnStoreCloseButton);

        var notEnough = BuildNotEnoughCoins(frame, menu);
        menu.notEnoughCoins = notEnough;
        menu.storePanel = root;
        root.SetActive(false);
        return (root, ballPanel, themePanel, coinPanel, notEnough);
    }

    /// <summary>A tab along the top of a store-like panel, <paramref name="x"/> from its middle.</summary>
    internal static Button Tab(GameObject frame, string name, string caption, float x)
    {
        var tab = UiFactory.TextButton(frame, name, caption, new Vector2(0.5f, 0f), new Vector2(x, 100f), TabSize, UiFactory.SecondaryColor);
        tab.Colors = UiFactory.TabColors;
        return tab;
    }

    private static GameObject ContentPanel(GameObject content, string name, string placeholder)
    {
        var panel = UiFactory.Rect(content, name).Stretch(16f, 16f, 16f, 16f).GameObject;
        UiFactory.FillLabel(panel, PlaceholderName, placeholder, 30f, bold: false, color: UiFactory.MutedTextColor);
        return panel;
    }

    private static GameObject BuildNotEnoughCoins(GameObject frame, UIManager menu)
    {
        var (root, panel, screen) = UiFactory.Dialog(frame, "NotEnoughCoins", new Vector2(520f, 300f), "Not enough coins", titleSize: 40f);
        UiFactory.Label(panel.GameObject, "Body", "Collect more in a run, or get a coin pack.", 26f, new Vector2(0.5f, 0f), new Vector2(0f, 100f),
            new Vector2(460f, 70f), color: UiFactory.MutedTextColor);
        var getCoins = UiFactory.TextButton(panel.GameObject, "GetCoinsButton", "GET COINS", new Vector2(0.5f, 1f), new Vector2(-120f, -36f), new Vector2(210f, 64f), UiFactory.PrimaryColor);
        getCoins.OnClick.AddPersistentListener(menu.OnStoreCoinsButtonClick);
        var ok = UiFactory.TextButton(panel.GameObject, "NotEnoughCoinsOkButton", "OK", new Vector2(0.5f, 1f), new Vector2(120f, -36f), new Vector2(210f, 64f), UiFactory.SecondaryColor);
        ok.OnClick.AddPersistentListener(() => root.SetActive(false));
        screen.FirstFocused = getCoins;
        panel.GameObject.AddComponent<DialogPopIn>();
        root.SetActive(false);
        return root;
    }
}
