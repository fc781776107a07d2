using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Run;
using Vortella.Scenes;

namespace Vortella.Effects;

/// <summary>
/// The ball's weight on screen: it stretches as it takes off and squashes as it lands, a puff of
/// dust rises where it lands, and the view dips for a moment. Only the drawn mesh and the camera's
/// eye change; the ball's body, its collider, and the camera object the follow moves are as they were. With reduced motion on,
/// the squash, the dip and the camera shake stay still (the shake still comes and goes unseen).
/// </summary>
public sealed class BallJuice : Component
{
    public const float StretchSeconds = 0.28f;
    public const float SquashSeconds = 0.22f;

    /// <summary>Height gained at the peak of the stretch, and lost at the depth of the squash, as a fraction of the ball.</summary>
    public const float StretchAmount = 0.22f;
    public const float SquashAmount = 0.3f;

    /// <summary>How far the view dips on a landing, and how long it takes to come back.</summary>
    public const float CameraKick = 0.32f;
    public const float CameraKickSeconds = 0.25f;

    public const int DustParticles = 14;

    public PlayerManager? Player;
    public ParticleSystem? DustPuff;

    private PlayerSettings? settings;
    private CameraShake? shake;
    private Vector3 shakePositionInfluence;
    private Vector3 shakeRotationInfluence;
    private MeshRenderer? ballRenderer;
    private GameObject? ballSeen;
    private float stretchAge = float.PositiveInfinity;
    private float squashAge = float.PositiveInfinity;
    private float kickAge = float.PositiveInfinity;

    /// <summary>True while the player asked for reduced motion.</summary>
    public bool ReducedMotion => settings?.Settings.ReducedMotion == true;

    protected override void OnEnabled()
    {
        settings = PlayerSettings.Of(Engine);
        shake = Player?.myCamera?.GetComponent<CameraShake>();
        if (shake is not null)
        {
            shakePositionInfluence = shake.PositionInfluence;
            shakeRotationInfluence = shake.RotationInfluence;
        }
        ApplyShakeSetting();
        PathBlock.isJumpParticlePlay.Add(AirborneChanged);
    }

    protected override void OnDisabled() => PathBlock.isJumpParticlePlay.Remove(AirborneChanged);

    /// <summary>The blocks report the ball leaving (true) or landing on (false) a block.</summary>
    public void AirborneChanged(bool airborne)
    {
        if (airborne)
        {
            stretchAge = 0f;
            squashAge = float.PositiveInfinity;
            return;
        }
        squashAge = 0f;
        stretchAge = float.PositiveInfinity;
        kickAge = 0f;
        if (Player?.Ball is { } ball && DustPuff is not null)
        {
            DustPuff.Transform.Position = ball.Transform.Position - new Vector3(0f, GameAssets.BallRadius * 0.8f, 0f);
            DustPuff.Emit(DustParticles);
        }
    }

    protected override void OnFrame()
    {
        ApplyShakeSetting();
        var renderer = BallRenderer();
        if (renderer is null) return;
        float dt = Time.DeltaTime;
        stretchAge += dt;
        squashAge += dt;
        if (ReducedMotion)
        {
            renderer.DrawScale = Vector3.One;
            renderer.DrawOffset = Vector3.Zero;
            return;
        }
        // Height over width of the drawn ball: up on the way off the block, flat on the way onto it,
        // each easing back to round; the squash keeps the ball's foot where it touches the block.
        float height = 1f;
        if (stretchAge < StretchSeconds) height += StretchAmount * Ease(stretchAge / StretchSeconds);
        if (squashAge < SquashSeconds) height -= SquashAmount * Ease(squashAge / SquashSeconds);
        float width = 1f / MathF.Sqrt(height);
        renderer.DrawScale = new Vector3(width, height, width);
        float footLift = squashAge < SquashSeconds ? -GameAssets.BallRadius * (1f - height) : 0f;
        renderer.DrawOffset = new Vector3(0f, footLift, 0f);
    }

    // The dip is the eye's alone: the follow keeps moving the camera object exactly as before.
    protected override void OnAfterFrame()
    {
        if (Player?.myCamera is not { } camera) return;
        bool dipping = kickAge < CameraKickSeconds && !ReducedMotion && Player.Ball is not null;
        camera.ViewOffset = dipping ? new Vector3(0f, -CameraKick * Ease(kickAge / CameraKickSeconds), 0f) : Vector3.Zero;
        kickAge += Time.DeltaTime;
    }

    // Full at the start, back to nothing at the end, quickly at first.
    private static float Ease(float progress)
    {
        float rest = 1f - Math.Clamp(progress, 0f, 1f);
        return rest * rest;
    }

    private MeshRenderer? BallRenderer()
    {
        var ball = Player?.Ball;
        if (!ReferenceEquals(ball, ballSeen))
        {
            ballSeen = ball;
            ballRenderer = ball?.GetComponent<MeshRenderer>();
        }
        return ballRenderer;
    }

    private void ApplyShakeSetting()
    {
        if (shake is null) return;
        bool still = ReducedMotion;
        shake.PositionInfluence = still ? Vector3.Zero : shakePositionInfluence;
        shake.RotationInfluence = still ? Vector3.Zero : shakeRotationInfluence;
    }
}
