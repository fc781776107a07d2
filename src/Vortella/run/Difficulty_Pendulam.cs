using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tweening;

namespace Vortella.Run;

/// <summary>Swings its object between its start rotation and <see cref="dir"/>, there and back, without end.</summary>
public sealed class Difficulty_Pendulam : Component
{
    /// <summary>The far end of the swing, as world Euler angles in degrees.</summary>
    public Vector3 dir;

    /// <summary>The swing's speed, in degrees per second.</summary>
    public float timeDuration = 7f;

    protected override void OnEnabled() => Tweens.Rotate(Transform, dir, timeDuration).SetLoops(-1, LoopKind.Yoyo);
}
