using Vortella.Core;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Regression;

public class RunReloadTests
{
    // The run lists are static: a reload used to find the last run's destroyed blocks in them and
    // drop the ball over a block that was gone.
    [Fact]
    public void ReloadedRun_StartsOnItsOwnPath_WithNothingLeftFromTheRunBefore()
    {
        using var world = new GameWorld();
        world.Step(240);
        Assert.NotEmpty(GameManager.generatedBlocks);

        world.Engine.Scenes.LoadNow(GameScene.Name);
        world.Step(2);

        var blocks = GameManager.generatedBlocks;
        Assert.Equal(5, blocks.Count);
        Assert.All(blocks, block => Assert.True(block.IsAlive && ReferenceEquals(block.Scene, world.Engine.Scenes.ActiveScene)));
        Assert.Equal(0, blocks[0].GetComponent<PathBlock>()!.blockIndex_);
        Assert.Empty(GameManager.generatedDifficulties);
        Assert.Empty(GameManager.ballKillers);
        var ball = world.Player.Ball!;
        Assert.Equal(blocks[0].Transform.Position.X, ball.Transform.Position.X, 3);
        Assert.Equal(blocks[0].Transform.Position.Z, ball.Transform.Position.Z, 3);
    }
}
