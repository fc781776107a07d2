namespace Vortella.Core;

/// <summary>Where an attempt at a daily run stands: its place among the day's attempts, their count, and the day's best.</summary>
public readonly record struct DailyPlacement(DateOnly Day, long Place, long Attempts, long Best);
