namespace Vortella.Core;

/// <summary>What ended a run: the five ways the ball can be blown apart.</summary>
public enum DeathCause
{
    /// <summary>The ball fell short of, or off, the next block onto the killer below the path.</summary>
    MissedJump,
    Pendulum,
    Roller,
    Swapper,

    /// <summary>The ball stayed on a block that fell away and went down with it.</summary>
    FallingBlock,
}
