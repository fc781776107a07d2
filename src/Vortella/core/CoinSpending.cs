namespace Vortella.Core;

/// <summary>What one purchase paid: enough to give it back exactly.</summary>
/// <param name="Before">The total before the purchase.</param>
/// <param name="StoredBefore">The value the preferences held before the purchase.</param>
/// <param name="After">The total after it.</param>
/// <param name="Price">What was paid.</param>
public readonly record struct CoinSpending(int Before, int StoredBefore, int After, int Price);
