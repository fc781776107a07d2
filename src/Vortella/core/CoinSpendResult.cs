namespace Vortella.Core;

/// <summary>The outcome of <see cref="CoinWallet.TrySpend"/>.</summary>
public enum CoinSpendResult
{
    /// <summary>The price was paid.</summary>
    Spent,

    /// <summary>The total is below the price: the player's "not enough coins".</summary>
    NotEnough,

    /// <summary>The price is below zero, which no item has; nothing was paid.</summary>
    RefusedPrice,
}
