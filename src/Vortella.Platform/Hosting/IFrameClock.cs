namespace Vortella.Platform.Hosting;

/// <summary>
/// Lets something other than the host decide how much game time a frame covers, as a replay
/// does to play every frame with the time it was recorded with. Set on <see cref="Engine.FrameClock"/>.
/// </summary>
public interface IFrameClock
{
    /// <summary>
    /// Called once at the start of every frame, after input is read and before the clock advances.
    /// Returns true with the game seconds this frame must cover (taken as they are: neither the
    /// time scale nor the stall cap applies), or false to let the host's frame time count as usual.
    /// </summary>
    bool TryTakeFrame(out float gameSeconds);

    /// <summary>
    /// How many frames the window host runs for every frame it draws (1 by default; 2 plays at
    /// double speed while each frame keeps its own time). Read by the host before each drawn frame.
    /// </summary>
    int FramesPerDraw => 1;
}
