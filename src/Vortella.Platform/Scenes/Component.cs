using Vortella.Platform.Hosting;
using Vortella.Platform.Physics;
using Vortella.Platform.Timing;
using Vortella.Platform.Tweening;

namespace Vortella.Platform.Scenes;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>.
///
/// <para><b>The lifecycle.</b> The engine calls these moments, always on the main thread:</para>
/// <list type="number">
/// <item><c>OnCreated</c>: once, the first time the component's object is active in a scene (at
/// once inside the call that creates or instantiates it; for objects made by a scene's builder,
/// after the whole builder has run, so every field set in the builder is in place). Components
/// on templates are never created: only their copies are.</item>
/// <item><c>OnEnabled</c>: right after <c>OnCreated</c>, and again each time the component starts
/// to run after being disabled or deactivated. Subscribe to game events here.</item>
/// <item><c>OnFirstFrame</c>: once, at the start of the first frame after the component was first
/// enabled, before any <c>OnFrame</c>.</item>
/// <item><c>OnFrame</c>: every frame while enabled, in creation order, after physics.</item>
/// <item><c>OnAfterFrame</c>: every frame while enabled, after every <c>OnFrame</c>, every timed
/// routine and every tween of the frame.</item>
/// <item><c>OnDisabled</c>: when the component, its object or a parent is switched off, and first
/// thing when the object is destroyed. Unsubscribe here: a disabled component gets no calls.</item>
/// <item><c>OnDestroyed</c>: once, at the end of the frame in which its object was destroyed (or
/// when its scene is unloaded), if it was ever created.</item>
/// </list>
/// <para>While enabled, a component also hears of physical contacts of its object's bodies
/// (<c>OnContactBegin</c>, <c>OnContactEnd</c>, <c>OnTriggerEnter</c>; after each physics step, in the
/// order they happened) and of taps on its object (<c>OnTapped</c>).</para>
/// <para><b>Safety.</b> Any callback may create, destroy, activate or deactivate objects, including
/// its own; such changes never disturb the pass that is running. An exception that escapes a
/// callback is logged with the object's name and counted, and the frame goes on.</para>
/// </summary>
public abstract class Component
{
    private GameObject? owner;
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    /// <exception cref="InvalidOperationException">The component was constructed but never attached.</exception>
    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object; use GameObject.AddComponent.");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    /// <summary>The engine's clock.</summary>
    public GameTime Time => GameObject.Engine.Time;

    /// <summary>The engine's physics world (overlap queries, gravity); the same for every component.</summary>
    /// <exception cref="InvalidOperationException">The host added no <see cref="PhysicsWorld"/> module.</exception>
    public PhysicsWorld Physics => GameObject.Engine.GetModule<PhysicsWorld>();

    /// <summary>The engine's tween service; the same for every component.</summary>
    /// <exception cref="InvalidOperationException">The host added no <see cref="TweenService"/> module.</exception>
    public TweenService Tweens => GameObject.Engine.GetModule<TweenService>();

    /// <summary>Whether the component wants to run; it runs only while its object is active too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is not null && !owner.Engine.IsLifecycleDeferred) owner.Engine.SyncComponent(this);
        }
    }

    /// <summary>Enabled, on an active object, and not being destroyed: the component is receiving callbacks.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>False once the component's object has been removed.</summary>
    public bool IsAlive => owner is not null && owner.IsAlive;

    internal bool IsCreated { get; set; }
    internal bool IsLive { get; set; }
    internal bool HasStarted { get; set; }
    internal bool IsQueuedForStart { get; set; }
    internal long CreationIndex { get; set; }

    /// <summary>Starts a timed routine owned by this component; its first part runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Engine.Routines.Start(this, body);

    /// <summary>Stops a routine of this component; stopping a finished or null routine does nothing.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>A physical contact of one of this object's colliders with <see cref="Contact.Other"/> began.</summary>
    protected internal virtual void OnContactBegin(in Contact contact) { }

    /// <summary>A physical contact with <see cref="Contact.Other"/> ended.</summary>
    protected internal virtual void OnContactEnd(in Contact contact) { }

    /// <summary>This object's body began to overlap a trigger volume, or this trigger volume began to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(GameObject other) { }

    /// <summary>The player tapped (clicked) this object.</summary>
    protected internal virtual void OnTapped() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="Engine.Instantiate(GameObject)"/>, before it comes
    /// alive. The copy already holds every field of <paramref name="source"/>, with references into
    /// the copied tree remapped and arrays and lists copied; override to copy state that must not be
    /// shared, such as an owned native resource, and mark each field set here
    /// <see cref="CopiedInOnClonedAttribute"/>. A field holding any other mutable object (a
    /// dictionary, a set, a random generator, a class with settable state) makes the copy throw
    /// unless it is marked so, or <see cref="SharedBetweenCopiesAttribute"/>.
    /// </summary>
    protected internal virtual void OnCloned(Component source, CloneMap map) { }

    internal void Attach(GameObject gameObject) => owner = gameObject;

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.IsCreated = false;
        copy.IsLive = false;
        copy.HasStarted = false;
        copy.IsQueuedForStart = false;
        copy.CreationIndex = 0;
        return copy;
    }

    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name} on '{owner.Name}'";
}
