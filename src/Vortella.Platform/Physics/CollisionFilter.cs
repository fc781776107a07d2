using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vortella.Platform.Physics;

/// <summary>
/// Decides which shape pairs the library tests and what a detected overlap does: pairs without a
/// dynamic body are skipped; an overlap that involves a trigger is recorded for the trigger report
/// and discarded, so that it neither pushes nor raises contact events. Runs inside the step, on the
/// stepping thread (the world steps single-threaded).
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly HashSet<RigidBodyShape> triggers = new(ReferenceEqualityComparer.Instance);

    public void SetTrigger(RigidBodyShape shape, bool isTrigger)
    {
        if (isTrigger) triggers.Add(shape);
        else triggers.Remove(shape);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
        && (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (triggers.Count == 0) return true;
        bool aIsTrigger = triggers.Contains(shapeA);
        bool bIsTrigger = triggers.Contains(shapeB);
        if (!aIsTrigger && !bIsTrigger) return true;
        // Speculative contacts of bodies that are only near each other come with a negative depth.
        if (penetration >= 0f && shapeA.RigidBody.Tag is PhysicsBody a && shapeB.RigidBody.Tag is PhysicsBody b)
        {
            if (aIsTrigger) world.RecordTriggerOverlap(a, b);
            else world.RecordTriggerOverlap(b, a);
        }
        return false;
    }
}
