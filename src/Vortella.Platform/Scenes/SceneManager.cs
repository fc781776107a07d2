using Vortella.Platform.Hosting;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Scenes;

/// <summary>
/// Scenes by name. Each scene is built by a builder registered here; loading by name replaces
/// the loaded scene with a freshly built one (objects marked to survive stay). Loads are
/// asynchronous: a requested load is prepared over the following frame and switched in at the end
/// of a frame, never in the middle of one. Several requests are served in the order made.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a load spends preparing before it is switched in; gives a loading screen time to show.</summary>
    public const int PreparationFrames = 1;

    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoadOperation> pending = new();

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        ActiveScene = new Scene(engine, "", SceneKind.Loaded);
        Survivors = new Scene(engine, "Survivors", SceneKind.Survivors);
        Templates = new Scene(engine, "Templates", SceneKind.Templates);
    }

    /// <summary>The loaded scene; its name is empty before the first load.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>The template space: trees that live outside every scene and are only copied.</summary>
    public Scene Templates { get; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>Raised after a scene has been built and its objects have come alive.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers the builder of the scene called <paramref name="name"/>; it runs at every load of that scene.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Starts loading <paramref name="name"/> in place of the loaded scene; returns at once.</summary>
    /// <exception cref="ArgumentException">No builder is registered under that name.</exception>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene called '{name}' is registered; register its builder with SceneManager.Register.", nameof(name));
        var operation = new SceneLoadOperation(name);
        pending.Enqueue(operation);
        return operation;
    }

    /// <summary>Loads <paramref name="name"/> at once (start-up and tests); objects come alive before this returns.</summary>
    public void LoadNow(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene called '{name}' is registered.", nameof(name));
        SwitchTo(name);
    }

    /// <summary>End of frame: prepares the oldest request, or switches it in once prepared.</summary>
    internal void ProcessPendingLoad()
    {
        if (pending.Count == 0) return;
        var operation = pending.Peek();
        if (operation.FramesWaited < PreparationFrames)
        {
            operation.FramesWaited++;
            operation.Progress = 0.9f * operation.FramesWaited / PreparationFrames;
            return;
        }
        pending.Dequeue();
        SwitchTo(operation.SceneName);
        operation.Progress = 1f;
        operation.IsDone = true;
    }

    internal int PendingLoads => pending.Count;

    private void SwitchTo(string name)
    {
        engine.UnloadScene(ActiveScene);
        var scene = new Scene(engine, name, SceneKind.Loaded);
        ActiveScene = scene;
        engine.BuildScene(scene, builders[name]);
        Log.Info($"scene loaded: {name}");
        SceneLoaded?.Invoke(scene);
    }
}
