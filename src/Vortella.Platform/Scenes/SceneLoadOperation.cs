namespace Vortella.Platform.Scenes;

/// <summary>
/// A scene load requested with <see cref="SceneManager.RequestLoad"/>. The load waits
/// <see cref="SceneManager.FramesBeforeBuild"/> whole frames and then builds the scene on the main
/// thread within one frame, so <see cref="Progress"/> moves in steps rather than measuring work:
/// 0 when requested, <see cref="SceneManager.ProgressBeforeBuild"/> once the frames are waited, and
/// 1 when the new scene has replaced the loaded one. <see cref="IsDone"/> turns true at that moment
/// (at the end of a frame), so code that polls once per frame sees it in the next frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 while waiting its first frame, <see cref="SceneManager.ProgressBeforeBuild"/> once it is about to be built, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal int FramesWaited { get; set; }
}
