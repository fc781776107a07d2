namespace Vortella.Core;

/// <summary>One change of the player's coin total: what it was, what it is, and why.</summary>
public sealed record CoinTotalChange(int Before, int After, CoinChangeReason Reason);
