namespace Vortella.Core;

/// <summary>Why the coin total changed.</summary>
public enum CoinChangeReason
{
    /// <summary>A finished run's coins were added.</summary>
    Banked,

    /// <summary>A purchase in the store paid with coins.</summary>
    Spent,

    /// <summary>A purchase that could not be saved gave its coins back.</summary>
    Refunded,

    /// <summary>A bought coin pack was credited.</summary>
    Credited,
}
