using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vortella.Platform.Hosting;
using Vortella.Platform.Scenes;

using Vortella.Platform.Timing;

namespace Vortella.Platform.Physics;

/// <summary>
/// The engine's physics: rigid bodies, colliders, triggers, contacts and queries, as a module that
/// the host adds with <c>engine.AddModule(new PhysicsWorld())</c>. Components reach it through
/// <see cref="Component.Physics"/> (or <c>Engine.GetModule&lt;PhysicsWorld&gt;()</c>); game code
/// never sees the physics library underneath. Owns the library's world and releases it when the
/// engine shuts down.
///
/// <para><b>Stepping.</b> Every frame, right after input, the frame's game time (already scaled by
/// the time scale) goes into an accumulator from which fixed steps of <see cref="FixedTimeStep"/>
/// are taken: none while the time scale is 0, about half as many at 0.5. At most
/// <see cref="MaxStepsPerFrame"/> steps run in one frame, by default enough for the longest frame
/// the clock plays; a longer backlog is dropped rather than caught up. Before each step, bodies take in the code and tween moves of their
/// transforms; after it, dynamic bodies write their poses back, and then the step's contact begins,
/// contact ends and trigger entries are delivered to the components of both objects, in the order
/// they happened.</para>
///
/// <para><b>Contacts.</b> An object hears one begin when one of its colliders starts to touch another
/// object's, and one end when the last touching pair comes apart (one step after it does). An object
/// that is deactivated or destroyed leaves the world at once: it hears nothing more, and neither does
/// anything about it (no end is delivered for contacts it had). Any callback may create, move,
/// deactivate or destroy objects, its own included; events of the step that involve an object
/// removed this way are dropped.</para>
/// </summary>
public sealed class PhysicsWorld : EngineModule
{
    /// <summary>Seconds of game time that one physics step covers.</summary>
    public const float FixedTimeStep = 0.02f;

    /// <summary>
    /// The default for <see cref="MaxStepsPerFrame"/>: enough steps to cover the longest frame the
    /// clock plays (<see cref="GameTime.MaxFrameSeconds"/>), so that on a slow frame the bodies
    /// keep pace with the routines, tweens and motions that run on the same game time.
    /// </summary>
    public const int DefaultMaxStepsPerFrame = (int)(GameTime.MaxFrameSeconds / FixedTimeStep) + 1;

    /// <summary>The gravity every scene starts with, in world units per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// The physics library's classes whose code a run first needs when many bodies meet at once (a
    /// death's burst of debris): the exact arithmetic of its hardest contact cases and the tree's
    /// rebalancing. For <see cref="CodeWarmUp"/>; a class the library no longer has is left out.
    /// </summary>
    public static readonly Type[] LibraryCodeFirstRunInCrowds = FindLibraryCodeFirstRunInCrowds();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only for the warm-up, which a build compiled ahead of time skips; a class not found is left out.")]
    private static Type[] FindLibraryCodeFirstRunInCrowds() =>
        new[] { typeof(DynamicTree), typeof(DynamicTree).Assembly.GetType("Jitter2.Collision.ExpansionArithmetic") }
            .OfType<Type>().ToArray();

    private readonly World world = new();
    private readonly CollisionFilter filter;
    private readonly Dictionary<GameObject, PhysicsBody> bodyByObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> bodies = [];
    private readonly Dictionary<RigidBodyShape, Collider> colliderByShape = new(ReferenceEqualityComparer.Instance);
    private readonly List<ContactEvent> stepEvents = [];
    // Sized for a death's burst of debris, so the pairs it makes grow nothing in that frame.
    private readonly Dictionary<long, ContactPair> touching = new(256);
    private readonly List<long> keyScratch = [];
    private readonly List<IDynamicTreeProxy> queryScratch = [];
    private HashSet<long> triggerPairsThisStep = [];
    private HashSet<long> triggerPairsLastStep = [];
    private Vector3 gravity = DefaultGravity;
    private int maxStepsPerFrame = DefaultMaxStepsPerFrame;
    private double accumulator;
    private int nextBodyId;
    private bool disposed;

