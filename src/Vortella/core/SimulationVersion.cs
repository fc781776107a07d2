namespace Vortella.Core;

/// <summary>
/// The version of the run's simulation that a replay was recorded with. A replay holds only a seed
/// and each frame's time and input, so anything that would play those back otherwise (the random
/// generator or the order of its draws, the path's tables, the physics, the ball's jump, the
/// obstacles' motion) must raise <see cref="Current"/>: replays of another version are refused,
/// never played into a different run. The test that re-simulates a pinned replay fails until it does.
/// </summary>
public static class SimulationVersion
{
    public const int Current = 1;
}
