using System.Numerics;
using Jitter2.Collision.Shapes;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Physics;

/// <summary>
/// A collision shape on its object, in the object's local space and scaled by the object's world
/// scale. On an object with a <see cref="Rigidbody"/> the shape moves with that body; without one
/// it is a fixed collider that other bodies rest on and bump into, and that follows its object when
/// code or a tween moves it. A trigger (<see cref="IsTrigger"/>) stops nothing and reports bodies
/// that begin to overlap it through <c>OnTriggerEnter</c> on both objects.
///
/// <para>The collider takes part in physics while it is enabled on an active object; the engine's
/// <see cref="PhysicsWorld"/> module must be added. Changes to its size take effect at once.</para>
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;
    private bool reportedMissingWorld;
    private float friction = DefaultFriction;
    private float bounciness;

    /// <summary>The friction of a collider nobody has tuned.</summary>
    public const float DefaultFriction = 0.2f;

    /// <summary>The shape's centre in the object's local space (before scaling).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps and never pushes or stops anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// How strongly this surface resists sliding (0 slides freely). Where two surfaces touch, the
    /// rougher one decides; an object with several colliders takes its roughest.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? Math.Max(0f, value) : DefaultFriction;
            Body?.ApplySurface();
        }
    }

    /// <summary>How much of the speed into the surface comes back as a bounce, 0 to 1; the bouncier surface of two decides.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Body?.ApplySurface();
        }
    }

    /// <summary>The body this collider is part of while it takes part in physics.</summary>
    [CopiedInOnCloned]
    internal PhysicsBody? Body { get; set; }

    /// <summary>The library shape built for the scale the body saw last; null while detached.</summary>
    [CopiedInOnCloned]
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Builds the library shape for the object's absolute world scale, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absoluteScale);

    internal RigidBodyShape BuildShape(Vector3 worldScale)
    {
        var absolute = Vector3.Abs(worldScale);
        var shape = CreateShape(absolute);
        var offset = center * worldScale;
        return offset == Vector3.Zero ? shape : new TransformedShape(shape, offset.ToJitter());
    }

    /// <summary>Keeps a size positive so that the physics library accepts it.</summary>
    internal static float Positive(float size) => float.IsFinite(size) && size > MinimumSize ? size : MinimumSize;

    /// <summary>The smallest extent a shape is built with; smaller or invalid sizes are raised to it.</summary>
    internal const float MinimumSize = 1e-4f;

    /// <summary>Rebuilds the shape after a size change.</summary>
    protected void ShapeChanged() => Body?.RebuildShape(this);

    protected internal override void OnEnabled()
    {
        var world = GameObject.Engine.FindModule<PhysicsWorld>();
        if (world is null)
        {
            if (!reportedMissingWorld)
            {
                reportedMissingWorld = true;
                Log.Error($"{this} takes no part in physics: the engine has no PhysicsWorld; add one with Engine.AddModule(new PhysicsWorld()).");
            }
            return;
        }
        world.AttachCollider(this);
    }

    protected internal override void OnDisabled() => Body?.World.DetachCollider(this);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        Body = null;
        Shape = null;
        reportedMissingWorld = false;
    }
}
