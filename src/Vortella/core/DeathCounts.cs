/*
 * Keeps one saved tally per way a run can end, which LifetimeStats raises when a finished run has
 * a cause and bounds by its own death total after loading.
 */
using System.Text.Json.Serialization;

namespace Vortella.Core;

/// <summary>How many runs ended in each way.</summary>
public sealed class DeathCounts
{
    /// <summary>
    /// The JSON names are the keys in stats.json; under a changed name, a count already saved would
    /// not be read and would start again from 0.
    /// </summary>
    [JsonPropertyName("missed_jump")] public long MissedJump { get; set; }
    [JsonPropertyName("pendulum")] public long Pendulum { get; set; }
    [JsonPropertyName("roller")] public long Roller { get; set; }
    [JsonPropertyName("swapper")] public long Swapper { get; set; }
    [JsonPropertyName("falling_block")] public long FallingBlock { get; set; }

    public long this[DeathCause cause] => cause switch
    {
        DeathCause.MissedJump => MissedJump,
        DeathCause.Pendulum => Pendulum,
        DeathCause.Roller => Roller,
        DeathCause.Swapper => Swapper,
        DeathCause.FallingBlock => FallingBlock,
        _ => 0,
    };

    /// <summary>
    /// A value without a case changes nothing here and reads as 0 in the indexer, so a new cause
    /// needs a property, an arm in both switches and a clamp in Sanitise.
    /// </summary>
    public void Add(DeathCause cause)
    {
        switch (cause)
        {
            case DeathCause.MissedJump: MissedJump = Saturating.Increment(MissedJump); break;
            case DeathCause.Pendulum: Pendulum = Saturating.Increment(Pendulum); break;
            case DeathCause.Roller: Roller = Saturating.Increment(Roller); break;
            case DeathCause.Swapper: Swapper = Saturating.Increment(Swapper); break;
            case DeathCause.FallingBlock: FallingBlock = Saturating.Increment(FallingBlock); break;
        }
    }

    /// <summary>Each count between 0 and <paramref name="deaths"/>, the runs ended in any way.</summary>
    internal void Sanitise(long deaths)
    {
        // Math.Clamp throws if deaths is negative, so the caller bounds Deaths first. Each count
        // is clamped alone: with 5 deaths, counts of 9 and 4 become 5 and 4, so their sum may
        // still exceed the total.
        MissedJump = Math.Clamp(MissedJump, 0, deaths);
        Pendulum = Math.Clamp(Pendulum, 0, deaths);
        Roller = Math.Clamp(Roller, 0, deaths);
        Swapper = Math.Clamp(Swapper, 0, deaths);
        FallingBlock = Math.Clamp(FallingBlock, 0, deaths);
    }
}
