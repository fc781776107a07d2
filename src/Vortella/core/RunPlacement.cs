namespace Vortella.Core;

/// <summary>What a finished run earned: its place among the player's ten best runs, if it made them.</summary>
public readonly record struct RunPlacement(int? Rank);
