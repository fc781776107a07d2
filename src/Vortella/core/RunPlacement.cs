namespace Vortella.Core;

/// <summary>What a finished run earned: its place among the player's ten best runs, if it made them, and for a daily run its place among the day's attempts.</summary>
public readonly record struct RunPlacement(int? Rank, DailyPlacement? Daily = null);
