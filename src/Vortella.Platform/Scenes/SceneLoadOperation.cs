namespace Vortella.Platform.Scenes;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> climbs from 0 while the scene is prepared and
/// reaches 1 when it has replaced the loaded scene; <see cref="IsDone"/> turns true at that moment
/// (at the end of a frame), so code that polls once per frame sees it in the next frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 1; 0.9 once prepared and waiting to be switched in, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal int FramesWaited { get; set; }
}
