using System.Numerics;
using Vortella.Core;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Run;

public class PathTests
{
    private static PathBlock Block(int index)
    {
        foreach (var block in GameManager.generatedBlocks)
            if (block.GetComponent<PathBlock>()!.blockIndex_ == index) return block.GetComponent<PathBlock>()!;
        throw new InvalidOperationException($"block {index} is not live");
    }

    private static int[] LiveIndices() => GameManager.generatedBlocks.Select(b => b.GetComponent<PathBlock>()!.blockIndex_).ToArray();

    [Fact]
    public void InitialPath_LaysFiveNamedBlocksTenApart_AtTheTemplatesHeight()
    {
        using var world = new GameWorld();
        Assert.Equal([0, 1, 2, 3, 4], LiveIndices());
        for (int i = 0; i < 5; i++)
        {
            var block = GameManager.generatedBlocks[i];
            Assert.Equal($"Block_{i}", block.Name);
            Assert.Equal($"Block_{i}", block.GetComponent<PathBlock>()!.blockName_);
            Assert.Equal(GameScene.FirstBlockZ + 10f * i, block.Transform.Position.Z);
            Assert.Equal(GameAssets.BlockCentreHeight, block.Transform.Position.Y);
            Assert.InRange(block.Transform.Position.X, GameScene.MinRange, GameScene.MaxRange);
            Assert.Equal(block.Transform.Position, block.GetComponent<PathBlock>()!.blockPosition);
            Assert.Equal(i, block.GetChild(0).GetComponent<DifficultyBehaviour>()!.index_);
        }
        Assert.Empty(GameManager.generatedDifficulties);
        Assert.DoesNotContain(world.Engine.Scenes.ActiveScene.RootObjects, o => o.Name is "Coin" or "CoinBox");
    }

    [Fact]
    public void FirstFrame_PutsTheBallAboveBlockZero_WithTheMarkerAtItsStart()
    {
        using var world = new GameWorld();
        world.Step();
        var ball = world.Player.Ball!;
        var first = GameManager.generatedBlocks[0].Transform.Position;
        Assert.Equal("Player", ball.Name);
        Assert.Equal(new Vector3(first.X, PlayerManager.BallStartHeight, first.Z), ball.Transform.Position, new Vector3Comparer(0.05f));
        Assert.Equal(0, ball.GetComponent<PlayerInfo>()!.currentBlockIndex);
        var marker = world.Engine.Scenes.ActiveScene.FindRoot("DistanceMeasure")!;
        Assert.Equal(new Vector3(first.X, PlayerManager.BallStartHeight, first.Z), marker.Transform.Position, new Vector3Comparer(0.001f));
    }

    [Fact]
    public void Landing_OnBlockK_RemovesTheOneBehindAndAddsOneAhead_OnceEvenOnABounce()
    {
        using var world = new GameWorld();
        world.Step();
        var ball = world.Player.Ball!;

        DropOnto(world, ball, 1);
        Assert.Equal([1, 2, 3, 4, 5], LiveIndices());
        Assert.Equal(GameScene.FirstBlockZ + 50f, Block(5).blockPosition.Z);

        DropOnto(world, ball, 1);
        Assert.Equal([1, 2, 3, 4, 5], LiveIndices());

        // Skipping a block: landing on 3 from 1 removes 2, and block 1 stays for the rest of the run.
        DropOnto(world, ball, 3);
        Assert.Equal([1, 3, 4, 5, 6], LiveIndices());
        Assert.Equal(3, ball.GetComponent<PlayerInfo>()!.currentBlockIndex);
    }

    [Fact]
    public void Landing_RaisesItsEventsInOrder()
    {
        using var world = new GameWorld();
        world.Step();
        var heard = new List<string>();
        Action<int> onBlock = i => heard.Add($"block {i}");
        Action<bool> onTrail = play => heard.Add($"trail {play}");
        Action<int> onDestroy = i => heard.Add($"destroy {i}");
        PathBlock.currentBlockNotificationToPlayer.Add(onBlock);
        PathBlock.isJumpParticlePlay.Add(onTrail);
        PathBlock.pathDestroyingEvent.Add(onDestroy);
        try
        {
            DropOnto(world, world.Player.Ball!, 0);
            var atZero = heard.ToList();
            heard.Clear();
            DropOnto(world, world.Player.Ball!, 2);
            Assert.Equal(["block 0", "trail False"], atZero.Where(h => !h.StartsWith("trail True", StringComparison.Ordinal)));
            Assert.Equal(["block 2", "trail False", "destroy 1"], heard.Where(h => !h.StartsWith("trail True", StringComparison.Ordinal)));
        }
        finally
        {
            PathBlock.currentBlockNotificationToPlayer.Remove(onBlock);
            PathBlock.isJumpParticlePlay.Remove(onTrail);
            PathBlock.pathDestroyingEvent.Remove(onDestroy);
        }
    }

    [Fact]
    public void AddedBlocks_WinCoinsAndObstacles_AtTheTablesRates()
    {
        using var world = new GameWorld(seed: 1234);
        world.Step();
        int coins = 0, obstacles = 0;
        var misplaced = new List<string>();
        Action<PathBlock> onCoin = _ => coins++;
        // The new block is already live and listed when its obstacle roll is raised.
        Action<int, float[]> onObstacle = (i, spot) =>
        {
            obstacles++;
            var block = Block(i).blockPosition;
            if (spot.Length != 2 || spot[0] != block.X || spot[1] != block.Z + 5f) misplaced.Add($"block {i} at {block}: spot [{string.Join(", ", spot)}]");
        };
        PathGenerator.coinGenerateEvent.Add(onCoin);
        PathGenerator.addingDifficulty.Add(onObstacle);
        var generator = world.Find<PathGenerator>("PathGenerator");
        const int additions = 3100;
        try
        {
            for (int i = 0; i < additions; i++)
                generator.DestroyingUnUsedBlocks(GameManager.generatedBlocks[0].GetComponent<PathBlock>()!.blockIndex_);
        }
        finally
        {
            PathGenerator.coinGenerateEvent.Remove(onCoin);
            PathGenerator.addingDifficulty.Remove(onObstacle);
        }

        // 25 in 31 and 8 in 24, within four standard deviations.
        Assert.InRange(coins, 2500 - 4 * 22, 2500 + 4 * 22);
        Assert.InRange(obstacles, 1033 - 4 * 26, 1033 + 4 * 26);
        Assert.Empty(misplaced);
    }

    [Fact]
    public void DestroyingUnUsedBlocks_AnIndexThatIsNotLive_ChangesNothing()
    {
        using var world = new GameWorld();
        var generator = world.Find<PathGenerator>("PathGenerator");
        generator.DestroyingUnUsedBlocks(42);
        Assert.Equal([0, 1, 2, 3, 4], LiveIndices());
    }

    /// <summary>Puts the ball just above a block and lets it land there through the physics.</summary>
    internal static void DropOnto(GameWorld world, Platform.Scenes.GameObject ball, int index)
    {
        var block = Block(index).blockPosition;
        var body = ball.GetComponent<Platform.Physics.Rigidbody>()!;
        ball.Transform.Position = new Vector3(block.X, block.Y + 2.5f, block.Z);
        body.Velocity = Vector3.Zero;
        world.Step(3);
        Assert.True(world.StepUntil(() => !PlayerManager.isScreenTap && body.Velocity.LengthSquared() < 0.01f && ball.GetComponent<PlayerInfo>()!.currentBlockIndex == index, 240),
            $"the ball did not land on block {index}");
    }
}
