using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Physics;

/// <summary>
/// The one library body of an object that has colliders or a rigid body, owned by the
/// <see cref="PhysicsWorld"/>. It keeps the body and the object's transform in step: code moves
/// teleport a dynamic body, and move a fixed or kinematic one by velocity so that it pushes; after a
/// step a dynamic body's pose is written back. A fixed collider that is ever moved becomes kinematic.
/// </summary>
internal sealed class PhysicsBody
{
    // Faster than this a transform move is a jump (a placement), not a motion to push with.
    private const float MaxFollowSpeed = 100f;
    private const float MaxFollowTurnRate = 60f;
    private const float ScaleTolerance = 1e-5f;

    // A code move of a drawn-between-steps body shorter than this is a nudge (the tilt, a snap) and
    // applies to where the body really is; a longer one is a placement and puts it where it was told.
    private const float NudgeDistance = 2f;

    private readonly List<Collider> colliders = [];
    private int seenVersion;
    private Vector3 builtScale;
    private bool stepped;
    private bool following;
    private bool movedByCode;
    private Vector3 followPosition;
    private Quaternion followRotation;

    // The body's pose after the step before last and after the last step, and what the transform was
    // last given; between steps a dynamic body is shown part of the way from one pose to the next.
    private Vector3 previousStepPosition;
    private Vector3 stepPosition;
    private Quaternion previousStepRotation = Quaternion.Identity;
    private Quaternion stepRotation = Quaternion.Identity;
    private Vector3 shownPosition;
    private bool showsStepPoses;

    public PhysicsBody(PhysicsWorld world, GameObject gameObject, RigidBody native, int id)
    {
        World = world;
        GameObject = gameObject;
        Native = native;
        Id = id;
        var transform = gameObject.Transform;
        seenVersion = transform.Version;
        builtScale = transform.LossyScale;
        native.Tag = this;
        native.Position = transform.Position.ToJitter();
        native.Orientation = transform.Rotation.ToJitter();
        native.Damping = (0f, 0.005f);
        native.MotionType = MotionType.Static;
        native.BeginCollide += arbiter => world.RecordContact(this, arbiter, ContactEventKind.Begin);
        native.EndCollide += arbiter => world.RecordContact(this, arbiter, ContactEventKind.End);
    }

    public PhysicsWorld World { get; }
    public GameObject GameObject { get; }
    public RigidBody Native { get; }
    public int Id { get; }
    public Rigidbody? Rigidbody { get; private set; }
    public bool IsRemoved { get; private set; }
    public bool IsEmpty => Rigidbody is null && colliders.Count == 0;
    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    public Vector3 Velocity => Native.Velocity.ToNumerics();
    public Vector3 AngularVelocity => Native.AngularVelocity.ToNumerics();

    public void AddCollider(Collider collider)
    {
        colliders.Add(collider);
        collider.Body = this;
        AttachShape(collider);
        ApplyMassIfDynamic();
    }

    public void RemoveCollider(Collider collider)
    {
        DetachShape(collider);
        colliders.Remove(collider);
        collider.Body = null;
        ApplyMassIfDynamic();
    }

    public void RebuildShape(Collider collider)
    {
        DetachShape(collider);
        AttachShape(collider);
        ApplyMassIfDynamic();
    }

    public void SetRigidbody(Rigidbody rigidbody)
    {
        Rigidbody = rigidbody;
        rigidbody.Body = this;
        // A body that joins mid-game starts where its transform is, not where a fixed collider last was.
        stepped = false;
        showsStepPoses = false;
        ApplyMotion();
        if (IsDynamic)
        {
            Native.Velocity = rigidbody.StoredVelocity.ToJitter();
            if (!rigidbody.FreezeRotation) Native.AngularVelocity = rigidbody.StoredAngularVelocity.ToJitter();
        }
    }

    public void ClearRigidbody()
    {
        if (Rigidbody is null) return;
        Rigidbody.RememberMotion(Velocity, AngularVelocity);
        Rigidbody.Body = null;
        Rigidbody = null;
        ApplyMotion();
    }

    /// <summary>Brings the library body's motion type, mass and freedoms in line with the components.</summary>
    public void ApplyMotion()
    {
        if (Rigidbody is null)
        {
            Native.MotionType = movedByCode ? MotionType.Kinematic : MotionType.Static;
            return;
        }
        if (Rigidbody.IsKinematic)
        {
            Native.MotionType = MotionType.Kinematic;
            return;
        }
        Native.MotionType = MotionType.Dynamic;
        Native.AffectedByGravity = Rigidbody.UseGravity;
        Native.AllowedMotion = Rigidbody.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        Native.SetMassInertia(Rigidbody.Mass);
    }

    public void SetVelocity(Vector3 velocity) => Native.Velocity = velocity.ToJitter();

    public void SetAngularVelocity(Vector3 angular) => Native.AngularVelocity = angular.ToJitter();

    /// <summary>
    /// Catches up with code moves of the transform before a step; <paramref name="stepsLeft"/> counts
    /// this frame's steps from this one on, over which a kinematic follow spreads its motion.
    /// </summary>
    public void SyncBeforeStep(float step, int stepsLeft)
    {
        SyncTransform(forQuery: false);
        if (!IsDynamic && Native.MotionType == MotionType.Kinematic)
        {
            if (following)
            {
                DriveTowardsTarget(step * stepsLeft);
                if (stepsLeft <= 1) following = false;
            }
            else if (Native.Velocity != JVector.Zero || Native.AngularVelocity != JVector.Zero)
            {
                Native.Velocity = JVector.Zero;
                Native.AngularVelocity = JVector.Zero;
            }
        }
        stepped = true;
    }

