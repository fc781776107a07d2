using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Events;
using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>Lays the first blocks of a run and, at every landing, swaps the block behind the ball for a new one at the far end.</summary>
public sealed class PathGenerator : Component
{
    /// <summary>Blocks lie 10 units apart along z.</summary>
    public const float BlockSpacing = 10f;

    // A new block gets a coin when the roll lands on a 1: 25 in 31.
    internal static readonly int[] CoinChances =
    [
        1, 1, 0, 1, 1, 1, 1, 1, 1, 1,
        1, 1, 0, 1, 0, 1, 1, 0, 1, 1,
        1, 1, 1, 1, 1, 1, 0, 1, 1, 0,
        1,
    ];

    // A new block gets an obstacle when the roll lands on a 1: 8 in 24.
    internal static readonly int[] ObstacleChances =
    [
        1, 0, 0, 1, 0, 0, 1, 0, 0, 1,
        0, 0, 1, 0, 0, 1, 0, 0, 1, 0,
        0, 0, 1, 0,
    ];

    public GameObject? blockPrefab;
    private float xValue;
    /// <summary>How many blocks a run starts with, unless the scene says otherwise.</summary>
    public const int FirstBlocks = 5;

    public int blocksGenerated_perTime = FirstBlocks;

    /// <summary>The z of the most recently placed block; the scene sets the first block's z.</summary>
    public float distanceBetweenBlocks;

    public static readonly GameEvent<int, float[]> addingDifficulty = new();
    public static readonly GameEvent<PathBlock> coinGenerateEvent = new();
    public float minRange;
    public float maxRange;

    protected override void OnCreated() => PathGeneratorMethod();

    protected override void OnEnabled() => PathBlock.pathDestroyingEvent.Add(DestroyingUnUsedBlocks);

    protected override void OnDisabled() => PathBlock.pathDestroyingEvent.Remove(DestroyingUnUsedBlocks);

    public void PathGeneratorMethod()
    {
        for (int i = 0; i < blocksGenerated_perTime; i++)
        {
            if (i != 0) distanceBetweenBlocks += BlockSpacing;
            GameManager.generatedBlocks.Add(PlaceBlock(i));
        }
    }

    public void DestroyingUnUsedBlocks(int blockIndexForDestroying)
    {
        var blocks = GameManager.generatedBlocks;
        int position = -1;
        for (int i = 0; i < blocks.Count; i++)
        {
            if (blocks[i].GetComponent<PathBlock>()!.blockIndex_ == blockIndexForDestroying)
            {
                position = i;
                break;
            }
        }
        if (position < 0) return;

        var block = blocks[position];
        if (block.GetComponent<PathBlock>()!.isBlockDestroyable)
        {
            // A fallen block left its killer behind; it goes away with its block.
            var killers = GameManager.ballKillers;
            for (int i = killers.Count - 1; i >= 0; i--)
            {
                if (killers[i].GetComponent<DifficultyBehaviour>()?.index_ != blockIndexForDestroying) continue;
                killers[i].Transform.SetParent(block.Transform);
                killers.RemoveAt(i);
            }
        }
        Engine.Destroy(block);
        blocks.RemoveAt(position);
        AddingBlocks();
    }

    public void AddingBlocks()
    {
        distanceBetweenBlocks += BlockSpacing;
        var blocks = GameManager.generatedBlocks;
        int index = blocks[^1].GetComponent<PathBlock>()!.blockIndex_ + 1;
        var block = PlaceBlock(index);
        var pathBlock = block.GetComponent<PathBlock>()!;

        int coinRoll = Engine.Random.Range(0, CoinChances.Length);
        if (CoinChances[coinRoll] == 1 && coinGenerateEvent.HasHandlers) coinGenerateEvent.Raise(pathBlock);

        blocks.Add(block);
        PlayerManager.isScreenTap = false;

        int obstacleRoll = Engine.Random.Range(0, ObstacleChances.Length);
        if (ObstacleChances[obstacleRoll] == 1 && addingDifficulty.HasHandlers)
            addingDifficulty.Raise(index, CapturingPosition(index, block.Transform.Position, (int)BlockSpacing));
    }

    /// <summary>The obstacle spot for a block: its x, and its z plus half the spacing (in whole units).</summary>
    public float[] CapturingPosition(int currentBlock, Vector3 addValue, int distanceBwBlocks) =>
        [addValue.X, addValue.Z + distanceBwBlocks / 2];

    private GameObject PlaceBlock(int index)
    {
        if (blockPrefab is null) throw new InvalidOperationException("PathGenerator has no block template; the scene must set blockPrefab.");
        xValue = Engine.Random.Range(minRange, maxRange);
        var block = Engine.Instantiate(blockPrefab);
        block.Transform.Position = new Vector3(xValue, block.Transform.Position.Y, distanceBetweenBlocks);
        var pathBlock = block.GetComponent<PathBlock>()!;
        pathBlock.blockIndex_ = index;
        pathBlock.blockName_ = BlockName(index);
        pathBlock.blockPosition = block.Transform.Position;
        block.GetChild(0).GetComponent<DifficultyBehaviour>()!.index_ = index;
        block.Name = pathBlock.blockName_;
        return block;
    }

    private static string BlockName(int index) => "Block_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
