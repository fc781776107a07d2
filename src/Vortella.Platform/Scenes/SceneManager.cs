using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;

namespace Vortella.Platform.Scenes;

/// <summary>
/// Scenes by name. Each scene is built by a builder registered here; loading by name replaces
/// the loaded scene with a freshly built one (objects marked to survive stay). Every scene is
/// built on the main thread, by its builder, in one go: <see cref="RequestLoad"/> returns at once,
/// lets the current scene run and draw one more whole frame (so a loading screen shown by the
/// caller reaches the screen), and at the end of the frame after that unloads it and builds the
/// new one, never in the middle of a frame. Several requests are served in the order made.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Whole frames a requested load waits, with the old scene still drawn, before its scene is built.</summary>
    public const int FramesBeforeBuild = 1;

    /// <summary>
    /// The progress a load reports once it has waited its frames and its scene is about to be built.
    /// The build happens within one frame, so there is nothing in it to measure: a load reports 0
    /// when requested, this once it has waited, and 1 when built, which a loading screen shows as
    /// 0, 90 and 100 percent.
    /// </summary>
    public const float ProgressBeforeBuild = 0.9f;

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

    /// <summary>Raised when a scene has been unloaded, before the next one is built: nothing holds its objects any more.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Registers the builder of the scene called <paramref name="name"/>; it runs at every load of that scene.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    /// <summary>
    /// Asks for <paramref name="name"/> to replace the loaded scene; returns at once. The returned
    /// operation reports 0 now, <see cref="ProgressBeforeBuild"/> after <see cref="FramesBeforeBuild"/>
    /// frames, and is done (progress 1) at the end of the frame after that, when the old scene has
    /// been unloaded and the new one built and woken, on the main thread, within that one frame.
    /// A request made while another waits is served after it.
    /// </summary>
    /// <exception cref="ArgumentException">No builder is registered under that name.</exception>
    public SceneLoadOperation RequestLoad(string name)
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

    /// <summary>End of frame: counts a frame waited by the oldest request, or builds its scene once it has waited them all.</summary>
    internal void AdvanceOldestLoad()
    {
        if (pending.Count == 0) return;
        var operation = pending.Peek();
        if (operation.FramesWaited < FramesBeforeBuild)
        {
            operation.FramesWaited++;
            operation.Progress = ProgressBeforeBuild * operation.FramesWaited / FramesBeforeBuild;
            return;
        }
        pending.Dequeue();
        SwitchTo(operation.SceneName);
        operation.Progress = 1f;
        operation.IsDone = true;
    }

    private void SwitchTo(string name)
    {
        var gone = ActiveScene;
        engine.UnloadScene(gone);
        SceneUnloaded?.Invoke(gone);
        var scene = new Scene(engine, name, SceneKind.Loaded);
        ActiveScene = scene;
        engine.BuildScene(scene, builders[name]);
        Log.Info($"scene loaded: {name}");
        SceneLoaded?.Invoke(scene);
    }
}