    /// <summary>Writes a dynamic body's new pose into its transform after a step.</summary>
    public void WriteBack()
    {
        if (!IsDynamic) return;
        var transform = GameObject.Transform;
        var position = Native.Position.ToNumerics();
        var rotation = Native.Orientation.ToNumerics();
        if (!showsStepPoses)
        {
            previousStepPosition = position;
            previousStepRotation = rotation;
        }
        else
        {
            previousStepPosition = stepPosition;
            previousStepRotation = stepRotation;
        }
        stepPosition = position;
        stepRotation = rotation;
        transform.Position = position;
        if (Rigidbody is { FreezeRotation: false }) transform.Rotation = rotation;
        shownPosition = position;
        showsStepPoses = true;
        seenVersion = transform.Version;
    }

    /// <summary>
    /// Shows a dynamic body <paramref name="fraction"/> of the way from its pose after the step before
    /// last to its pose after the last step, so that motion drawn at any frame rate is smooth. The
    /// shown pose trails the simulated one by less than a step.
    /// </summary>
    public void ShowBetweenSteps(float fraction)
    {
        if (!IsDynamic || !showsStepPoses) return;
        var transform = GameObject.Transform;
        if (transform.Version != seenVersion) return;
        var position = Vector3.Lerp(previousStepPosition, stepPosition, fraction);
        transform.Position = position;
        if (Rigidbody is { FreezeRotation: false }) transform.Rotation = Quaternion.Slerp(previousStepRotation, stepRotation, fraction);
        shownPosition = position;
        seenVersion = transform.Version;
    }

    /// <summary>
    /// Takes in transform changes made since the body last looked: a new scale rebuilds the shapes; a
    /// dynamic (or never stepped) body jumps to the new pose; a fixed or kinematic one gets a target to
    /// follow in the coming steps. For a query, only what can jump does.
    /// </summary>
    public void SyncTransform(bool forQuery)
    {
        var transform = GameObject.Transform;
        int version = transform.Version;
        if (version == seenVersion) return;
        bool teleports = IsDynamic || !stepped;
        if (forQuery && !teleports)
        {
            RefreshScale(transform.LossyScale);
            return;
        }
        seenVersion = version;
        RefreshScale(transform.LossyScale);
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (teleports)
        {
            // A nudge of a body shown between steps moves the body from where it really is.
            if (IsDynamic && showsStepPoses && Vector3.DistanceSquared(position, shownPosition) < NudgeDistance * NudgeDistance)
                position = Native.Position.ToNumerics() + (position - shownPosition);
            Teleport(position, rotation);
            return;
        }
        followPosition = position;
        followRotation = rotation;
        following = true;
        if (!movedByCode && Rigidbody is null)
        {
            movedByCode = true;
            Native.MotionType = MotionType.Kinematic;
        }
    }

    /// <summary>Takes the body out of the world for good.</summary>
    public void MarkRemoved()
    {
        IsRemoved = true;
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].Body = null;
            colliders[i].Shape = null;
        }
        colliders.Clear();
        if (Rigidbody is not null)
        {
            Rigidbody.RememberMotion(Velocity, AngularVelocity);
            Rigidbody.Body = null;
            Rigidbody = null;
        }
    }

    private void DriveTowardsTarget(float seconds)
    {
        var position = Native.Position.ToNumerics();
        var linear = (followPosition - position) / seconds;

        var current = Native.Orientation.ToNumerics();
        var delta = Quaternion.Normalize(followRotation * Quaternion.Inverse(current));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        var angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = axis / sinHalf * (angle / seconds);
        }

        if (linear.Length() > MaxFollowSpeed || angular.Length() > MaxFollowTurnRate)
        {
            Teleport(followPosition, followRotation);
            following = false;
            return;
        }
        Native.Velocity = linear.ToJitter();
        Native.AngularVelocity = angular.ToJitter();
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        Native.Position = position.ToJitter();
        Native.Orientation = rotation.ToJitter();
        // The next step starts the drawn motion afresh from here.
        showsStepPoses = false;
        if (!IsDynamic && Native.MotionType == MotionType.Kinematic)
        {
            Native.Velocity = JVector.Zero;
            Native.AngularVelocity = JVector.Zero;
        }
    }

    private void RefreshScale(Vector3 scale)
    {
        if (Vector3.DistanceSquared(scale, builtScale) <= ScaleTolerance * ScaleTolerance) return;
        builtScale = scale;
        for (int i = 0; i < colliders.Count; i++)
        {
            DetachShape(colliders[i]);
            AttachShape(colliders[i]);
        }
        ApplyMassIfDynamic();
    }

    private void AttachShape(Collider collider)
    {
        var shape = collider.BuildShape(builtScale);
        collider.Shape = shape;
        Native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        World.RegisterShape(shape, collider);
        ApplySurface();
    }

    /// <summary>The library keeps one friction and bounce per body: the roughest and bounciest of its colliders.</summary>
    public void ApplySurface()
    {
        float friction = 0f, bounciness = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            friction = Math.Max(friction, colliders[i].Friction);
            bounciness = Math.Max(bounciness, colliders[i].Bounciness);
        }
        Native.Friction = colliders.Count == 0 ? Collider.DefaultFriction : friction;
        Native.Restitution = bounciness;
    }

    private void DetachShape(Collider collider)
    {
        if (collider.Shape is not { } shape) return;
        World.UnregisterShape(shape);
        Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = null;
    }

    private void ApplyMassIfDynamic()
    {
        if (IsDynamic) Native.SetMassInertia(Rigidbody!.Mass);
    }
}
