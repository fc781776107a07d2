using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: gravity and contacts move it, and after every physics step
/// the engine writes the body's pose back into the object's transform. The object's colliders form
/// its shape (a <see cref="SphereCollider"/> and a rigid body are all a ball needs). Moving the
/// transform from code teleports the body there before the next step, keeping its velocity.
///
/// <para>A kinematic body (<see cref="IsKinematic"/>) is not moved by physics: it follows its
/// transform, which code or a tween moves, by velocity, so that it pushes the dynamic bodies in its
/// way. Properties can be set at any time, also before the component is enabled; the body takes part
/// in physics while the component is enabled on an active object.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool freezeRotation;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool reportedMissingWorld;

    /// <summary>Mass in kilograms; 1 by default.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mass is not a positive finite number.</exception>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive finite number of kilograms.");
            mass = value;
            Body?.ApplyMotion();
        }
    }

    /// <summary>When true, contacts never turn the body: it keeps the orientation its transform gives it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            Body?.ApplyMotion();
        }
    }

    /// <summary>Whether the world's gravity pulls this body; true by default.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplyMotion();
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by gravity, contacts or forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Body?.ApplyMotion();
        }
    }

    /// <summary>
    /// Linear velocity in world units per second. Reading gives the body's velocity after the last
    /// step; writing replaces it as a whole at once. On a kinematic body the follow of its transform
    /// sets the velocity before every step.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? velocity;
        set
        {
            velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    [CopiedInOnCloned]
    internal PhysicsBody? Body { get; set; }

    /// <summary>
    /// Applies <paramref name="force"/> (newtons, world axes, at the centre of mass) for one physics
    /// step: the velocity changes at once by force × step ÷ mass. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (isKinematic || !IsFinite(force)) return;
        Velocity += force * (PhysicsWorld.FixedTimeStep / mass);
    }

    /// <summary>
    /// Pushes the body away from an explosion, as a force over one physics step (see
    /// <see cref="AddForce"/>). The strength falls off linearly from <paramref name="force"/> at
    /// <paramref name="centre"/> to nothing at <paramref name="radius"/>, measured to the body's
    /// position; a radius of 0 or less pushes with full strength at any distance. The push points away
    /// from the centre lowered by <paramref name="upwardsModifier"/>, which lifts bodies beside it;
    /// a body exactly at that point is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f) =>
        AddForce(ExplosionForce(Transform.Position, force, centre, radius, upwardsModifier));

    /// <summary>The force an explosion puts on a body at <paramref name="bodyPosition"/> (see <see cref="AddExplosionForce"/>).</summary>
    public static Vector3 ExplosionForce(Vector3 bodyPosition, float force, Vector3 centre, float radius, float upwardsModifier)
    {
        float distance = Vector3.Distance(bodyPosition, centre);
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        if (!(falloff > 0f)) return Vector3.Zero;
        var apparentCentre = centre - new Vector3(0f, upwardsModifier, 0f);
        var direction = bodyPosition - apparentCentre;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        return direction * (force * falloff);
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Keeps the body's last motion so that it carries on if the component comes back.</summary>
    internal void RememberMotion(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    protected internal override void OnEnabled()
    {
        var world = GameObject.Engine.FindModule<PhysicsWorld>();
        if (world is null)
        {
            if (!reportedMissingWorld)
            {
                reportedMissingWorld = true;
                Log.Error($"{this} is not simulated: the engine has no PhysicsWorld; add one with Engine.AddModule(new PhysicsWorld()).");
            }
            return;
        }
        world.AttachRigidbody(this);
    }

    protected internal override void OnDisabled() => Body?.World.DetachRigidbody(this);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        Body = null;
        reportedMissingWorld = false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
