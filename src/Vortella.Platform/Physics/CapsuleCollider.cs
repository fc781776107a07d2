using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vortella.Platform.Physics;

/// <summary>
/// A capsule standing along the local y axis: <see cref="Height"/> is its full height from tip to
/// tip (2 by default) and <see cref="Radius"/> that of its rounded ends (0.5). The y scale stretches
/// the height, the larger of the x and z scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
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

    /// <summary>Full height including both rounded ends; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absoluteScale)
    {
        float r = Positive(MathF.Abs(radius) * MathF.Max(absoluteScale.X, absoluteScale.Z));
        float h = MathF.Abs(height) * absoluteScale.Y;
        float straight = float.IsFinite(h) ? MathF.Max(0f, h - 2f * r) : 0f;
        return new CapsuleShape(r, straight);
    }
}
