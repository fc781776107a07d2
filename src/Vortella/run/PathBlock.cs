/*
 * Contacts with the ball drive the run from here. A landing clears the tap flag, announces this
 * block's index and asks the path generator to retire the block before it, which also lays a new
 * one at the far end; leaving sets the flag again and ends the camera shake. A block marked
 * destroyable also starts two chained countdowns on landing, first to the shake and then to the
 * fall. The events and the tap flag are static, so all blocks share them.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>One block of the path: turns the ball's landing and leaving into the events that drive a run.</summary>
public sealed class PathBlock : Component
{
    /// <summary>How deep a fallen block sinks, and how fast.</summary>
    public const float FallTargetY = -80f;
    public const float FallSpeed = 25f;

    /// <summary>
    /// Recorded by the path generator when it places the block and read when a coin is put over it;
    /// the fall does not update it.
    /// </summary>
    public Vector3 blockPosition;
    public static readonly GameEvent<bool> cameraShakeEvent = new();
    public static readonly GameEvent<int> currentBlockNotificationToPlayer = new();
    public static readonly GameEvent<int> pathDestroyingEvent = new();
    public static readonly GameEvent<bool> isJumpParticlePlay = new();
    private string blockName = "";
    private int blockIndex;
    private bool playerOnMe_;
    private bool isBlockDestroyable_;

    public string blockName_
    {
        get => blockName;
        set => blockName = value;
    }

    public int blockIndex_
    {
        get => blockIndex;
        set => blockIndex = value;
    }

    public bool isBlockDestroyable
    {
        get => isBlockDestroyable_;
        set => isBlockDestroyable_ = value;
    }

    /// <summary>True while the ball stands on this block; landing on a destroyable block starts its shake and fall.</summary>
    public bool playerOnMe
    {
        get => playerOnMe_;
        set
        {
            playerOnMe_ = value;
            // Only a landing starts the countdown; setting false does not cancel one already
            // running.
            if (value && isBlockDestroyable_) timeDelay(1, ShakeThenFall);
        }
    }

    protected override void OnEnabled() => DifficultySystem.addDestoyablePathBlock.Add(MakeThisBlockDestoyable);

    protected override void OnDisabled() => DifficultySystem.addDestoyablePathBlock.Remove(MakeThisBlockDestoyable);

    protected override void OnContactBegin(in Contact contact)
    {
        if (!contact.Other.CompareTag(PlayerInfo.PlayerTag)) return;
        playerOnMe = true;
        PlayerManager.isScreenTap = false;
        if (currentBlockNotificationToPlayer.HasHandlers) currentBlockNotificationToPlayer.Raise(blockIndex);
        if (isJumpParticlePlay.HasHandlers) isJumpParticlePlay.Raise(false);
        // Block 0 has no predecessor. Landing on block 7 retires block 6; landing there again
        // finds no block 6, so no extra block is laid.
        if (blockIndex != 0 && pathDestroyingEvent.HasHandlers) pathDestroyingEvent.Raise(blockIndex - 1);
    }

    protected override void OnContactEnd(in Contact contact)
    {
        if (!contact.Other.CompareTag(PlayerInfo.PlayerTag)) return;
        playerOnMe = false;
        PlayerManager.isScreenTap = true;
        if (isJumpParticlePlay.HasHandlers) isJumpParticlePlay.Raise(true);
        if (cameraShakeEvent.HasHandlers)
        {
            Log.Debug("CameraShake False");
            cameraShakeEvent.Raise(false);
        }
    }

    public void MakeThisBlockDestoyable(int currBlock, bool isBlockDestroyable)
    {
        // Every enabled block hears this event, so the index picks out the one meant.
        if (currBlock == blockIndex) isBlockDestroyable_ = isBlockDestroyable;
    }

    /// <summary>Drops the block away, leaving its killer where the block was.</summary>
    public void FallingDownTheBlock()
    {
        Tweens.MoveY(Transform, FallTargetY, FallSpeed);
        if (Transform.ChildCount == 0) return;
        // Child 0 is the killer. Listing it lets the path generator reattach it and destroy it
        // with this block; detaching it keeps it from sinking along and makes its deaths count as
        // a falling block.
        GameManager.ballKillers.Add(GameObject.GetChild(0));
        while (Transform.ChildCount > 0) Transform.GetChild(Transform.ChildCount - 1).DetachFromParent();
    }

    public void timeDelay(int duration, Action? successAction) => StartRoutine(TimedSteps.CountDown(duration, successAction));

    private void ShakeThenFall()
    {
        if (cameraShakeEvent.HasHandlers) cameraShakeEvent.Raise(true);
        timeDelay(2, FallingDownTheBlock);
    }
}
