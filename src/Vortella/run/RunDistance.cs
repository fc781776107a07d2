using System.Numerics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>
/// The run's distance: measured along z from a marker left where the ball was placed, taken at
/// every landing (snapped to the block's row), and handed to the score, the statistics and the
/// progress.
/// </summary>
internal sealed class RunDistance
{
    /// <summary>The point distances are measured from, once the ball has been placed.</summary>
    public GameObject? Marker { get; private set; }

    public void PlaceMarker(Engine engine, Vector3 ballStart)
    {
        Marker = engine.CreateObject("DistanceMeasure");
        Marker.Transform.Position = ballStart;
    }

    public void RecordLanding(Engine engine, GameObject ball, int blockIndex)
    {
        ball.GetComponent<PlayerInfo>()!.currentBlockIndex = blockIndex;
        var position = ball.Transform.Position;
        float snappedZ = MathF.Round(position.Z, MidpointRounding.ToEven);
        ball.Transform.Position = new Vector3(position.X, position.Y, snappedZ);
        float markerZ = Marker?.Transform.Position.Z ?? 0f;
        GameManager.curentDistanceValue = (long)(snappedZ - markerZ);
        if (ScoreandCoinHandler.instance is { } score) score.actualDistanceValue = unchecked((int)GameManager.curentDistanceValue);
        RunStatistics.Of(engine).RecordLanding(GameManager.curentDistanceValue);
        PlayerProgress.Of(engine).RecordLanding(blockIndex, GameManager.curentDistanceValue, BlockFalls(blockIndex));
    }

    private static bool BlockFalls(int blockIndex)
    {
        var blocks = GameManager.generatedBlocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i].GetComponent<PathBlock>();
            if (block is not null && block.blockIndex_ == blockIndex) return block.isBlockDestroyable;
        }
        return false;
    }
}
