using Vortella.Platform.Events;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Services;

/// <summary>One coin pack of the store's coin panel: its product, its coins and its buy button.</summary>
public sealed class CoinInfo : Component
{
    /// <summary>Raised with the pack's product key and coins when its buy button is pressed.</summary>
    public static GameEvent<string, int> coinPurchaseIAP = new();

    private string coinKey_ = "";
    private int coinValue_;
    private float coinPrice_;

    /// <summary>The pack's buy button; the first text inside it is the price label.</summary>
    public Button? coinsBuyButton;

    /// <summary>The purchasing service's product identifier of the pack.</summary>
    public string coinKey
    {
        get => coinKey_;
        set => coinKey_ = value ?? "";
    }

    /// <summary>Coins the pack grants.</summary>
    public int coinValue
    {
        get => coinValue_;
        set => coinValue_ = value;
    }

    /// <summary>The scene's price; the button shows the store's own localised price instead.</summary>
    public float coinPrice
    {
        get => coinPrice_;
        set => coinPrice_ = value;
    }

    public void OnBuyButtonClick()
    {
        if (coinPurchaseIAP.HasHandlers) coinPurchaseIAP.Raise(coinKey_, coinValue_);
    }

    protected override void OnEnabled() => coinsBuyButton?.OnClick.AddListener(OnBuyButtonClick);

    protected override void OnDisabled() => coinsBuyButton?.OnClick.RemoveAllListeners();
}
