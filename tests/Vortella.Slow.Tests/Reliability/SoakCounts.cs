namespace Vortella.Tests.Reliability;

/// <summary>What a soak run counts after each load: anything left over from the run before shows as a larger number.</summary>
public readonly record struct SoakCounts(int LiveObjects, int Routines, int Tweens, int EventHandlers, int PathBlocks, int Obstacles);
