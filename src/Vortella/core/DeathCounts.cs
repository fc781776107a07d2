/*
 * Keeps one tally for each way a run can end, stored under fixed JSON names; the indexer and Add
 * pick the tally from a DeathCause, and Sanitise lifts negative ones to zero.
 */
using System.Text.Json.Serialization;

namespace Vortella.Core;

/// <summary>How many runs ended in each way.</summary>
public sealed class DeathCounts
{
    [JsonPropertyName("missed_jump")] public long MissedJump { get; set; }
    [JsonPropertyName("pendulum")] public long Pendulum { get; set; }
    [JsonPropertyName("roller")] public long Roller { get; set; }
    [JsonPropertyName("swapper")] public long Swapper { get; set; }
    [JsonPropertyName("falling_block")] public long FallingBlock { get; set; }

    /// <summary>
    /// A cause with no arm reads as 0 instead of throwing, so a new DeathCause needs its own
    /// property, an arm here and in Add, and a line in Sanitise.
    /// </summary>
    public long this[DeathCause cause] => cause switch
    {
        DeathCause.MissedJump => MissedJump,
        DeathCause.Pendulum => Pendulum,
        DeathCause.Roller => Roller,
        DeathCause.Swapper => Swapper,
        DeathCause.FallingBlock => FallingBlock,
        _ => 0,
    };

    public void Add(DeathCause cause)
    {
        // With no default case, an unmatched cause changes no tally and raises no error.
        switch (cause)
        {
            case DeathCause.MissedJump: MissedJump++; break;
            case DeathCause.Pendulum: Pendulum++; break;
            case DeathCause.Roller: Roller++; break;
            case DeathCause.Swapper: Swapper++; break;
            case DeathCause.FallingBlock: FallingBlock++; break;
        }
    }

    internal void Sanitise()
    {
        // The public setters accept negative values, such as from JSON: -3 becomes 0, while 7
        // stays 7.
        MissedJump = Math.Max(0, MissedJump);
        Pendulum = Math.Max(0, Pendulum);
        Roller = Math.Max(0, Roller);
        Swapper = Math.Max(0, Swapper);
        FallingBlock = Math.Max(0, FallingBlock);
    }
}
