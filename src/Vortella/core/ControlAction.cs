namespace Vortella.Core;

/// <summary>What a player can bind a key to, in the order the CONTROLS page lists them.</summary>
public enum ControlAction
{
    Jump,
    SteerLeft,
    SteerRight,
    Pause,
}
