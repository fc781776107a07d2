using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vortella.Platform.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> (0.5 by default, the built-in sphere's size); the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>The radius in local units, before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absoluteScale)
    {
        float scale = MathF.Max(absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z));
        return new SphereShape(Positive(MathF.Abs(radius) * scale));
    }
}
