using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Physics;

/// <summary>
/// Runs the physics library through every kind of contact the game meets (sphere, box, cylinder,
/// capsule and offset shapes; static, kinematic and dynamic bodies; contacts that begin and end;
/// bodies added and removed; a sphere's overlap query against each shape) in a throwaway world on
/// a background thread, once per process. The first time a kind of contact or query happens, its
/// code is compiled, and later compiled again optimised; done during a run, that made a physics
/// step of the first landing, the first obstacle or the first death take tens of milliseconds, and
/// the death's explosion query a few more. After the warm-up those cost what they always cost.
/// </summary>
internal static class PhysicsWarmUp
{
    private const int Rounds = 3;
    private const int StepsPerRound = 150;
    private static int started;

    /// <summary>Work done so far: whole rounds completed, for tests.</summary>
    internal static int CompletedRounds;

    /// <summary>Starts the warm-up on a background thread, the first time only; returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        var thread = new Thread(Run) { IsBackground = true, Name = "physics warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                RunRound();
                Interlocked.Increment(ref CompletedRounds);
            }
        }
        catch (Exception e)
        {
            // Only the first steps of a run are slower without it.
            Log.Error($"The physics warm-up failed ({e.GetType().Name}: {e.Message}); the first contacts of a run may stutter.");
        }
    }

    private static void RunRound()
    {
        using var world = new World();
        world.AllowDeactivation = false;
        world.Gravity = new JVector(0f, -9.81f, 0f);
        int contacts = 0;
        void Count(Arbiter _) => contacts++;

        var ground = Body(world, new BoxShape(20f, 1f, 40f), new JVector(0f, -0.5f, 0f), MotionType.Static, Count);
        var pusher = Body(world, new BoxShape(1f, 1f, 3f), new JVector(-3f, 0.6f, 4f), MotionType.Kinematic, Count);
        Body(world, new CylinderShape(0.5f, 0.8f), new JVector(2f, 3f, 0f), MotionType.Dynamic, Count);
        Body(world, new CapsuleShape(0.3f, 0.8f), new JVector(-2f, 3f, 0f), MotionType.Dynamic, Count);
        Body(world, new TransformedShape(new BoxShape(0.5f), new JVector(0f, 0.3f, 0f)), new JVector(0f, 4f, 2f), MotionType.Dynamic, Count);
        var ball = Body(world, new SphereShape(0.5f), new JVector(0f, 2f, 0f), MotionType.Dynamic, Count);
        ball.SetMassInertia(JSymmetricMatrix.Zero, 1f, setAsInverse: true);

        var debris = new List<RigidBody>();
        for (int step = 0; step < StepsPerRound; step++)
        {
            pusher.Velocity = new JVector(step < StepsPerRound / 2 ? 3f : -3f, 0f, 0f);
            if (step == 40) ball.Velocity = new JVector(0.5f, 6f, 1f);
            if (step == 80)
                for (int i = 0; i < 12; i++)
                    debris.Add(Body(world, new SphereShape(0.12f), new JVector(i * 0.2f - 1.2f, 1.5f, 1f), MotionType.Dynamic, Count));
            if (step == 120)
            {
                foreach (var piece in debris) world.Remove(piece);
                debris.Clear();
            }
            world.Step(0.02f, multiThread: false);
            // What an overlap query runs (a death's explosion asks one), against every kind of shape.
            if (step == 100) Overlaps(world, ball.Position);
        }
        world.Remove(ground);
        GC.KeepAlive(contacts);
    }

    private static void Overlaps(World world, JVector centre)
    {
        var found = new List<IDynamicTreeProxy>();
        var extent = new JVector(10f, 10f, 10f);
        world.DynamicTree.Query(found, new JBoundingBox(centre - extent, centre + extent));
        var probe = SupportPrimitives.CreateSphere(10f);
        foreach (var proxy in found)
            if (proxy is RigidBodyShape shape)
                NarrowPhase.Overlap(probe, shape, JQuaternion.Identity, shape.RigidBody.Orientation, centre, shape.RigidBody.Position);
    }

    private static RigidBody Body(World world, RigidBodyShape shape, JVector position, MotionType motion, Action<Arbiter> onContact)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.MotionType = motion;
        body.BeginCollide += onContact;
        body.EndCollide += onContact;
        return body;
    }
}
