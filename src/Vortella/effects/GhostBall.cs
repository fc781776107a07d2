using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Effects;

/// <summary>
/// The ghost of the day's best attempt: a see-through ball that follows the place its replay kept
/// every tenth of a second, by the run's game time, and fades away where that attempt ended. It has
/// no collider and no body: nothing in the run can touch it or be touched by it. The world's best
/// run of the day carries its player's name floating over it.
/// </summary>
public sealed class GhostBall : Component
{
    /// <summary>How see-through the ghost is.</summary>
    public const float GhostOpacity = 0.25f;

    public IReadOnlyList<Vector3> Track = [];
    public float SampleSeconds = ReplayFormat.TrackSeconds;

    /// <summary>The name over the ghost (the world's best player's), or null for the player's own ghost.</summary>
    public RectTransform? NameLabel;

    /// <summary>The name floats this far over the ghost.</summary>
    public static readonly Vector3 NameOffset = new(0f, 1.3f, 0f);

    /// <summary>Farther than this from the camera the name is not shown.</summary>
    public const float NameRange = 80f;

    private RunSession? session;
    private MeshRenderer? look;
    private UiSystem? ui;
    private Camera? camera;

    protected override void OnFirstFrame()
    {
        session = RunSession.Of(Engine);
        look = GetComponent<MeshRenderer>();
        if (look is not null) look.Opacity = GhostOpacity;
        ui = Engine.FindModule<UiSystem>();
        camera = SceneRenderer.Of(Engine).FindActiveCamera();
        Follow();
    }

    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (session is null || Track.Count == 0) return;
        double at = session.RunTime / SampleSeconds;
        if (at >= Track.Count - 1)
        {
            // Where the best attempt ended, the ghost goes.
            if (look is not null) look.Enabled = false;
            Transform.Position = Track[^1];
            ShowName(false);
            return;
        }
        int index = (int)at;
        Transform.Position = Vector3.Lerp(Track[index], Track[index + 1], (float)(at - index));
        ShowName(true);
    }

    private void ShowName(bool alive)
    {
        if (NameLabel is null) return;
        bool shown = alive && camera is not null && ui is not null
            && WorldAnchoredUi.Place(NameLabel, camera, ui, Transform.Position + NameOffset, NameRange);
        if (NameLabel.GameObject.ActiveSelf != shown) NameLabel.GameObject.SetActive(shown);
    }
}
