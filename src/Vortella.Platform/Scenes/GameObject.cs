using Vortella.Platform.Hosting;
using Vortella.Platform.Physics;

namespace Vortella.Platform.Scenes;

/// <summary>
/// An object of a scene or of a template: a name, a tag, a <see cref="Transform"/> and a list of
/// components. Create objects through <see cref="Engine.CreateObject"/>, <see cref="Scene.CreateObject"/>,
/// <see cref="Engine.CreateTemplate"/>, <see cref="CreateChild"/> or <see cref="Engine.Instantiate(GameObject)"/>.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int syncDepth;
    private bool destroyRequestedDuringSync;

    internal GameObject(Engine engine, Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        CreationIndex = engine.NextCreationIndex();
    }

    public Engine Engine { get; }

    /// <summary>The scene (or the template space) that holds this object.</summary>
    public Scene Scene { get; private set; }

    public string Name { get; set; }

    /// <summary>A label that other code compares (for example "player" or "coin"); "Untagged" by default.</summary>
    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public bool IsTemplate => Scene.IsTemplateSpace;

    /// <summary>Whether this object itself is switched on; it may still be inactive through a parent.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and through every parent, not a template and not being destroyed: it runs and takes part in contacts.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || DestroyState != DestroyState.None) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>False once the object has been removed at the end of the frame of its destruction.</summary>
    public bool IsAlive => DestroyState != DestroyState.Destroyed;

    /// <summary>True from the moment <see cref="Engine.Destroy(GameObject, float)"/> takes effect until the end of the frame.</summary>
    public bool IsBeingDestroyed => DestroyState == DestroyState.Pending;

    public IReadOnlyList<Component> Components => components;

    internal DestroyState DestroyState { get; set; }

    internal long CreationIndex { get; }

    internal bool IsSyncing => syncDepth > 0;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Switches the object on or off. Turning it off disables its components and those of its
    /// children at once (they get <c>OnDisabled</c>); turning it on enables them again.
    /// </summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        SyncSubtree();
    }

    /// <summary>Creates a child object under this one, in the same scene or template.</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(Engine, Scene, name);
        Transform.AddChildDirect(child.Transform);
        Engine.OnObjectCreated(child);
        return child;
    }

    /// <summary>
    /// Adds a component. On a live object its <c>OnCreated</c> and <c>OnEnabled</c> run before this
    /// returns (after the scene's builder has finished, when called from one); on a template they
    /// never run, and the component only comes alive in copies made by instantiating.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match) return match;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> here or in the children (depth first), or null.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> here and below to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match) results.Add(match);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results);
    }

    /// <summary>The child object at <paramref name="index"/> (0 is the first).</summary>
    public GameObject GetChild(int index) => Transform.GetChild(index).GameObject;

    public override string ToString() => Name;

    /// <summary>Tells this object's running components that a contact began (physics calls this after a step).</summary>
    internal void SendContactBegin(in Contact contact)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive) continue;
            try
            {
                component.OnContactBegin(contact);
            }
            catch (Exception e)
            {
                Engine.ReportException(component, nameof(Component.OnContactBegin), e);
            }
        }
    }

    /// <summary>Tells this object's running components that a contact ended.</summary>
    internal void SendContactEnd(in Contact contact)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive) continue;
            try
            {
                component.OnContactEnd(contact);
            }
            catch (Exception e)
            {
                Engine.ReportException(component, nameof(Component.OnContactEnd), e);
            }
        }
    }

    /// <summary>Tells this object's running components that a trigger overlap with <paramref name="other"/> began.</summary>
    internal void SendTriggerEnter(GameObject other)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive) continue;
            try
            {
                component.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Engine.ReportException(component, nameof(Component.OnTriggerEnter), e);
            }
        }
    }

    /// <summary>Tells this object's running components that the player tapped it.</summary>
    internal void SendTapped()
    {
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive) continue;
            try
            {
                component.OnTapped();
            }
            catch (Exception e)
            {
                Engine.ReportException(component, nameof(Component.OnTapped), e);
            }
        }
    }

    internal void AttachClonedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void AttachComponent(Component component)
    {
        if (DestroyState == DestroyState.Destroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{Name}': the object was destroyed.");
        component.Attach(this);
        components.Add(component);
        Engine.OnComponentAdded(component);
        if (!Engine.IsLifecycleDeferred) Sync(component);
    }

    /// <summary>
    /// Brings every component of this object and its children in line with the object's state:
    /// creates what has not been created, enables what should run, disables what should not.
    /// </summary>
    internal void SyncSubtree()
    {
        if (Engine.IsLifecycleDeferred) return;
        SyncOwnComponents();
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.SyncSubtree();
    }

    internal void SyncOwnComponents()
    {
        syncDepth++;
        try
        {
            // Index loop: a callback may add components to this very object.
            for (int i = 0; i < components.Count; i++)
                Sync(components[i]);
        }
        finally
        {
            syncDepth--;
        }
        ApplyDeferredDestroy();
    }

    private void Sync(Component component)
    {
        syncDepth++;
        try
        {
            Engine.SyncComponent(component);
        }
        finally
        {
            syncDepth--;
        }
        ApplyDeferredDestroy();
    }

    internal void RequestDestroyAfterSync() => destroyRequestedDuringSync = true;

    private void ApplyDeferredDestroy()
    {
        if (syncDepth > 0 || !destroyRequestedDuringSync) return;
        destroyRequestedDuringSync = false;
        Engine.Destroy(this);
    }

    internal void DetachFromContainer()
    {
        if (Transform.Parent is null) Scene.RemoveRoot(this);
    }

    internal void AttachToContainerTop() => Scene.AddRoot(this);

    internal void AdoptContainerOf(GameObject parent)
    {
        if (ReferenceEquals(parent.Scene, Scene)) return;
        SetSceneRecursive(parent.Scene);
    }

    internal void MoveToScene(Scene scene)
    {
        if (ReferenceEquals(scene, Scene)) return;
        if (Transform.Parent is not null) throw new InvalidOperationException($"Only a top-level object can change scene; '{Name}' has a parent.");
        Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    internal void OnParentChanged() => SyncSubtree();

    private void SetSceneRecursive(Scene scene)
    {
        if (scene.IsTemplateSpace != Scene.IsTemplateSpace)
            throw new InvalidOperationException($"'{Name}' cannot move between a template and a scene; instantiate the template instead.");
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    internal void SetActiveSilently(bool active) => activeSelf = active;
}
