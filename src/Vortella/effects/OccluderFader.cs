using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Run;
using Vortella.Scenes;

namespace Vortella.Effects;

/// <summary>
/// Keeps the ball in sight: whatever solid object stands between the camera and the ball (an
/// obstacle swinging past, a falling block, the path itself once the ball drops below it) is drawn
/// see-through at once, and comes back to full strength over a moment once it has moved away.
/// Runs after the camera has followed the ball, so it judges the view that is about to be drawn.
/// </summary>
public sealed class OccluderFader : Component
{
    /// <summary>How opaque an object in the way is drawn.</summary>
    public const float FadedOpacity = 0.28f;

    /// <summary>Opacity regained per second once out of the way.</summary>
    public const float RecoverPerSecond = 3.5f;

    /// <summary>Objects are taken as in the way this much before they reach the line of sight, so a fast one never covers the ball for a frame.</summary>
    public const float Margin = 0.35f;

    public PlayerManager? Player;

    private readonly List<MeshRenderer> faded = new(32);

    protected override void OnAfterFrame()
    {
        var ball = Player?.Ball;
        var eye = Player?.myCamera?.EyePosition;
        if (ball is { ActiveInHierarchy: true } && eye is Vector3 from)
        {
            var state = new Pass(this, from, ball.Transform.Position);
            SightLine.ForEachRenderer(GameObject.Scene, ball, ref state, FadeIfInTheWay);
        }
        Recover();
    }

    private readonly record struct Pass(OccluderFader Fader, Vector3 Eye, Vector3 Ball);

    private static readonly SightLine.RendererVisitor<Pass> FadeIfInTheWay = static (MeshRenderer renderer, ref Pass pass) =>
    {
        if (!SightLine.CanHide(renderer) || !SightLine.Blocks(renderer, pass.Eye, pass.Ball, GameAssets.BallRadius, Margin)) return;
        if (renderer.Opacity > FadedOpacity) renderer.Opacity = FadedOpacity;
        var faded = pass.Fader.faded;
        if (!faded.Contains(renderer)) faded.Add(renderer);
        pass.Fader.stillInTheWay.Add(renderer);
    };

    private readonly HashSet<MeshRenderer> stillInTheWay = new(32);

    private void Recover()
    {
        float step = RecoverPerSecond * Time.UnscaledDeltaTime;
        for (int i = faded.Count - 1; i >= 0; i--)
        {
            var renderer = faded[i];
            if (!renderer.GameObject.IsAlive)
            {
                faded.RemoveAt(i);
                continue;
            }
            if (stillInTheWay.Contains(renderer)) continue;
            renderer.Opacity = MathF.Min(1f, renderer.Opacity + step);
            if (renderer.Opacity >= 1f) faded.RemoveAt(i);
        }
        stillInTheWay.Clear();
    }
}
