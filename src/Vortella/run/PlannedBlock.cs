namespace Vortella.Run;

/// <summary>A block as a seed lays it: its place, its coin (0 none, 1 a coin, 2 a coin box) and the obstacle after it (its catalogue index, or -1).</summary>
public readonly record struct PlannedBlock(float X, float Z, int Coin, int Obstacle);
