using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Services;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>Fills the store's coin panel with the coin packs: a card per pack with its coins and a buy button that carries the pack's <see cref="CoinInfo"/>.</summary>
public static class CoinPanelBuilder
{
    /// <summary>The packs on sale: product key, coins granted, the scene's price and the store's title.</summary>
    public static readonly IReadOnlyList<(string Key, int Coins, float Price, string Title)> Packs =
    [
        ("vortella.coins.500", 500, 0.99f, "500 Coins"),
        ("vortella.coins.1200", 1200, 1.99f, "1,200 Coins"),
        ("vortella.coins.3000", 3000, 4.99f, "3,000 Coins"),
        ("vortella.coins.7500", 7500, 9.99f, "7,500 Coins"),
    ];

    /// <summary>The buy buttons' label until the store has told its prices.</summary>
    public const string ButtonLabelBeforePrices = "BUY";

    // The cards' height; their width is their share of the panel less CardGap.
    private static readonly Vector2 CardSize = new(250f, 330f);
    private const float CardGap = 18f;
    private static readonly Color CardColor = Color.FromHex("#26314FEE");
    private static readonly Color CoinColor = Color.FromHex("#FFC83D");
    private static readonly Color BuyColor = Color.FromHex("#3DDC84");

    /// <summary>
    /// Adds one card per pack under <paramref name="panel"/> (an element with a
    /// <see cref="RectTransform"/> inside a canvas, best at least 1100 x 360 canvas units), side by
    /// side across its middle, and appends each pack to <paramref name="manager"/>'s list when
    /// given. Call it from the scene's builder.
    /// </summary>
    /// <returns>The packs, in the order shown.</returns>
    public static IReadOnlyList<CoinInfo> Build(GameObject panel, IAPManager? manager = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var packs = new List<CoinInfo>(Packs.Count);
        for (int i = 0; i < Packs.Count; i++)
        {
            var (key, coins, price, _) = Packs[i];
            var card = panel.CreateChild($"CoinPack {coins}");
            // Each card takes its share of the row, less a gap from its neighbours.
            var cardRect = card.AddComponent<RectTransform>();
            cardRect.AnchorMin = new Vector2(i / (float)Packs.Count, 0.5f);
            cardRect.AnchorMax = new Vector2((i + 1) / (float)Packs.Count, 0.5f);
            cardRect.Pivot = new Vector2(0.5f, 0.5f);
            cardRect.SizeDelta = new Vector2(-CardGap, CardSize.Y);
            cardRect.AnchoredPosition = Vector2.Zero;
            var cardImage = card.AddComponent<Image>();
            cardImage.Sprite = Sprites.RoundedRect(22f);
            cardImage.Color = CardColor;

            var icon = card.CreateChild("Coin");
            icon.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(96f, 96f));
            var iconImage = icon.AddComponent<Image>();
            iconImage.Sprite = CoinIcon.Sprite;
            iconImage.Color = CoinColor;
            iconImage.RaycastTarget = false;

            Label(card, "Amount", coins.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), new Vector2(0f, 132f), new Vector2(200f, 56f), 48f, Color.White, bold: true);
            Label(card, "Unit", "COINS", new Vector2(0f, 186f), new Vector2(200f, 32f), 24f, new Color(1f, 1f, 1f, 0.7f), bold: false);

            var buy = card.CreateChild("Buy");
            buy.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(196f, 64f));
            var buyImage = buy.AddComponent<Image>();
            buyImage.Sprite = Sprites.RoundedRect(16f);
            buyImage.Color = BuyColor;
            var button = buy.AddComponent<Button>();
            var caption = buy.CreateChild("Price");
            caption.AddComponent<RectTransform>().Stretch();
            var captionText = caption.AddComponent<Text>();
            captionText.Content = ButtonLabelBeforePrices;
            captionText.FontSize = 26f;
            captionText.Bold = true;

            var info = buy.AddComponent<CoinInfo>();
            info.coinKey = key;
            info.coinValue = coins;
            info.coinPrice = price;
            info.coinsBuyButton = button;
            packs.Add(info);
            manager?.coinsListIAP.Add(info);
        }
        return packs;
    }

    private static void Label(GameObject card, string name, string content, Vector2 offset, Vector2 size, float fontSize, Color color, bool bold)
    {
        var element = card.CreateChild(name);
        element.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), offset, size);
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
    }
}
