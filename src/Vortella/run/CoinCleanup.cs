using Vortella.Core;
using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>Removes a coin object the ball has left far behind, so a long run keeps no trail of missed coins.</summary>
public sealed class CoinCleanup : Component
{
    /// <summary>A coin this far behind the oldest live block is gone for good.</summary>
    public const float BehindDistance = 15f;

    protected override void OnFrame()
    {
        var blocks = GameManager.generatedBlocks;
        if (blocks.Count == 0) return;
        if (blocks[0].Transform.Position.Z - Transform.Position.Z < BehindDistance) return;
        Engine.Destroy(Transform.Parent?.GameObject ?? GameObject);
    }
}
