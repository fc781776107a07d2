/*
 * Runs the block path inside a GameWorld and checks which blocks are live, where they lie, which
 * events a landing raises and how often an added block wins a coin, a chest or an obstacle. The
 * tests drive it in two ways: DropOnto lets the ball land through the physics, while the roll
 * tests call DestroyingUnUsedBlocks with the first live index, which adds a block without the
 * ball. Results are read from the static GameManager lists and from static events, so tests that
 * subscribe take their handlers off again in a finally block.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Mathematics;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Run;

public class PathTests
{
    /// <summary>
    /// Searches by the index the block carries, not by its place in the list, because the two part
    /// after the first removal: with blocks 1 to 5 live, block 5 sits at place 4. Asking for a
    /// block that is gone throws, so a test stops with its number.
    /// </summary>
    private static PathBlock Block(int index)
    {
        foreach (var block in GameManager.generatedBlocks)
            if (block.GetComponent<PathBlock>()!.blockIndex_ == index) return block.GetComponent<PathBlock>()!;
        throw new InvalidOperationException($"block {index} is not live");
    }

    /// <summary>
    /// Keeps the order of the list, so the assertions check that new blocks join at the end as well
    /// as which blocks live.
    /// </summary>
    private static int[] LiveIndices() => GameManager.generatedBlocks.Select(b => b.GetComponent<PathBlock>()!.blockIndex_).ToArray();

    [Fact]
    public void InitialPath_LaysFiveNamedBlocksTenApart_AtTheTemplatesHeight()
    {
        using var world = new GameWorld();
        // No frame has been stepped yet: the five blocks must be there as soon as the world is
        // built.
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
        // The starting blocks carry neither coins nor obstacles; the rolls tested further down
        // belong to blocks added during the run.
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
        // The ball gets a tolerance fifty times wider than the marker below, since it may already
        // have moved a little within the first frame.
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
        // Block spacing carries on from the starting path: block 5 lies five times ten beyond
        // block 0.
        Assert.Equal(GameScene.FirstBlockZ + 50f, Block(5).blockPosition.Z);

        // A second landing on the block the ball is already on must neither remove nor add
        // anything.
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
        // The events are static and outlive the world. The handlers are held in variables so that
        // the finally block can remove the same delegates; left behind, they would go on hearing
        // other tests' runs.
        PathBlock.currentBlockNotificationToPlayer.Add(onBlock);
        PathBlock.isJumpParticlePlay.Add(onTrail);
        PathBlock.pathDestroyingEvent.Add(onDestroy);
        try
        {
            DropOnto(world, world.Player.Ball!, 0);
            // Copied before the list is cleared for the second landing; the same list kept by
            // reference would be empty by the time it is checked.
            var atZero = heard.ToList();
            heard.Clear();
            DropOnto(world, world.Player.Ball!, 2);
            // Only what the landing itself raises is compared, so trail starts are filtered out.
            // Landing on block 0 has no block behind it and raises no destroy event.
            Assert.Equal(["block 0", "trail False"], atZero.Where(h => !h.StartsWith("trail True", StringComparison.Ordinal)));
            // The destroyed index is the landed one less one: landing on 2 names block 1, even
            // though block 0 was skipped and is still live.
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
            // A spot is an x and z pair: the block's own x, and z five units further on. The
            // comparison is exact, so the generator must work it out from the same block position.
            if (spot.Length != 2 || spot[0] != block.X || spot[1] != block.Z + 5f) misplaced.Add($"block {i} at {block}: spot [{string.Join(", ", spot)}]");
        };
        PathGenerator.coinGenerateEvent.Add(onCoin);
        PathGenerator.addingDifficulty.Add(onObstacle);
        var generator = world.Find<PathGenerator>("PathGenerator");
        // A multiple of 31, so the expected coins come out whole: 3100 × 25 / 31 = 2500. Obstacles
        // come to 3100 × 8 / 24, about 1033.
        const int additions = 3100;
        try
        {
            // Passing the first live index each time makes every call remove one block and add
            // one, so the path keeps its length while the rolls pile up.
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
        // One standard deviation is the root of 3100 × 1/3 × 2/3, about 26, so counts from 929 to
        // 1137 pass.
        Assert.InRange(obstacles, 1033 - 4 * 26, 1033 + 4 * 26);
        Assert.Empty(misplaced);
    }

    // The rolls that win, written out as the game's tables should hold them: 25 of 31 coin rolls,
    // 8 of 24 obstacle rolls, 8 of 40 coin kinds a chest.
    private static readonly int[] CoinRollsThatLose = [2, 12, 14, 17, 26, 29];
    private static readonly int[] ObstacleRollsThatWin = [0, 3, 6, 9, 12, 15, 18, 22];
    private static readonly int[] KindRollsForAChest = [0, 10, 12, 16, 23, 26, 28, 37];

    /// <summary>
    /// Each row holds the roll's name, how many values it can take and the winning ones in
    /// ascending order, since the test compares sequences. The coin row is the complement of the
    /// losing list: 31 less 6 leaves 25.
    /// </summary>
    public static TheoryData<string, int, int[]> Rolls => new()
    {
        { "coin", 31, Enumerable.Range(0, 31).Except(CoinRollsThatLose).ToArray() },
        { "obstacle", 24, ObstacleRollsThatWin },
        { "chest", 40, KindRollsForAChest },
    };

    /// <summary>
    /// Every value a roll can take, tried one at a time through the generator's own landing path:
    /// for each, a seed is looked for whose draws, in the order a new block makes them, give that
    /// value, and the block is added from it. The rolls that win must be exactly the table's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rolls))]
    public void EachRollOfANewBlock_WinsExactlyForTheTablesEntries(string roll, int values, int[] winners)
    {
        using var world = new GameWorld(seed: 1234);
        world.Step();
        var generator = world.Find<PathGenerator>("PathGenerator");
        var random = world.Engine.Random;
        // The probes must draw the sideways place over the generator's own range to stay in step
        // with it.
        float min = generator.minRange, max = generator.maxRange;
        int coins = 0, obstacles = 0;
        Action<PathBlock> onCoin = _ => coins++;
        Action<int, float[]> onObstacle = (_, _) => obstacles++;
        PathGenerator.coinGenerateEvent.Add(onCoin);
        PathGenerator.addingDifficulty.Add(onObstacle);
        var won = new List<int>();
        try
        {
            for (int value = 0; value < values; value++)
            {
                // The draws of one new block: its sideways place, the coin roll, the coin's kind when it
                // wins, then the obstacle roll. Each probe asks for one value and a coin roll that
                // makes the rest of the order known.
                int wanted = value;
                // The first draw is thrown away; it only moves the sequence on to the coin roll.
                bool CoinIs(GameRandom r) { r.Range(min, max); return r.Range(0, 31) == wanted; }
                // The coin roll is held at 2, which loses, so no coin kind is drawn and the
                // obstacle roll comes third.
                bool ObstacleIs(GameRandom r) { r.Range(min, max); return r.Range(0, 31) == CoinRollsThatLose[0] && r.Range(0, 24) == wanted; }
                // The coin roll is held at 0, which wins, so the third draw is the coin's kind.
                bool KindIs(GameRandom r) { r.Range(min, max); return r.Range(0, 31) == 0 && r.Range(0, 40) == wanted; }
                Func<GameRandom, bool> probe = roll switch
                {
                    "coin" => CoinIs,
                    "obstacle" => ObstacleIs,
                    _ => KindIs,
                };
                // The generator draws from this same engine random, so reseeding it just before
                // the block is added replays the draws the probe saw. Nothing may draw in between.
                random.Reseed(SeedWhere(probe));
                // Coins and obstacles are counted by their events, chests by the CoinBox objects
                // in the scene, because the coin event hands over only the block and not the kind.
                int coinsBefore = coins, obstaclesBefore = obstacles, chestsBefore = Count(world, "CoinBox");
                generator.DestroyingUnUsedBlocks(GameManager.generatedBlocks[0].GetComponent<PathBlock>()!.blockIndex_);
                bool wins = roll switch
                {
                    "coin" => coins > coinsBefore,
                    "obstacle" => obstacles > obstaclesBefore,
                    _ => Count(world, "CoinBox") > chestsBefore,
                };
                if (wins) won.Add(value);
            }
        }
        finally
        {
            PathGenerator.coinGenerateEvent.Remove(onCoin);
            PathGenerator.addingDifficulty.Remove(onObstacle);
        }
        Assert.Equal(winners, won);
    }

    /// <summary>
    /// Tries seeds upward from 1, each on a fresh generator. The rarest case, a chest kind behind a
    /// fixed coin roll, fits about one seed in 31 × 40 = 1240, far below the limit; if none fits it
    /// throws.
    /// </summary>
    private static int SeedWhere(Func<GameRandom, bool> probe)
    {
        for (int seed = 1; seed < 1_000_000; seed++)
            if (probe(new GameRandom(seed))) return seed;
        throw new InvalidOperationException("no seed gives the roll wanted");
    }

    private static int Count(GameWorld world, string name) =>
        world.Engine.Scenes.ActiveScene.RootObjects.Count(o => o.Name == name);

    [Fact]
    public void DestroyingUnUsedBlocks_AnIndexThatIsNotLive_ChangesNothing()
    {
        using var world = new GameWorld();
        var generator = world.Find<PathGenerator>("PathGenerator");
        // Only 0 to 4 are live here, so 42 matches no block and the call must leave the path
        // alone.
        generator.DestroyingUnUsedBlocks(42);
        Assert.Equal([0, 1, 2, 3, 4], LiveIndices());
    }

    /// <summary>Puts the ball just above a block and lets it land there through the physics.</summary>
    internal static void DropOnto(GameWorld world, Platform.Scenes.GameObject ball, int index)
    {
        var block = Block(index).blockPosition;
        var body = ball.GetComponent<Platform.Physics.Rigidbody>()!;
        ball.Transform.Position = new Vector3(block.X, block.Y + 2.5f, block.Z);
        // Speed left from an earlier jump or fall would carry the ball off the block.
        body.Velocity = Vector3.Zero;
        // Right after the move the ball has no speed, and when it drops onto the block it last
        // landed on the index already matches, so the wait below could end in mid-air. Three
        // frames get it falling first.
        world.Step(3);
        // Landed means three things at once: the tap flag is down, the speed is under 0.1 (0.01
        // squared) and the ball's info names this block. It gives up after 240 frames.
        Assert.True(world.StepUntil(() => !PlayerManager.isScreenTap && body.Velocity.LengthSquared() < 0.01f && ball.GetComponent<PlayerInfo>()!.currentBlockIndex == index, 240),
            $"the ball did not land on block {index}");
    }
}
