using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vortella.Platform.Physics;

/// <summary>A box collider; <see cref="Size"/> holds its full edge lengths in local units (1 × 1 × 1 by default).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths along the local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absoluteScale)
    {
        var scaled = Vector3.Abs(size) * absoluteScale;
        return new BoxShape(Positive(scaled.X), Positive(scaled.Y), Positive(scaled.Z));
    }
}
