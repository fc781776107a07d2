using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>On everything that kills the ball: obstacles and the killer under every block.</summary>
public sealed class DifficultyBehaviour : Component
{
    public static readonly GameEvent<bool> gameOverEvent = new();

    /// <summary>On a block's killer, the index of that block.</summary>
    public int index_;

    /// <summary>What the statistics call a death on this object; a block's killer is a missed jump unless its block fell away from under the ball.</summary>
    public DeathCause Cause = DeathCause.MissedJump;

    /// <summary>The cause of a death on this object now: a killer left behind by its fallen block counts as the falling block.</summary>
    public DeathCause CauseNow => Cause == DeathCause.MissedJump && Transform.Parent is null ? DeathCause.FallingBlock : Cause;

    protected override void OnContactBegin(in Contact contact)
    {
        if (!contact.Other.CompareTag(PlayerInfo.PlayerTag)) return;
        Log.Debug($"the ball touched {GameObject.Name} at {contact.Other.Transform.Position}");
        RunSession.Of(Engine).NoteDeath(GameObject.Name);
        if (!gameOverEvent.HasHandlers) return;
        PlayerProgress.Of(Engine).RecordDeath(CauseNow);
        gameOverEvent.Raise(true);
    }
}
