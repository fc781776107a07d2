/*
 * Checks how a collider's friction and bounciness change the motion of a ball on the ground. The
 * friction test compares two runs of SlideAfterLanding, which differ only in the ball's friction;
 * the bounce test follows the height frame by frame.
 */
using System.Numerics;
using Vortella.Platform.Physics;

namespace Vortella.Platform.Tests.Physics;

public class SurfaceTests
{
    /// <summary>Where a ball that lands moving forward at 10 units per second comes to rest.</summary>
    private static float SlideAfterLanding(float ballFriction, float bounciness = 0f)
    {
        using var fixture = new PhysicsFixture();
        fixture.Ground(width: 200f);
        var ball = fixture.Ball(new Vector3(0f, 1.5f, 0f));
        var collider = ball.GetComponent<SphereCollider>()!;
        collider.Friction = ballFriction;
        collider.Bounciness = bounciness;
        fixture.World.Step(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -5f, 10f);
        fixture.World.Step(180);
        return ball.Transform.Position.Z;
    }

    [Fact]
    public void Friction_OfTheRougherSurface_StopsASlideSooner()
    {
        float smooth = SlideAfterLanding(Collider.DefaultFriction);
        float rough = SlideAfterLanding(2f);
        // The ratio shows that friction matters, and the range below shows that the rough ball
        // nearly stops where it lands and does not roll back.
        Assert.True(rough < smooth / 3f, $"rough slide {rough}, smooth slide {smooth}");
        Assert.InRange(rough, 0f, 2f);
    }

    [Fact]
    public void Bounciness_SendsTheBallBackUp()
    {
        using var fixture = new PhysicsFixture();
        fixture.Ground();
        var ball = fixture.Ball(new Vector3(0f, 3f, 0f));
        ball.GetComponent<SphereCollider>()!.Bounciness = 0.8f;
        float highestAfterFirstBounce = 0f;
        bool landed = false;
        for (int i = 0; i < 180; i++)
        {
            fixture.World.Step();
            float y = ball.Transform.Position.Y;
            // Heights count only once the ball has come down below 0.6; otherwise its starting
            // height of 3 would pass the check without a bounce.
            if (y < 0.6f) landed = true;
            if (landed) highestAfterFirstBounce = Math.Max(highestAfterFirstBounce, y);
        }
        Assert.True(highestAfterFirstBounce > 1.5f, $"bounced to {highestAfterFirstBounce}");
    }
}
