using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vortella.Platform.Physics;

/// <summary>A cylinder standing along the local y axis with flat ends: <see cref="UprightCollider.Height"/> is its full height.</summary>
public sealed class CylinderCollider : UprightCollider
{
    internal override RigidBodyShape CreateShape(Vector3 absoluteScale) =>
        new CylinderShape(Positive(ScaledHeight(absoluteScale)), ScaledRadius(absoluteScale));
}
