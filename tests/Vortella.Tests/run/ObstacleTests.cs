using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Run;

public class ObstacleTests
{
    private static DifficultySystem System(GameWorld world) => world.Find<DifficultySystem>("DifficultySystem");

    [Fact]
    public void PassedObstacles_AreClearedOldestFirst_FromBlockTenOn_EvenOnesPlacedBeforeIt()
    {
        using var world = new GameWorld();
        var system = System(world);
        system.difficultyLevels = [new DifficultyClass { difficultyObject = GameAssets.Of(world.Engine).Obstacles.Roller }];
        foreach (int block in new[] { 5, 8, 12, 20 }) system.AddingDifficultyToGame(block, [0f, block * 10f + 5f]);
        var placed = GameManager.generatedDifficulties.ToArray();

        // Table of landings and the obstacles (by the block they follow) still standing after each.
        (int Landing, int[] Standing)[] steps =
        [
            (9, [5, 8, 12, 20]),
            (10, [12, 20]),
            (12, [12, 20]),
            (14, [20]),
            (21, []),
        ];
        foreach (var (landing, standing) in steps)
        {
            system.DestroyDifficulties(landing);
            Assert.Equal(standing, system.StoredIndices.ToArray());
            Assert.Equal(standing.Length, GameManager.generatedDifficulties.Count);
        }
        world.Step();
        Assert.All(placed, obstacle => Assert.False(obstacle.IsAlive));
    }

    [Fact]
    public void Catalogue_TheFallingBlockEntryMarksTheBlock_AnEntryWithATemplateAlwaysPlacesIt()
    {
        using var world = new GameWorld();
        world.Step();
        var system = System(world);
        var target = GameManager.generatedBlocks[3].GetComponent<PathBlock>()!;
        var other = GameManager.generatedBlocks[2].GetComponent<PathBlock>()!;

        system.difficultyLevels = [new DifficultyClass { isPathBlockDestroyable = true }];
        system.AddingDifficultyToGame(3, [0f, 35f]);
        Assert.True(target.isBlockDestroyable);
        Assert.False(other.isBlockDestroyable);
        Assert.Empty(GameManager.generatedDifficulties);

        var swapper = GameAssets.Of(world.Engine).Obstacles.Swapper;
        system.difficultyLevels = [new DifficultyClass { difficultyObject = swapper, isPathBlockDestroyable = true }];
        system.AddingDifficultyToGame(2, [1.5f, 25f]);
        Assert.False(other.isBlockDestroyable);
        var obstacle = Assert.Single(GameManager.generatedDifficulties);
        Assert.Equal(new Vector3(1.5f, swapper.Transform.Position.Y, 25f), obstacle.Transform.Position);

        target.MakeThisBlockDestoyable(3, false);
        Assert.False(target.isBlockDestroyable);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    public void Destruction_FollowsItsTimeline_InGameTime(float timeScale, int framesPerSecondOfGameTime)
    {
        using var world = new GameWorld();
        world.Step();
        var player = world.Player;
        var ball = player.Ball!;
        PathTests.DropOnto(world, ball, 0);
        GameManager.playerCurrentCoins = 37;
        var popups = new List<int>();
        Action<int> onPopup = coins => popups.Add(coins);
        PlayerManager.gameOverPopupShowEvent.Add(onPopup);
        try
        {
            world.Engine.Time.TimeScale = timeScale;
            player.PlayerDestroy(true);

            Assert.False(ball.ActiveInHierarchy);
            Assert.Equal(GameScene.DebrisCount, Debris(world).Count);
            Assert.All(Debris(world), d => Assert.Equal(new Vector3(PlayerManager.DebrisScale), d.Transform.LocalScale));
            var explosion = world.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Explosion");
            Assert.True(explosion.GetComponent<ParticleSystem>()!.IsRunning);

            world.Step(framesPerSecondOfGameTime - 2);
            Assert.Equal(GameScene.DebrisCount, Debris(world).Count);
            world.Step(3);
            Assert.Empty(Debris(world));
            Assert.False(explosion.IsAlive);
            Assert.True(ball.IsAlive);
            Assert.Empty(popups);

            world.Step(framesPerSecondOfGameTime - 3);
            Assert.Empty(popups);
            world.Step(3);
            Assert.Equal([37], popups);
            Assert.False(ball.IsAlive);
        }
        finally
        {
            PlayerManager.gameOverPopupShowEvent.Remove(onPopup);
        }
    }

    private static List<GameObject> Debris(GameWorld world) =>
        world.Engine.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "Debris" && o.IsAlive && !o.IsBeingDestroyed).ToList();

    [Fact]
    public void DestroyableBlock_ShakesTheCameraOnLanding_FallsASecondLater_AndLeavesItsKillerListed()
    {
        using var world = new GameWorld();
        world.Step();
        var ball = world.Player.Ball!;
        PathTests.DropOnto(world, ball, 0);
        var block = GameManager.generatedBlocks[1].GetComponent<PathBlock>()!;
        var killer = block.GameObject.GetChild(0);
        var killerPlace = killer.Transform.Position;
        block.isBlockDestroyable = true;
        var shake = world.Player.myCamera!.GetComponent<CameraShake>()!;

        PathTests.DropOnto(world, ball, 1);
        Assert.True(shake.Enabled);
        Assert.Equal(1, shake.ActiveShakeCount);
        float startY = block.Transform.Position.Y;
        long landedFrame = world.Engine.Time.FrameCount;

        // It falls from the first frame after a second of game time on the block.
        Assert.True(world.StepUntil(() => block.Transform.Position.Y < startY - 0.001f, 90), "the block never fell");
        Assert.InRange(world.Engine.Time.FrameCount - landedFrame, 58, 64);
        Assert.Contains(killer, GameManager.ballKillers);
        Assert.Null(killer.Transform.Parent);
        Assert.Equal(killerPlace, killer.Transform.Position, new Vector3Comparer(1e-4f));

        // Down to -80 at 25 units per second: 85 units take 3.4 seconds.
        long fallStart = world.Engine.Time.FrameCount;
        Assert.True(world.StepUntil(() => block.Transform.Position.Y <= PathBlock.FallTargetY + 1e-3f, 400));
        Assert.InRange(world.Engine.Time.FrameCount - fallStart, 200, 208);
        Assert.Equal(PathBlock.FallTargetY, block.Transform.Position.Y, 2);

        // Leaving any block turns the shake off and puts its rest back at the origin.
        shake.Enabled = true;
        world.Player.CameraShakeEvent(false);
        Assert.False(shake.Enabled);
        Assert.Equal(Vector3.Zero, shake.RestPositionOffset);
    }

    [Fact]
    public void Killer_OfEveryBlock_EndsTheRunOfABallThatMissesTheBlock()
    {
        using var world = new GameWorld();
        world.Step();
        var ball = world.Player.Ball!;
        PathTests.DropOnto(world, ball, 0);
        int deaths = 0;
        Action<bool> onGameOver = _ => deaths++;
        DifficultyBehaviour.gameOverEvent.Add(onGameOver);
        try
        {
            // Off the side of block 0: within about a second the ball meets the killer below.
            ball.Transform.Position += new Vector3(4f, 0f, 0f);
            Assert.True(world.StepUntil(() => deaths > 0, 60), "the ball fell past every killer");
            Assert.False(ball.ActiveInHierarchy);
        }
        finally
        {
            DifficultyBehaviour.gameOverEvent.Remove(onGameOver);
        }
    }
}
