using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Store;
using Vortella.Ui;
using static Vortella.Platform.UI.SpritePainter;

namespace Vortella.Scenes;

/// <summary>
/// Fills the store's panels: a grid of skin entries, a grid of theme entries (each a preview, a
/// name and a button with its caption and price coin), and the not-enough-coins popup. The grids
/// spread over whatever rectangle their panel has; a panel of about 1000 x 480 canvas units fits them best.
/// </summary>
public static class StorePanelsBuilder
{
    public const int BallColumns = 5;
    public const int ThemeColumns = 5;

    /// <summary>The height of a theme's card when they all fit in one row.</summary>
    public const float ThemeCardHeight = 236f;
    public const float CellMargin = 8f;
    public static readonly Vector2 EntryButtonSize = new(164f, 42f);
    public const float ButtonBottomGap = 10f;
    public const float NameHeight = 28f;

    // From the bottom of a cell: the button, the name just above it, and the preview filling the rest.
    private const float PreviewBottomInset = ButtonBottomGap + 42f + NameHeight + 6f;
    // The price's coin sits on a dark disc, so that its gold reads on the orange of a button for sale.
    public static readonly Color PriceCoinBacking = UiFactory.DialogColor;

    private static readonly Lazy<Sprite> FrameSprite = new(() =>
    {
        const int border = 44, size = border * 2 + 4;
        float corner = border / (size * 0.5f);
        return Paint("store-frame", size, p => MathF.Abs(Box(p, Vector2.Zero, Vector2.One, corner)) - 0.05f, border, 2f);
    });

    /// <summary>Fills <paramref name="panel"/> with one entry per skin of <paramref name="catalogue"/>, in catalogue order; a new player owns and wears the free one.</summary>
    public static List<BallInfo> BuildBallPanel(GameObject panel, StoreCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var skins = catalogue.Skins;
        var items = new List<BallInfo>(skins.Count);
        for (int i = 0; i < skins.Count; i++)
        {
            var skin = skins[i];
            var entry = Entry(panel, $"Skin {skin.Name}", i, skins.Count, BallColumns, out var card, out var frame);

            var preview = UiFactory.Rect(entry, "Preview").Stretch(6f, 4f, 6f, PreviewBottomInset);
            var image = preview.GameObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var spin = preview.GameObject.AddComponent<StorePreviewSpin>();
            spin.Image = image;
            spin.Skin = skin;

            NameLabel(entry, skin.Name);
            var button = EntryButton(entry, out var priceIcon, out var buttonImage);

            var info = entry.AddComponent<BallInfo>();
            info.BuyorUseButton = button;
            info.diamondIcon = priceIcon;
            info.ballMaterial = skin.Material;
            info.ballName = skin.Name;
            info.ballPrice = skin.Price;
            bool free = skin.Price == 0 && i == 0;
            info.isBallBuy = free;
            info.isBallEquip = free;
            info.ballButtonString = free ? BallInfo.UsedCaption : StoreCaptions.Buy(skin.Price);
            button.Interactable = !free;
            Look(entry, card, frame, buttonImage).Ball = info;
            items.Add(info);
        }
        return items;
    }

    /// <summary>Fills <paramref name="panel"/> with one entry per theme of <paramref name="catalogue"/>, in catalogue order; a new player owns and has applied the free one.</summary>
    public static List<ThemeInfo> BuildThemePanel(GameObject panel, StoreCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var themes = catalogue.Themes;
        var items = new List<ThemeInfo>(themes.Count);
        for (int i = 0; i < themes.Count; i++)
        {
            var theme = themes[i];
            var entry = Entry(panel, $"Theme {theme.Name}", i, themes.Count, ThemeColumns, out var card, out var frame);
            // One row of cards as tall as a preview, its name and its button need, in the middle of the
            // panel: a card as tall as the panel left a wide empty band above the preview.
            if (themes.Count <= ThemeColumns)
            {
                var cell = entry.GetComponent<RectTransform>()!;
                cell.AnchorMin = new Vector2(cell.AnchorMin.X, 0.5f);
                cell.AnchorMax = new Vector2(cell.AnchorMax.X, 0.5f);
                cell.SizeDelta = new Vector2(cell.SizeDelta.X, ThemeCardHeight);
            }

            var preview = UiFactory.Rect(entry, "Preview").Stretch(12f, 12f, 12f, PreviewBottomInset + 4f);
            var image = preview.GameObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var painter = preview.GameObject.AddComponent<StorePreviewSpin>();
            painter.Image = image;
            painter.Theme = theme;

            NameLabel(entry, theme.Name);
            var button = EntryButton(entry, out var priceIcon, out var buttonImage);

            var info = entry.AddComponent<ThemeInfo>();
            info.BuyorApplyButton = button;
            info.diamondIcon = priceIcon;
            info.toBeAppliedMaterial = theme.Material;
            info.themeName = theme.Name;
            info.themePrice = theme.Price;
            bool free = string.Equals(theme.Name, StoreCatalogue.FreeThemeName, StringComparison.Ordinal);
            info.isThemeBuy = free;
            info.isThemeApply = free;
            info.themeButtonString = free ? ThemeInfo.AppliedCaption : StoreCaptions.Buy(theme.Price);
            button.Interactable = !free;
            Look(entry, card, frame, buttonImage).Theme = info;
            items.Add(info);
        }
        return items;
    }