    public PhysicsWorld()
    {
        PhysicsWarmUp.Start();
        filter = new CollisionFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        // Nothing sleeps: the game has a handful of bodies, and sleepers miss moving kinematic neighbours and trigger reports.
        world.AllowDeactivation = false;
        world.Gravity = gravity.ToJitter();
    }

    /// <summary>
    /// World gravity in units per second squared; (0, -9.81, 0) unless a scene sets another (a
    /// scene's builder may). Goes back to <see cref="DefaultGravity"/> when a scene unloads.
    /// </summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (!disposed) world.Gravity = value.ToJitter();
        }
    }

    /// <summary>The most steps one frame may run; a larger backlog is dropped. At least 1.</summary>
    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set => maxStepsPerFrame = Math.Max(1, value);
    }

    /// <summary>Steps run since the module was added.</summary>
    public long StepCount { get; private set; }

    /// <summary>Objects that currently take part in physics (each has one body for all its colliders).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider that overlaps the sphere
    /// at <paramref name="centre"/> with <paramref name="radius"/>, triggers included unless
    /// <paramref name="includeTriggers"/> is false, and returns how many there are. Transforms moved
    /// since the last step are taken in first for bodies that jump to them (dynamic bodies and ones
    /// created this frame); kinematic followers are found where the last step left them. Allocates
    /// nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !float.IsFinite(radius) || radius < 0f || !float.IsFinite(centre.X + centre.Y + centre.Z)) return 0;
        SyncTransforms();

        var origin = centre.ToJitter();
        var extent = new JVector(radius, radius, radius);
        var bounds = new JBoundingBox(origin - extent, origin + extent);
        queryScratch.Clear();
        world.DynamicTree.Query(queryScratch, bounds);

        var probe = SupportPrimitives.CreateSphere(MathF.Max(radius, Collider.MinimumSize));
        var identity = JQuaternion.Identity;
        for (int i = 0; i < queryScratch.Count; i++)
        {
            if (queryScratch[i] is not RigidBodyShape shape || !colliderByShape.TryGetValue(shape, out var collider)) continue;
            if (!includeTriggers && collider.IsTrigger) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(probe, shape, identity, orientation, origin, position)) results.Add(collider);
        }
        queryScratch.Clear();
        return results.Count;
    }

    /// <summary>Takes in every transform move made since the last step for the bodies that jump to them (see <see cref="OverlapSphere"/>).</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncTransform(forQuery: true);
    }

    protected internal override void OnSimulate(float deltaTime)
    {
        if (disposed || !(deltaTime > 0f)) return;
        accumulator += deltaTime;
        // The tolerance keeps frames of exactly one step from losing a step to rounding.
        int steps = (int)((accumulator + 1e-6) / FixedTimeStep);
        if (steps > maxStepsPerFrame)
        {
            steps = maxStepsPerFrame;
            accumulator = 0;
        }
        else
        {
            accumulator = Math.Max(0, accumulator - steps * (double)FixedTimeStep);
        }
        for (int i = 0; i < steps; i++) Step(steps - i);
        if (!Interpolation) return;
        float fraction = (float)Math.Clamp(accumulator / FixedTimeStep, 0.0, 1.0);
        for (int i = 0; i < bodies.Count; i++) bodies[i].ShowBetweenSteps(fraction);
    }

    /// <summary>
    /// Whether moving bodies are shown between their last two steps (by the fraction of a step that
    /// the frame's time has reached), so that they move smoothly at any frame rate. On by default;
    /// off, a transform holds the pose of the last step.
    /// </summary>
    public bool Interpolation { get; set; } = true;

    protected internal override void OnSceneUnloading()
    {
        Gravity = DefaultGravity;
        // A new scene starts its steps afresh, so a run steps the same whatever came before it.
        accumulator = 0;
    }

    protected internal override void OnShutdown()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < bodies.Count; i++) bodies[i].MarkRemoved();
        bodies.Clear();
        bodyByObject.Clear();
        colliderByShape.Clear();
        world.Dispose();
    }

    private void Step(int stepsLeftInFrame)
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncBeforeStep(FixedTimeStep, stepsLeftInFrame);
        world.Step(FixedTimeStep, multiThread: false);
        StepCount++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].WriteBack();
        (triggerPairsLastStep, triggerPairsThisStep) = (triggerPairsThisStep, triggerPairsLastStep);
        triggerPairsThisStep.Clear();
        DeliverStepEvents();
    }

    private void DeliverStepEvents()
    {
        // Index loop over a list that only steps append to: callbacks may change bodies, never step.
        for (int i = 0; i < stepEvents.Count; i++)
        {
            var e = stepEvents[i];
            if (e.First.IsRemoved || e.Second.IsRemoved) continue;
            long key = PairKey(e.First, e.Second);
            switch (e.Kind)
            {
                case ContactEventKind.Begin:
                    if (touching.TryGetValue(key, out var known))
                    {
                        touching[key] = known with { TouchingShapes = known.TouchingShapes + 1 };
                        break;
                    }
                    touching[key] = new ContactPair(e.First, e.Second, 1, e.Normal, e.Point);
                    Send(ContactEventKind.Begin, e.First, e.Second, e.Normal, e.Point);
                    break;
                case ContactEventKind.End:
                    if (!touching.TryGetValue(key, out var pair)) break;
                    if (pair.TouchingShapes > 1)
                    {
                        touching[key] = pair with { TouchingShapes = pair.TouchingShapes - 1 };
                        break;
                    }
                    touching.Remove(key);
                    Send(ContactEventKind.End, pair.First, pair.Second, pair.Normal, Vector3.Zero);
                    break;
                case ContactEventKind.TriggerEnter:
                    Send(ContactEventKind.TriggerEnter, e.First, e.Second, Vector3.Zero, Vector3.Zero);
                    break;
            }
        }
        stepEvents.Clear();
    }

    private static void Send(ContactEventKind kind, PhysicsBody first, PhysicsBody second, Vector3 normal, Vector3 point)
    {
        var a = first.GameObject;
        var b = second.GameObject;
        if (!a.ActiveInHierarchy || !b.ActiveInHierarchy) return;
        switch (kind)
        {
            case ContactEventKind.Begin: a.SendContactBegin(new Contact(b, -normal, point)); break;
            case ContactEventKind.End: a.SendContactEnd(new Contact(b, -normal, point)); break;
            default: a.SendTriggerEnter(b); break;
        }
        // The first side's callbacks may have taken either object out of the world.
        if (first.IsRemoved || second.IsRemoved || !a.ActiveInHierarchy || !b.ActiveInHierarchy) return;
        switch (kind)
        {
            case ContactEventKind.Begin: b.SendContactBegin(new Contact(a, normal, point)); break;
            case ContactEventKind.End: b.SendContactEnd(new Contact(a, normal, point)); break;
            default: b.SendTriggerEnter(a); break;
        }
    }

    // ----------------------------------------------------------------------------------------
    // Called from inside the library's step
    // ----------------------------------------------------------------------------------------

    internal void RecordContact(PhysicsBody self, Arbiter arbiter, ContactEventKind kind)
    {
        // Both bodies' events carry the same arbiter; take it once, from its first body.
        if (!ReferenceEquals(arbiter.Body1, self.Native) || arbiter.Body2.Tag is not PhysicsBody other) return;
        var normal = Vector3.Zero;
        var point = Vector3.Zero;
        if (kind == ContactEventKind.Begin) ReadFirstContact(arbiter, out normal, out point);
        stepEvents.Add(new ContactEvent(kind, self, other, normal, point));
    }

    internal void RecordTriggerOverlap(PhysicsBody trigger, PhysicsBody other)
    {
        long key = PairKey(trigger, other);
        if (!triggerPairsThisStep.Add(key) || triggerPairsLastStep.Contains(key)) return;
        stepEvents.Add(new ContactEvent(ContactEventKind.TriggerEnter, trigger, other, Vector3.Zero, Vector3.Zero));
    }

    private static void ReadFirstContact(Arbiter arbiter, out Vector3 normal, out Vector3 point)
    {
        ref var data = ref arbiter.Handle.Data;
        uint used = data.UsageMask;
        ref var contact = ref data.Contact0;
        if ((used & ContactData.MaskContact0) == 0)
        {
            if ((used & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
            else if ((used & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
            else if ((used & ContactData.MaskContact3) != 0) contact = ref data.Contact3;
        }
        normal = contact.Normal.ToNumerics();
        point = (arbiter.Body1.Position + contact.RelativePosition1).ToNumerics();
    }

    // ----------------------------------------------------------------------------------------
    // Bodies, kept in step with the components
    // ----------------------------------------------------------------------------------------

    internal void AttachCollider(Collider collider)
    {
        if (disposed || collider.Body is not null) return;
        BodyFor(collider.GameObject).AddCollider(collider);
    }

    internal void DetachCollider(Collider collider)
    {
        if (collider.Body is not { } body) return;
        body.RemoveCollider(collider);
        if (body.IsEmpty) RemoveBody(body);
    }

    internal void AttachRigidbody(Rigidbody rigidbody)
    {
        if (disposed || rigidbody.Body is not null) return;
        var body = BodyFor(rigidbody.GameObject);
        if (body.Rigidbody is not null)
        {
            Diagnostics.Log.Error($"'{rigidbody.GameObject.Name}' has more than one Rigidbody; only the first is simulated. Remove the others.");
            if (body.IsEmpty) RemoveBody(body);
            return;
        }
        body.SetRigidbody(rigidbody);
    }

    internal void DetachRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body) return;
        body.ClearRigidbody();
        if (body.IsEmpty) RemoveBody(body);
    }

    internal void RegisterShape(RigidBodyShape shape, Collider collider)
    {
        colliderByShape[shape] = collider;
        filter.SetTrigger(shape, collider.IsTrigger);
    }

    internal void UnregisterShape(RigidBodyShape shape)
    {
        colliderByShape.Remove(shape);
        filter.SetTrigger(shape, false);
    }

    private PhysicsBody BodyFor(GameObject gameObject)
    {
        if (bodyByObject.TryGetValue(gameObject, out var body)) return body;
        body = new PhysicsBody(this, gameObject, world.CreateRigidBody(), ++nextBodyId);
        bodyByObject.Add(gameObject, body);
        bodies.Add(body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        bodyByObject.Remove(body.GameObject);
        bodies.Remove(body);
        world.Remove(body.Native);
        ForgetPairsOf(body);
        body.MarkRemoved();
    }

    private void ForgetPairsOf(PhysicsBody body)
    {
        keyScratch.Clear();
        foreach (var (key, _) in touching)
            if (Involves(key, body.Id)) keyScratch.Add(key);
        for (int i = 0; i < keyScratch.Count; i++) touching.Remove(keyScratch[i]);
        keyScratch.Clear();
        ForgetTriggerPairsOf(triggerPairsLastStep, body.Id);
        ForgetTriggerPairsOf(triggerPairsThisStep, body.Id);
    }

    private void ForgetTriggerPairsOf(HashSet<long> pairs, int id)
    {
        keyScratch.Clear();
        foreach (long key in pairs)
            if (Involves(key, id)) keyScratch.Add(key);
        for (int i = 0; i < keyScratch.Count; i++) pairs.Remove(keyScratch[i]);
        keyScratch.Clear();
    }

    private static bool Involves(long key, int id) => (int)(key >> 32) == id || (int)(key & 0xFFFFFFFF) == id;

    private static long PairKey(PhysicsBody a, PhysicsBody b)
    {
        int low = Math.Min(a.Id, b.Id);
        int high = Math.Max(a.Id, b.Id);
        return ((long)low << 32) | (uint)high;
    }
}
