using System.Globalization;
using Vortella.Platform.Mathematics;

namespace Vortella.Run;

/// <summary>
/// A fingerprint of a run's path: the first 30 blocks' positions, their coins and the obstacles
/// after them, so that two runs of one day can be compared. It is worked out from the run's seed
/// by drawing the same numbers, in the same order, as the path generator, the coin generator and
/// the obstacle system do while the run lays those blocks, so it does not depend on how far the ball gets.
/// </summary>
public static class PathDigest
{
    public const int Blocks = 30;

    /// <summary>The digest as 16 hex digits, for a path laid from <paramref name="seed"/> with the scene's values.</summary>
    public static string Compute(int seed, int firstBlocks, float firstBlockZ, float minRange, float maxRange, IReadOnlyList<DifficultyClass> obstacles)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var block in Plan(seed, firstBlocks, firstBlockZ, minRange, maxRange, obstacles.Count))
        {
            hash = Mix(hash, BitConverter.SingleToInt32Bits(block.X));
            hash = Mix(hash, BitConverter.SingleToInt32Bits(block.Z));
            hash = Mix(hash, block.Coin);
            hash = Mix(hash, block.Obstacle < 0 ? 0 : StableHash(obstacles[block.Obstacle].difficultyName));
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>The first <see cref="Blocks"/> blocks that <paramref name="seed"/> lays, drawn as the run draws them.</summary>
    public static PlannedBlock[] Plan(int seed, int firstBlocks, float firstBlockZ, float minRange, float maxRange, int obstacleKinds)
    {
        var random = new GameRandom(seed);
        var blocks = new PlannedBlock[Blocks];
        float z = firstBlockZ;
        for (int index = 0; index < Blocks; index++)
        {
            if (index > 0) z += PathGenerator.BlockSpacing;
            float x = random.Range(minRange, maxRange);
            int coin = 0, obstacle = -1;
            if (index >= firstBlocks)
            {
                if (PathGenerator.CoinChances[random.Range(0, PathGenerator.CoinChances.Length)] == 1)
                    coin = CoinsGenerator.CoinKinds[random.Range(0, CoinsGenerator.CoinKinds.Length)] == 1 ? 2 : 1;
                if (PathGenerator.ObstacleChances[random.Range(0, PathGenerator.ObstacleChances.Length)] == 1 && obstacleKinds > 0)
                    obstacle = random.Range(0, obstacleKinds);
            }
            blocks[index] = new PlannedBlock(x, z, coin, obstacle);
        }
        return blocks;
    }

    private static ulong Mix(ulong hash, int value)
    {
        for (int b = 0; b < 4; b++)
        {
            hash ^= (byte)(value >> (8 * b));
            hash *= 1099511628211UL;
        }
        return hash;
    }

    // string.GetHashCode differs between processes; the digest must not.
    private static int StableHash(string text)
    {
        uint hash = 2166136261u;
        for (int i = 0; i < text.Length; i++) hash = (hash ^ text[i]) * 16777619u;
        return unchecked((int)hash);
    }
}
