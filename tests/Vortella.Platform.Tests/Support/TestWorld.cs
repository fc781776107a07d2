using Vortella.Platform.Hosting;
using Vortella.Platform.Scenes;
using Vortella.Platform.Storage;
using Vortella.Testing;

namespace Vortella.Platform.Tests.Support;

/// <summary>
/// A headless engine in a throw-away data folder with one empty scene loaded, stepped by hand at a
/// fixed frame time. Dispose removes the folder.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameSeconds = HeadlessHost.FrameSeconds;
    public const string SceneName = "Test";

    private readonly TempFolder data = new();

    public TestWorld(Action<Scene>? build = null, int seed = 1234, bool unseen = false)
    {
        Engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(DataDirectory), Seed = seed, Unseen = unseen });
        Engine.Scenes.Register(SceneName, build ?? (_ => { }));
        Engine.Scenes.LoadNow(SceneName);
    }

    public Engine Engine { get; }
    public string DataDirectory => data.Path;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames = 1, float seconds = FrameSeconds)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(seconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => EngineStepping.StepUntil(Engine, condition, maxFrames, FrameSeconds);

    /// <summary>
    /// Creates an object with a <see cref="Recorder"/> writing into <paramref name="journal"/>; the
    /// object starts inactive so that its creation is recorded too.
    /// </summary>
    public Recorder Spawn(string name, List<string> journal, GameObject? parent = null)
    {
        var obj = parent is null ? Engine.CreateObject(name) : parent.CreateChild(name);
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        recorder.Journal = journal;
        obj.SetActive(true);
        return recorder;
    }

    public void Dispose()
    {
        Engine.Dispose();
        data.Dispose();
    }
}
