using System.Numerics;

namespace Vortella.Platform.Physics;

/// <summary>
/// A round shape standing along the local y axis, sized by a <see cref="Radius"/> (0.5 by default)
/// and a <see cref="Height"/> (2). The y scale stretches the height, the larger of the x and z scales the radius.
/// </summary>
public abstract class UprightCollider : Collider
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

    /// <summary>The radius at the object's scale.</summary>
    protected float ScaledRadius(Vector3 absoluteScale) => Positive(MathF.Abs(radius) * MathF.Max(absoluteScale.X, absoluteScale.Z));

    /// <summary>The height at the object's scale (not yet made positive: a capsule takes its rounded ends off it).</summary>
    protected float ScaledHeight(Vector3 absoluteScale) => MathF.Abs(height) * absoluteScale.Y;
}
