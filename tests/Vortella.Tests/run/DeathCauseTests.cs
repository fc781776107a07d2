using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Run;

public class DeathCauseTests
{
    public static TheoryData<DeathCause> Causes => new()
    {
        DeathCause.MissedJump, DeathCause.FallingBlock, DeathCause.Pendulum, DeathCause.Roller, DeathCause.Swapper,
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void Death_IsPutDownToWhatTheBallTouched_AndCountedOnceWhenThePopupShows(DeathCause cause)
    {
        using var world = new GameWorld(seed: 7);
        world.Step();
        var ball = world.Player.Ball!;
        PathTests.DropOnto(world, ball, 0);
        var body = ball.GetComponent<Rigidbody>()!;

        var target = Deadly(world, cause);
        ball.Transform.Position = target;
        body.Velocity = new Vector3(0f, -5f, 0f);
        Assert.True(world.StepUntil(() => !ball.ActiveSelf, 120), $"the ball never died on the {cause}");

        var progress = PlayerProgress.Of(world.Engine)!;
        Assert.Equal(cause, progress.Run!.Cause);
        Assert.True(world.StepUntil(() => world.Find<UIManager_Game>().IsGameOver, 400), "no game-over popup");
        var deaths = progress.Stats.DeathsByCause;
        Assert.Equal(1, progress.Stats.Deaths);
        foreach (var each in Enum.GetValues<DeathCause>()) Assert.Equal(each == cause ? 1 : 0, deaths[each]);
    }

    // Where the ball goes to meet its end: beside the path above a killer, above a fallen block's killer, or into an obstacle's deadly part.
    private static Vector3 Deadly(GameWorld world, DeathCause cause)
    {
        var block = GameManager.generatedBlocks[2].GetComponent<PathBlock>()!;
        switch (cause)
        {
            case DeathCause.MissedJump:
                return block.Transform.Position + new Vector3(8f, 0f, 0f);
            case DeathCause.FallingBlock:
                var killer = block.GameObject.GetChild(0);
                block.FallingDownTheBlock();
                // The block drops out of the way before the ball follows it.
                world.Step(240);
                return killer.Transform.Position + new Vector3(0f, 1.5f, 0f);
        }
        var obstacles = GameAssets.Of(world.Engine).Obstacles;
        var template = cause switch { DeathCause.Pendulum => obstacles.Pendulum, DeathCause.Roller => obstacles.Roller, _ => obstacles.Swapper };
        var obstacle = world.Engine.Instantiate(template);
        obstacle.Transform.Position = new Vector3(block.Transform.Position.X, obstacle.Transform.Position.Y, block.Transform.Position.Z + 5f);
        var part = obstacle.GetComponentInChildren<DifficultyBehaviour>()!;
        return part.Transform.Position;
    }
}
