namespace Vortella.Core;

/// <summary>How a run ended: what a replay of it must reach again.</summary>
public readonly record struct RunOutcome(int Landings, long Distance, int Coins, string DeathCause)
{
    /// <summary>The cause of a run that was left before the ball died.</summary>
    public const string LeftCause = "left";
}
