using System.Numerics;
using Vortella.Platform.Physics;

namespace Vortella.Platform.Tests.Physics;

public class InterpolationTests
{
    /// <summary>How far a ball gliding at 5 units per second is shown to move in each of 60 frames of 1/144 s.</summary>
    private static List<float> FrameMoves(bool interpolation)
    {
        using var fixture = new PhysicsFixture();
        fixture.Physics.Interpolation = interpolation;
        var ball = fixture.Ball(new Vector3(0f, 10f, 0f));
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        fixture.World.Step(2, 1f / 144f);
        body.Velocity = new Vector3(0f, 0f, 5f);
        fixture.World.Step(10, 1f / 144f);
        var moves = new List<float>();
        float last = ball.Transform.Position.Z;
        for (int i = 0; i < 60; i++)
        {
            fixture.World.Step(1, 1f / 144f);
            moves.Add(ball.Transform.Position.Z - last);
            last = ball.Transform.Position.Z;
        }
        return moves;
    }

    [Fact]
    public void Interpolation_ShowsEvenMotionAtAFrameRateAboveTheStepRate()
    {
        float perFrame = 5f / 144f;
        Assert.All(FrameMoves(interpolation: true), move => Assert.InRange(move, perFrame * 0.9f, perFrame * 1.1f));

        // Without it, most frames show no motion and a few show a whole step's worth.
        var stepped = FrameMoves(interpolation: false);
        Assert.Contains(0f, stepped);
        Assert.Contains(stepped, move => move > perFrame * 2f);
    }

    [Fact]
    public void Nudge_OfABodyShownBetweenSteps_MovesItFromWhereItReallyIs()
    {
        using var fixture = new PhysicsFixture();
        var ball = fixture.Ball(new Vector3(0f, 10f, 0f));
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        fixture.World.Step(2, 1f / 144f);
        body.Velocity = new Vector3(0f, 0f, 5f);
        fixture.World.Step(100, 1f / 144f);

        // A sideways nudge every frame, as tilting does, must not hold the ball back along its flight.
        for (int i = 0; i < 144; i++)
        {
            ball.Transform.Position += new Vector3(0.01f, 0f, 0f);
            fixture.World.Step(1, 1f / 144f);
        }
        float flown = ball.Transform.Position.Z;
        Assert.InRange(flown, 5f * (102 + 144) / 144f - 0.15f, 5f * (102 + 144) / 144f + 0.05f);
        Assert.Equal(1.44f, ball.Transform.Position.X, 2);

        // A placement is a placement: the ball goes where it is put.
        ball.Transform.Position = new Vector3(0f, 20f, 0f);
        body.Velocity = Vector3.Zero;
        fixture.World.Step(3, 1f / 144f);
        Assert.Equal(new Vector3(0f, 20f, 0f), ball.Transform.Position);
    }
}
