using System.Numerics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Scenes;

namespace Vortella.Run;

/// <summary>
/// Watches the view a frame is about to draw and counts the frames a player would call unfair:
/// the ball in play but hidden behind a solid object that has not faded, and the camera below the
/// top of the path. The counts go into the run summary; they should stay at zero.
/// </summary>
public sealed class ViewFairnessMonitor : Component
{
    /// <summary>An object drawn at least this opaque still hides what is behind it.</summary>
    public const float HidingOpacity = 0.6f;

    public PlayerManager? Player;

    /// <summary>The height of the path blocks' tops, world y.</summary>
    public float PathTop = GameAssets.PathTop;

    /// <summary>True when, in the last frame, the ball was in play and a solid object hid it.</summary>
    public bool BallHiddenLastFrame { get; private set; }

    public bool CameraBelowPathLastFrame { get; private set; }

    protected override void OnAfterFrame()
    {
        var camera = Player?.myCamera;
        if (camera is null) return;
        var eye = camera.EyePosition;
        var statistics = RunStatistics.Of(Engine);

        CameraBelowPathLastFrame = eye.Y < PathTop;
        if (CameraBelowPathLastFrame) statistics?.RecordCameraBelowPath();

        BallHiddenLastFrame = false;
        var ball = Player!.Ball;
        if (ball is not { ActiveInHierarchy: true }) return;
        var pass = new Pass(eye, ball.Transform.Position, false);
        SightLine.ForEachRenderer(GameObject.Scene, ball, ref pass, HidesTheBall);
        BallHiddenLastFrame = pass.Hidden;
        if (pass.Hidden) statistics?.RecordBallHidden();
    }

    private record struct Pass(Vector3 Eye, Vector3 Ball, bool Hidden);

    private static readonly SightLine.RendererVisitor<Pass> HidesTheBall = static (MeshRenderer renderer, ref Pass pass) =>
    {
        if (pass.Hidden || renderer.Opacity < HidingOpacity || !SightLine.CanHide(renderer)) return;
        pass.Hidden = SightLine.Blocks(renderer, pass.Eye, pass.Ball, GameAssets.BallRadius, 0f);
    };
}
