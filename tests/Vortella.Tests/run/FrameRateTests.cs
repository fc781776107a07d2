using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Physics;
using Vortella.Run;
using Vortella.Tests.Support;

namespace Vortella.Tests.Run;

public class FrameRateTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Jump_FromABlock_LandsOnTheNextOne_AtAnyFrameRate(int framesPerSecond)
    {
        float frame = 1f / framesPerSecond;
        using var world = new GameWorld();
        // Block 1 lined up with block 0, as if the player had steered: the jump alone must do the rest.
        var first = GameManager.generatedBlocks[0].Transform.Position;
        var nextBlock = GameManager.generatedBlocks[1].Transform;
        nextBlock.Position = new Vector3(first.X, nextBlock.Position.Y, nextBlock.Position.Z);
        var next = nextBlock.Position;
        world.Step(1, frame);
        var ball = world.Player.Ball!;
        var body = ball.GetComponent<Rigidbody>()!;
        Assert.True(world.StepUntilAt(frame, () => !PlayerManager.isScreenTap && MathF.Abs(body.Velocity.Y) < 0.05f && world.Engine.Time.Elapsed > 0.5, 600));

        world.Input.Tap(new Vector2(640f, 400f));
        world.Step(1, frame);
        world.Input.ReleasePointer();
        double jumpedAt = world.Engine.Time.Elapsed;
        Assert.True(world.StepUntilAt(frame, () => ball.GetComponent<PlayerInfo>()!.currentBlockIndex == 1, 600), "the ball never reached block 1");
        double flight = world.Engine.Time.Elapsed - jumpedAt;

        Assert.Equal(next.Z, ball.Transform.Position.Z, 0.6);
        Assert.InRange(flight, 0.7, 0.9);
    }
}
