using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vortella.Platform.Physics;

/// <summary>
/// A cylinder standing along the local y axis with flat ends: <see cref="Height"/> (2 by default) and
/// <see cref="Radius"/> (0.5). The y scale stretches the height, the larger of the x and z scales the radius.
/// </summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absoluteScale) =>
        new CylinderShape(Positive(MathF.Abs(height) * absoluteScale.Y), Positive(MathF.Abs(radius) * MathF.Max(absoluteScale.X, absoluteScale.Z)));
}