    /// <summary>The popup that tells the player they lack coins, hidden, over the whole of <paramref name="parent"/>; its close button and OK hide it again.</summary>
    public static GameObject BuildNotEnoughCoinsPopup(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shade = UiFactory.Shade(parent, "NotEnoughCoins", 0.6f);
        var popup = shade.GameObject;
        var screen = popup.AddComponent<UiScreen>();
        var box = UiFactory.Panel(popup, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 320f));
        UiFactory.IconImage(box.GameObject, "Coin", CoinIcon.Sprite, new Vector2(0.5f, 0f), new Vector2(0f, 28f), 64f, UiFactory.GoldColor);
        UiFactory.Label(box.GameObject, "Title", "Not enough coins", 38f, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(480f, 48f), bold: true);
        UiFactory.Label(box.GameObject, "Message", "Collect more coins in your runs, then come back for it.", 24f,
            new Vector2(0.5f, 0f), new Vector2(0f, 152f), new Vector2(470f, 60f), color: new Color(1f, 1f, 1f, 0.8f));
        var ok = UiFactory.TextButton(box.GameObject, "Ok", "OK", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(200f, 60f), UiFactory.PrimaryColor);
        var close = UiFactory.IconButton(box.GameObject, "Close", Icon.Close, new Vector2(1f, 0f), new Vector2(-14f, 14f), 52f);
        ok.OnClick.AddPersistentListener(() => popup.SetActive(false));
        close.OnClick.AddPersistentListener(() => popup.SetActive(false));
        screen.FirstFocused = ok;
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The popup that tells the player a save could not be read and where its copy went, hidden, over the whole of <paramref name="parent"/>; OK hides it.</summary>
    public static GameObject BuildSaveNoticePopup(GameObject parent, out Text message)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shade = UiFactory.Shade(parent, "SaveNotice", 0.6f);
        var popup = shade.GameObject;
        var screen = popup.AddComponent<UiScreen>();
        var box = UiFactory.Panel(popup, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 340f));
        UiFactory.Label(box.GameObject, "Title", StoreManager.UnreadableSaveTitle, 38f, new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(600f, 48f), bold: true);
        message = UiFactory.Label(box.GameObject, "Message", "", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(620f, 140f),
            color: new Color(1f, 1f, 1f, 0.85f));
        var ok = UiFactory.TextButton(box.GameObject, "Ok", "OK", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(200f, 60f), UiFactory.PrimaryColor);
        ok.OnClick.AddPersistentListener(() => popup.SetActive(false));
        screen.FirstFocused = ok;
        popup.SetActive(false);
        return popup;
    }

    // One cell of the grid, stretched over its share of the panel, with its card and its in-use frame.
    private static GameObject Entry(GameObject panel, string name, int index, int count, int columns, out Image card, out GameObject frame)
    {
        columns = Math.Max(1, Math.Min(columns, count));
        int rows = (count + columns - 1) / columns;
        int column = index % columns, row = index / columns;
        var cell = UiFactory.Rect(panel, name);
        cell.AnchorMin = new Vector2(column / (float)columns, row / (float)rows);
        cell.AnchorMax = new Vector2((column + 1) / (float)columns, (row + 1) / (float)rows);
        cell.Pivot = new Vector2(0.5f, 0.5f);
        cell.SizeDelta = new Vector2(-2f * CellMargin, -2f * CellMargin);
        cell.AnchoredPosition = Vector2.Zero;
        card = cell.GameObject.AddComponent<Image>();
        card.Sprite = Sprites.RoundedRect(22f);
        card.Color = StoreEntryLook.CardColor;
        card.RaycastTarget = false;
        var frameRect = UiFactory.Rect(cell.GameObject, "InUse").Stretch();
        var frameImage = frameRect.GameObject.AddComponent<Image>();
        frameImage.Sprite = FrameSprite.Value;
        frameImage.Color = StoreEntryLook.InUseColor;
        frameImage.RaycastTarget = false;
        frame = frameRect.GameObject;
        frame.SetActive(false);
        return cell.GameObject;
    }

    private static void NameLabel(GameObject entry, string name) =>
        UiFactory.Label(entry, "Name", name, 23f, new Vector2(0.5f, 1f), new Vector2(0f, -(ButtonBottomGap + EntryButtonSize.Y + 3f)),
            new Vector2(220f, NameHeight), bold: true);

    // The entry's button: its caption on its first child, and the price icon as the caption's first
    // child: the gold coin the prices are paid in, as everywhere else in the game.
    private static Button EntryButton(GameObject entry, out GameObject priceIcon, out Image buttonImage)
    {
        var button = UiFactory.TextButton(entry, "Button", "", new Vector2(0.5f, 1f), new Vector2(0f, -ButtonBottomGap), EntryButtonSize, StoreEntryLook.ForSaleColor);
        buttonImage = button.GameObject.GetComponent<Image>()!;
        var caption = button.GameObject.GetChild(0);
        var icon = UiFactory.Rect(caption, "PriceCoin").Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(28f, 28f));
        var backing = icon.GameObject.AddComponent<Image>();
        backing.Sprite = Sprites.Circle;
        backing.Color = PriceCoinBacking;
        backing.RaycastTarget = false;
        UiFactory.IconImage(icon.GameObject, "Coin", CoinIcon.Sprite, new Vector2(0.5f, 0.5f), Vector2.Zero, 24f, UiFactory.GoldColor);
        priceIcon = icon.GameObject;
        return button;
    }

    private static StoreEntryLook Look(GameObject entry, Image card, GameObject frame, Image buttonImage)
    {
        var look = entry.AddComponent<StoreEntryLook>();
        look.Card = card;
        look.InUseFrame = frame;
        look.ButtonImage = buttonImage;
        return look;
    }
}
