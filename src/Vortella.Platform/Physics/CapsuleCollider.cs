using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vortella.Platform.Physics;

/// <summary>
/// A capsule standing along the local y axis: <see cref="UprightCollider.Height"/> is its full height
/// from tip to tip, rounded ends included; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : UprightCollider
{
    internal override RigidBodyShape CreateShape(Vector3 absoluteScale)
    {
        float r = ScaledRadius(absoluteScale);
        float h = ScaledHeight(absoluteScale);
        float straight = float.IsFinite(h) ? MathF.Max(0f, h - 2f * r) : 0f;
        return new CapsuleShape(r, straight);
    }
}
