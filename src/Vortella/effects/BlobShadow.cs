using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Run;
using Vortella.Scenes;

namespace Vortella.Effects;

/// <summary>
/// A soft round shadow under the ball on the block below it, so a player can judge where a jump
/// comes down: it sits on the highest block top under the ball (riding a falling block down with
/// it), shrinks and pales as the ball climbs, and is gone while no block lies below. It is drawn
/// only: no collider, and the object is made once per run.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>The shadow's width with the ball resting on the block, and at <see cref="FadeHeight"/> above it.</summary>
    public const float RestingSize = 1.8f;
    public const float HighSize = 0.95f;

    public const float RestingOpacity = 0.8f;
    public const float HighOpacity = 0.3f;

    /// <summary>Height of the ball's foot over the block at which the shadow is smallest and palest.</summary>
    public const float FadeHeight = 6f;

    /// <summary>Just over the block's top, so the two never fight over the same depth.</summary>
    public const float Lift = 0.02f;

    public PlayerManager? Player;

    /// <summary>Half the width and depth of a block, world units.</summary>
    public Vector2 BlockHalfSize = new(GameAssets.BlockSize.X * 0.5f, GameAssets.BlockSize.Z * 0.5f);

    /// <summary>Half the height of a block: its top is this far over its centre.</summary>
    public float BlockHalfHeight = GameAssets.BlockSize.Y * 0.5f;

    private MeshRenderer? shadow;

    /// <summary>The block top the shadow lies on in the last frame, or null when it was hidden.</summary>
    public float? SurfaceHeight { get; private set; }

    protected override void OnEnabled() => shadow = GetComponent<MeshRenderer>();

    protected override void OnAfterFrame()
    {
        if (shadow is null) return;
        var ball = Player?.Ball;
        SurfaceHeight = ball is { ActiveInHierarchy: true } ? TopBelow(ball.Transform.Position) : null;
        if (SurfaceHeight is not float top)
        {
            shadow.Enabled = false;
            return;
        }
        var position = ball!.Transform.Position;
        float height = MathF.Max(0f, position.Y - GameAssets.BallRadius - top);
        float t = Math.Clamp(height / FadeHeight, 0f, 1f);
        float size = RestingSize + (HighSize - RestingSize) * t;
        Transform.Position = new Vector3(position.X, top + Lift, position.Z);
        Transform.LocalScale = new Vector3(size, 1f, size);
        shadow.Opacity = RestingOpacity + (HighOpacity - RestingOpacity) * t;
        shadow.Enabled = true;
    }

    // The highest top of a live block whose footprint holds the ball's centre and lies under the ball.
    private float? TopBelow(Vector3 ball)
    {
        float? best = null;
        var blocks = GameManager.generatedBlocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            if (!block.IsAlive || !block.ActiveInHierarchy) continue;
            var centre = block.Transform.Position;
            if (MathF.Abs(ball.X - centre.X) > BlockHalfSize.X || MathF.Abs(ball.Z - centre.Z) > BlockHalfSize.Y) continue;
            float top = centre.Y + BlockHalfHeight;
            if (top > ball.Y) continue;
            if (best is not float found || top > found) best = top;
        }
        return best;
    }
}
