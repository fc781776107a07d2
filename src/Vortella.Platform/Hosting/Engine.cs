using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Storage;
using Vortella.Platform.Timing;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Owns everything a running game has: the clock, the scenes and their objects, the templates,
/// timed routines, the shared random generator, the preference store and the modules (physics,
/// tweens, input, drawing, audio). A host calls <see cref="RunFrame"/> once per frame; everything
/// happens on the thread that calls it.
///
/// <para>One frame, in order: input is read; the clock advances; physics steps and delivers its
/// contacts; first-frame callbacks; every-frame callbacks; timed routines; tweens; after-frame
/// callbacks; drawing (window host); routines waiting for the end of the frame; deferred destroys
/// take effect and a finished scene load switches scenes.</para>
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> CallbackMasks = new();

    private readonly List<EngineModule> modules = [];
    private readonly List<EngineModule> drawModules = [];
    private readonly List<Component> frameCallbacks = [];
    private readonly List<Component> afterFrameCallbacks = [];
    private readonly List<Component> startQueue = [];
    private readonly List<GameObject> pendingDestroy = [];
    // Room for a death's delayed destroys, which would otherwise grow the list in that frame.
    private readonly List<(GameObject Target, double At)> delayedDestroy = new(16);
    private readonly List<GameObject> deferredObjects = [];
    private readonly List<(GameObject Original, GameObject Copy)> clonePairs = [];
    private long nextCreationIndex;
    private int deferDepth;
    private bool removedComponentsThisFrame;
    private bool disposed;

    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Storage = options.Storage;
        App = options.App;
        Vortella.Platform.Storage.DataFolders.Own(Storage);
        Version = options.Version;
        Seed = options.Seed;
        Unseen = options.Unseen;
        Random = new GameRandom(options.Seed);
        Time = new GameTime();
        Routines = new RoutineScheduler(Time, (owner, e) => ReportException(owner, "routine", e));
        Scenes = new SceneManager(this);
        Preferences = PreferenceStore.Open(Storage.PreferencesPath);
    }

    public GameTime Time { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public GameRandom Random { get; }
    public PreferenceStore Preferences { get; }
    public AppStorage Storage { get; }

    /// <summary>The application this engine runs (<see cref="EngineOptions.App"/>), which names its files and window.</summary>
    public AppIdentity App { get; }
    public RunSummary Summary { get; } = new();

    /// <summary>The seed the engine was made with (<see cref="EngineOptions.Seed"/>); null when every launch differs.</summary>
    public int? Seed { get; }

    /// <summary>The app's version string.</summary>
    public string Version { get; }

    /// <summary>Whether nothing this engine runs is ever shown, heard or pressed (<see cref="EngineOptions.Unseen"/>).</summary>
    public bool Unseen { get; }

    /// <summary>Exceptions caught from components' callbacks and routines so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends after the frame in which it was set.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>When set, decides each frame's game time instead of the host (see <see cref="IFrameClock"/>); null by default.</summary>
    public IFrameClock? FrameClock { get; set; }

    /// <summary>Frames the drawing when a host has a screen; null when headless.</summary>
    public IFramePresenter? Presenter { get; set; }

    /// <summary>Objects in the loaded scene and among the survivors that have not been removed.</summary>
    public int LiveObjectCount { get; private set; }

    /// <summary>True while a scene's builder runs: components come alive only once it has finished.</summary>
    internal bool IsLifecycleDeferred => deferDepth > 0;

    /// <summary>Asks the host to end after this frame.</summary>
    public void Quit() => IsQuitRequested = true;

    // ----------------------------------------------------------------------------------------
    // Modules
    // ----------------------------------------------------------------------------------------

    /// <summary>Adds a module; its hooks run from the next frame on.</summary>
    /// <exception cref="InvalidOperationException">A module of the same type is already added.</exception>
    public T AddModule<T>(T module) where T : EngineModule
    {
        for (int i = 0; i < modules.Count; i++)
            if (modules[i].GetType() == module.GetType())
                throw new InvalidOperationException($"A {module.GetType().Name} is already added to this engine.");
        module.Engine = this;
        modules.Add(module);
        drawModules.Add(module);
        drawModules.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
        module.OnAttached();
        return module;
    }

    /// <summary>The module of type <typeparamref name="T"/>, or null when none was added.</summary>
    public T? FindModule<T>() where T : class
    {
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is T match) return match;
        return null;
    }

    /// <summary>The module of type <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">No such module was added; the host adds the modules the game needs.</exception>
    public T GetModule<T>() where T : class =>
        FindModule<T>() ?? throw new InvalidOperationException($"This engine has no {typeof(T).Name}; the host must add it with Engine.AddModule.");

    // ----------------------------------------------------------------------------------------
    // Objects
    // ----------------------------------------------------------------------------------------

    /// <summary>Creates an empty object at the top level of the active scene.</summary>
    public GameObject CreateObject(string name) => CreateObjectIn(Scenes.ActiveScene, name);

    /// <summary>Creates the root of a new template: a tree outside every scene, copied by <see cref="Instantiate(GameObject)"/>.</summary>
    public GameObject CreateTemplate(string name) => CreateObjectIn(Scenes.Templates, name);

    /// <summary>
    /// Copies <paramref name="original"/> (a template or a live object) with all its children and
    /// components into the active scene, at the original's own position and rotation. The copy's
    /// components are created and enabled before this returns.
    /// </summary>
    public GameObject Instantiate(GameObject original) =>
        Instantiate(original, original.Transform.LocalPosition, original.Transform.LocalRotation, parent: null);

    /// <summary>Copies <paramref name="original"/> into the active scene at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        Instantiate(original, position, rotation, parent: null);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping the original's local placement.</summary>
    public GameObject Instantiate(GameObject original, Transform parent) =>
        Instantiate(original, original.Transform.LocalPosition, original.Transform.LocalRotation, parent);

    private GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new InvalidOperationException($"Cannot instantiate '{original.Name}': it was destroyed.");
        var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var map = new CloneMap();
        clonePairs.Clear();
        var root = ComponentCloner.CloneTree(original, scene, map, clonePairs);
        if (parent is null)
        {
            scene.AddRoot(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        else
        {
            parent.AddChildDirect(root.Transform);
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
        }
        for (int i = 0; i < clonePairs.Count; i++)
        {
            var copy = clonePairs[i].Copy;
            OnObjectCreated(copy);
            for (int c = 0; c < copy.Components.Count; c++) OnComponentAdded(copy.Components[c]);
        }
        clonePairs.Clear();
        root.SyncSubtree();
        return root;
    }

    /// <summary>
    /// Destroys an object and its children. It is disabled at once (its components get
    /// <c>OnDisabled</c>, its routines end, it takes part in no contact) and removed at the end of
    /// the frame (<c>OnDestroyed</c>). With a <paramref name="delay"/> in seconds of game time, all
    /// of this happens once the delay has passed. Destroying twice does nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object is a template.</exception>
    public void Destroy(GameObject target, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsTemplate) throw new InvalidOperationException($"'{target.Name}' is a template; templates live as long as the engine.");
        if (target.DestroyState != DestroyState.None) return;
        if (delay > 0f)
        {
            delayedDestroy.Add((target, Time.Elapsed + delay));
            return;
        }
        if (target.IsSyncing)
        {
            // Destroyed from its own creation: let that finish (every component created and enabled) first.
            target.RequestDestroyAfterSync();
            return;
        }
        MarkPending(target);
        target.SyncSubtree();
        pendingDestroy.Add(target);
    }

    /// <summary>Marks the top-level object of <paramref name="target"/>'s tree to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.GameObject.MoveToScene(Scenes.Survivors);
    }

    // ----------------------------------------------------------------------------------------
    // The frame
    // ----------------------------------------------------------------------------------------

    /// <summary>Runs one frame that covers <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds) => RunFrame(realSeconds, draw: true);

    /// <summary>
    /// Runs one frame; with <paramref name="draw"/> false nothing is drawn and no press is seen
    /// (held keys stay held): the window host runs such frames just before a drawn one to play
    /// faster than the display. Everything else happens as in any frame.
    /// </summary>
    public void RunFrame(float realSeconds, bool draw)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        for (int i = 0; i < modules.Count; i++) modules[i].OnReadInput();
        if (!draw) for (int i = 0; i < modules.Count; i++) modules[i].OnUndrawnFrame();
        if (FrameClock is { } clock && clock.TryTakeFrame(out float gameSeconds)) Time.BeginExactFrame(gameSeconds);
        else Time.BeginFrame(realSeconds);
        float delta = Time.DeltaTime;

        for (int i = 0; i < modules.Count; i++) modules[i].OnSimulate(delta);
        RunStartQueue();
        RunCallbacks(frameCallbacks, Callback.Frame);
        Routines.RunFramePass();
        for (int i = 0; i < modules.Count; i++) modules[i].OnAnimate(delta);
        RunCallbacks(afterFrameCallbacks, Callback.AfterFrame);
        for (int i = 0; i < modules.Count; i++) modules[i].OnLateFrame();

        var presenter = draw ? Presenter : null;
        if (presenter is not null)
        {
            presenter.BeginDraw();
            for (int i = 0; i < drawModules.Count; i++) drawModules[i].OnDraw();
        }
        Routines.RunEndOfFramePass();
        presenter?.EndDraw();

        EndFrame();
    }

    private void RunStartQueue()
    {
        int count = startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var component = startQueue[i];
            component.IsQueuedForStart = false;
            if (!component.IsLive || component.HasStarted) continue;
            component.HasStarted = true;
            Invoke(component, Callback.FirstFrame);
        }
        startQueue.RemoveRange(0, count);
    }

    private void RunCallbacks(List<Component> list, Callback callback)
    {
        // Components added during the pass start next frame: the count is taken up front.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var component = list[i];
            if (component.IsLive && component.HasStarted) Invoke(component, callback);
        }
    }

    private void EndFrame()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, at) = delayedDestroy[i];
            if (Time.Elapsed + 1e-9 < at) continue;
            delayedDestroy.RemoveAt(i);
            if (target.IsAlive) Destroy(target);
        }
        // Finishing a destroy may destroy more (OnDestroyed callbacks); serve until none is left.
        while (pendingDestroy.Count > 0)
        {
            var target = pendingDestroy[^1];
            pendingDestroy.RemoveAt(pendingDestroy.Count - 1);
            Finish(target);
        }
        if (removedComponentsThisFrame)
        {
            frameCallbacks.RemoveAll(static c => !c.IsAlive);
            afterFrameCallbacks.RemoveAll(static c => !c.IsAlive);
            removedComponentsThisFrame = false;
        }
        Scenes.AdvanceOldestLoad();
    }

    // ----------------------------------------------------------------------------------------
    // Lifecycle plumbing
    // ----------------------------------------------------------------------------------------

    internal long NextCreationIndex() => ++nextCreationIndex;

    internal GameObject CreateObjectIn(Scene scene, string name)
    {
        var created = new GameObject(this, scene, name);
        scene.AddRoot(created);
        OnObjectCreated(created);
        return created;
    }

    internal GameObject NewDetachedObject(Scene scene, string name) => new(this, scene, name);

    internal void OnObjectCreated(GameObject created)
    {
        if (created.IsTemplate) return;
        LiveObjectCount++;
        if (IsLifecycleDeferred) deferredObjects.Add(created);
    }

    internal void OnComponentAdded(Component component)
    {
        var owner = component.GameObject;
        if (owner.IsTemplate) return;
        component.CreationIndex = NextCreationIndex();
        var mask = CallbackMasks.GetOrAdd(component.GetType(), DetectCallbacks);
        if ((mask & CallbackMask.Frame) != 0) frameCallbacks.Add(component);
        if ((mask & CallbackMask.AfterFrame) != 0) afterFrameCallbacks.Add(component);
        if (IsLifecycleDeferred && !deferredObjects.Contains(owner)) deferredObjects.Add(owner);
    }

    /// <summary>Brings one component in line with its object's state (see <see cref="Component"/>).</summary>
    internal void SyncComponent(Component component)
    {
        var owner = component.GameObject;
        if (owner.IsTemplate || IsLifecycleDeferred || !component.IsAlive) return;
        bool objectActive = owner.ActiveInHierarchy;
        if (!component.IsCreated)
        {
            if (!objectActive) return;
            component.IsCreated = true;
            Invoke(component, Callback.Created);
            objectActive = owner.ActiveInHierarchy;
        }
        bool shouldRun = component.Enabled && objectActive;
        if (shouldRun && !component.IsLive)
        {
            component.IsLive = true;
            Invoke(component, Callback.Enabled);
            if (!component.HasStarted && !component.IsQueuedForStart && component.IsLive)
            {
                component.IsQueuedForStart = true;
                startQueue.Add(component);
            }
        }
        else if (!shouldRun && component.IsLive)
        {
            component.IsLive = false;
            Invoke(component, Callback.Disabled);
        }
        if (!objectActive) Routines.StopAllOf(component);
    }

    internal void BuildScene(Scene scene, Action<Scene> builder)
    {
        deferDepth++;
        try
        {
            builder(scene);
        }
        finally
        {
            deferDepth--;
        }
        // Bring the built objects to life in creation order, now that every field is set.
        for (int i = 0; i < deferredObjects.Count; i++)
        {
            var built = deferredObjects[i];
            if (built.IsAlive && built.DestroyState == DestroyState.None) built.SyncOwnComponents();
        }
        deferredObjects.Clear();
    }

    internal void UnloadScene(Scene scene)
    {
        for (int i = 0; i < modules.Count; i++) modules[i].OnSceneUnloading();
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots)
        {
            if (root.DestroyState != DestroyState.None) continue;
            MarkPending(root);
            root.SyncSubtree();
        }
        foreach (var root in roots) Finish(root);
        delayedDestroy.RemoveAll(d => !d.Target.IsAlive || ReferenceEquals(d.Target.Scene, scene));
    }

    private static void MarkPending(GameObject target)
    {
        target.DestroyState = DestroyState.Pending;
        for (int i = 0; i < target.Transform.ChildCount; i++) MarkPending(target.Transform.GetChild(i).GameObject);
    }

    private void Finish(GameObject target)
    {
        if (target.DestroyState == DestroyState.Destroyed) return;
        var parent = target.Transform.Parent;
        if (parent is null) target.Scene.RemoveRoot(target);
        else parent.RemoveChildDirect(target.Transform);
        FinishSubtree(target);
    }

    private void FinishSubtree(GameObject target)
    {
        for (int i = 0; i < target.Components.Count; i++)
        {
            var component = target.Components[i];
            if (component.IsLive)
            {
                component.IsLive = false;
                Invoke(component, Callback.Disabled);
            }
            Routines.StopAllOf(component);
            if (component.IsCreated) Invoke(component, Callback.Destroyed);
        }
        target.DestroyState = DestroyState.Destroyed;
        LiveObjectCount--;
        removedComponentsThisFrame |= target.Components.Count > 0;
        for (int i = 0; i < target.Transform.ChildCount; i++) FinishSubtree(target.Transform.GetChild(i).GameObject);
    }

    private void Invoke(Component component, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Created: component.OnCreated(); break;
                case Callback.Enabled: component.OnEnabled(); break;
                case Callback.FirstFrame: component.OnFirstFrame(); break;
                case Callback.Frame: component.OnFrame(); break;
                case Callback.AfterFrame: component.OnAfterFrame(); break;
                case Callback.Disabled: component.OnDisabled(); break;
                case Callback.Destroyed: component.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(component, CallbackName(callback), e);
        }
    }

    /// <summary>Logs an exception that escaped a callback of <paramref name="component"/> and counts it; the frame goes on.</summary>
    internal void ReportException(Component component, string callback, Exception e)
    {
        ExceptionCount++;
        Log.Error($"{callback} of {component} threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    private static string CallbackName(Callback callback) => callback switch
    {
        Callback.Created => nameof(Component.OnCreated),
        Callback.Enabled => nameof(Component.OnEnabled),
        Callback.FirstFrame => nameof(Component.OnFirstFrame),
        Callback.Frame => nameof(Component.OnFrame),
        Callback.AfterFrame => nameof(Component.OnAfterFrame),
        Callback.Disabled => nameof(Component.OnDisabled),
        _ => nameof(Component.OnDestroyed),
    };

    private static CallbackMask DetectCallbacks(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Component.OnFrame))) mask |= CallbackMask.Frame;
        if (Overrides(type, nameof(Component.OnAfterFrame))) mask |= CallbackMask.AfterFrame;
        return mask;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component types belong to the game's assemblies, which a trimmed build keeps whole.")]
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < modules.Count; i++)
        {
            try
            {
                modules[i].OnStopping();
            }
            catch (Exception e)
            {
                Log.Error($"{modules[i].GetType().Name} failed while the engine was stopping: {e.Message}");
            }
        }
        // Every live component is disabled and destroyed first, so that none is left subscribed to a
        // static game event and every owned resource is released before the modules go.
        UnloadScene(Scenes.ActiveScene);
        UnloadScene(Scenes.Survivors);
        for (int i = modules.Count - 1; i >= 0; i--)
        {
            try
            {
                modules[i].OnShutdown();
            }
            catch (Exception e)
            {
                Log.Error($"{modules[i].GetType().Name} failed to shut down: {e.Message}");
            }
        }
    }

    private enum Callback
    {
        Created,
        Enabled,
        FirstFrame,
        Frame,
        AfterFrame,
        Disabled,
        Destroyed,
    }

    [Flags]
    private enum CallbackMask
    {
        None = 0,
        Frame = 1,
        AfterFrame = 2,
    }
}
