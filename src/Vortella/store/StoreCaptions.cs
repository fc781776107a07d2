using Vortella.Platform.UI;

namespace Vortella.Store;

/// <summary>The store entries' captions: the "BUY" caption, and where a caption lives (the text on its button's first child).</summary>
public static class StoreCaptions
{
    public const string BuyPrefix = "BUY ";

    /// <summary>The caption of an item for sale: "BUY " followed by <paramref name="price"/> in plain digits.</summary>
    public static string Buy(int price) => BuyPrefix + price.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static void Show(Button? button, string caption)
    {
        if (button is null || button.Transform.ChildCount == 0) return;
        var text = button.GameObject.GetChild(0).GetComponent<Text>();
        if (text is not null) text.Content = caption;
    }
}
