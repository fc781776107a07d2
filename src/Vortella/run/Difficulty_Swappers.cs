using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tweening;

namespace Vortella.Run;

/// <summary>Lifts its object, then slides it to the local x <see cref="dirValToMove"/> and back, without end.</summary>
public sealed class Difficulty_Swappers : Component
{
    /// <summary>How far the swapper is lifted above where its template places it.</summary>
    public const float Lift = 3.5f;

    /// <summary>The local x the swapper slides to.</summary>
    public float dirValToMove = 10f;

    /// <summary>The slide's speed, in units per second.</summary>
    public float timeDuration = 8f;

    protected override void OnEnabled()
    {
        Transform.Position += new Vector3(0f, Lift, 0f);
        Tweens.MoveLocalX(Transform, dirValToMove, timeDuration).SetLoops(-1, LoopKind.Yoyo);
    }
}
