using Vortella.Platform.Scenes;
using Vortella.Platform.Tweening;

namespace Vortella.Run;

/// <summary>Moves its object up to <see cref="moveValue"/> and back down, without end.</summary>
public sealed class Difficulty_Roller : Component
{
    /// <summary>The world height the roller rises to.</summary>
    public float moveValue = 15f;

    /// <summary>The roller's speed, in units per second.</summary>
    public float duration = 5f;

    protected override void OnEnabled() => Tweens.MoveY(Transform, moveValue, duration).SetLoops(-1, LoopKind.Yoyo);
}
