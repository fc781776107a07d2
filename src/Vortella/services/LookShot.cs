using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Timing;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Scenes;

namespace Vortella.Services;

/// <summary>
/// The hidden <c>--look-shot FILE</c> diagnostic: once a run is under way and an obstacle stands in
/// full view ahead of the ball, saves the window as a PNG to FILE and ends the game. Before that, as
/// soon as an obstacle has come into view far ahead, it saves the window beside FILE with "-far"
/// added to its name. The window tests use it to keep pictures of each theme as a player sees it.
/// </summary>
public sealed class LookShot : Component
{
    /// <summary>Frames of a run to wait first, so the camera has settled behind the ball.</summary>
    public const int SettleFrames = 90;

    /// <summary>An obstacle counts as in view from this far ahead of the camera to <see cref="FarthestAhead"/>.</summary>
    public const float NearestAhead = 14f;
    public const float FarthestAhead = 34f;

    /// <summary>An obstacle counts as just come into view from this far ahead of the camera on.</summary>
    public const float FarAhead = Store.HazardVisibility.FirstSightDistance - 14f;

    public string PicturePath = "";

    private int runFrames;
    private Scene? run;
    private bool taken;
    private bool takenFar;

    /// <summary>Where the picture with an obstacle far ahead goes: FILE's name with "-far" before its extension.</summary>
    public static string FarPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-far" + Path.GetExtension(path));

    protected override void OnCreated() => Engine.DontDestroyOnLoad(GameObject);

    protected override void OnFrame()
    {
        if (taken) return;
        var scene = Engine.Scenes.ActiveScene;
        if (Engine.Scenes.ActiveSceneName != GameScene.Name) return;
        if (!ReferenceEquals(scene, run))
        {
            run = scene;
            runFrames = 0;
        }
        if (++runFrames < SettleFrames || Time.TimeScale != 1f) return;
        if (!takenFar && ObstacleInView(FarAhead, float.MaxValue))
        {
            takenFar = true;
            StartRoutine(Capture(FarPath(PicturePath), quit: false));
            return;
        }
        if (!ObstacleInView(NearestAhead, FarthestAhead)) return;
        taken = true;
        StartRoutine(Capture(PicturePath, quit: true));
    }

    private bool ObstacleInView(float nearest, float farthest)
    {
        var camera = SceneRenderer.Of(Engine).FindActiveCamera();
        var ui = Engine.FindModule<UiSystem>();
        if (camera is null || ui is null) return false;
        var screen = ui.ScreenSize;
        foreach (var obstacle in GameManager.generatedDifficulties)
        {
            if (!obstacle.IsAlive || !obstacle.ActiveInHierarchy) continue;
            if (InView(obstacle, camera, screen, nearest, farthest)) return true;
        }
        return false;
    }

    // Any drawn part of the obstacle well inside the frame, at a distance where it reads.
    private static bool InView(GameObject part, Camera camera, Vector2 screen, float nearest, float farthest)
    {
        if (part.GetComponent<MeshRenderer>() is { Mesh: not null } renderer)
        {
            var point = camera.WorldToScreenPoint(renderer.Transform.Position, screen);
            if (point.Z >= nearest && point.Z <= farthest
                && point.X > screen.X * 0.15f && point.X < screen.X * 0.85f && point.Y > screen.Y * 0.15f && point.Y < screen.Y * 0.85f)
                return true;
        }
        for (int i = 0; i < part.Transform.ChildCount; i++)
            if (InView(part.Transform.GetChild(i).GameObject, camera, screen, nearest, farthest)) return true;
        return false;
    }

    private IEnumerator<Wait> Capture(string file, bool quit)
    {
        yield return Wait.EndOfFrame;
        if (ScreenCapture.CaptureToPng(Engine, file) is { } written) Log.Debug($"look shot saved to {written}");
        else Log.Error($"The look shot could not be saved to {file}; see the lines above.");
        if (quit) Engine.Quit();
    }
}
