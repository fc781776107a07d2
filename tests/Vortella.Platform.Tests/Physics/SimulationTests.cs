/*
 * Runs the physics simulation through a PhysicsFixture and checks what game code can observe: step
 * counts, velocities, positions, contacts and overlap queries. A test builds its objects first,
 * lets the world step so that they settle or start moving, changes something from code or through
 * a tween, steps again and then compares. The fixture is disposed when its test ends, so no
 * objects carry over. Expected numbers rest on a fixed step of 0.02 seconds, which is apart from
 * the frame length given to World.Step.
 */
using System.Numerics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Tests.Physics;

public class SimulationTests
{
    /// <summary>
    /// Scaled time divided by the 0.02 s step gives the count: 60 frames of 1/60 s make 1 s and 50
    /// steps, half speed makes 25, and a single 0.3 s frame makes 15. The 5 s frame is cut to a
    /// third of a second, and 0.333 / 0.02 = 16.7 leaves 16 whole steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1f / 60f, 50)]
    [InlineData(0.5f, 60, 1f / 60f, 25)]
    [InlineData(0f, 60, 1f / 60f, 0)]
    [InlineData(1f, 10, 0.02f, 10)]
    [InlineData(1f, 1, 0.3f, 15)]
    // A stall is played as a third of a second, and physics catches all of it up in that frame.
    [InlineData(1f, 1, 5f, 16)]
    public void Steps_FollowTheTimeScaleAndCapCatchUp(float timeScale, int frames, float frameSeconds, int expectedSteps)
    {
        using var fixture = new PhysicsFixture();
        fixture.World.Engine.Time.TimeScale = timeScale;

        fixture.World.Step(frames, frameSeconds);

        // Summed float frame times can end just short of the last step boundary, so one step fewer
        // is accepted.
        Assert.InRange(fixture.Physics.StepCount, expectedSteps - 1, expectedSteps);
    }

    [Theory]
    [InlineData(null, -9.81f)]
    [InlineData(-20f, -20f)]
    public void Gravity_PullsAtWorldGravityUnlessSetOtherwise(float? sceneGravity, float expected)
    {
        using var fixture = new PhysicsFixture();
        // A null case leaves Gravity untouched, so the ball shows the default of -9.81.
        if (sceneGravity is float g) fixture.Physics.Gravity = new Vector3(0f, g, 0f);
        var ball = fixture.Ball(new Vector3(0f, 100f, 0f)).GetComponent<Rigidbody>()!;
        // The library turns gravity into velocity one step after it reads it; look at a later step.
        fixture.World.Step(5, 0.02f);
        // Taking the difference over one 0.02 s frame isolates a single step's gain: -9.81 * 0.02
        // = -0.1962, or -20 * 0.02 = -0.4. The speed gathered in the five earlier frames cancels
        // out.
        var before = ball.Velocity.Y;
        fixture.World.Step(1, 0.02f);

        Assert.Equal(expected * PhysicsWorld.FixedTimeStep, ball.Velocity.Y - before, 4);
    }

    [Fact]
    public void Velocity_ReplacedFromCode_DrivesABallisticFlight()
    {
        using var fixture = new PhysicsFixture();
        // The pose of the last step itself, not the one shown between steps.
        fixture.Physics.Interpolation = false;
        var ballObject = fixture.Ball(new Vector3(0f, 10f, 0f));
        var ball = ballObject.GetComponent<Rigidbody>()!;
        // Without gravity nothing changes the velocity, so it can be compared exactly below, and
        // 50 frames of 0.02 s at 5 units per second carry the ball 5 units along Z.
        ball.UseGravity = false;

        ball.Velocity = new Vector3(0f, 0f, 5f);
        fixture.World.Step(50, 0.02f);

        Assert.Equal(new Vector3(0f, 0f, 5f), ball.Velocity);
        Assert.Equal(5f, ballObject.Transform.Position.Z, 2);
    }

    [Fact]
    public void Transform_MovedFromCode_TeleportsADynamicBodyAndKeepsItsVelocity()
    {
        using var fixture = new PhysicsFixture();
        fixture.Ground();
        var ballObject = fixture.Ball(new Vector3(0f, 0.5f, 0f));
        var ball = ballObject.GetComponent<ContactRecorder>()!;
        // The ball must be resting on the ground before it is moved, so that its one contact has
        // already begun and a second Begin would show up as a lost contact.
        fixture.World.Step(30);

        // Small sideways nudges every frame, as tilting does, and a snap inside the contact.
        for (int i = 0; i < 30; i++)
        {
            ballObject.Transform.Translate(new Vector3(0.01f, 0f, 0f));
            fixture.World.Step();
        }
        ballObject.Transform.Position = ballObject.Transform.Position with { Z = 0.4f };
        fixture.World.Step(10);

        // 30 nudges of 0.01 add up to 0.3. A teleport that dropped and remade the contact would
        // add entries to Begins and Ends, and one that gave the ball speed would carry it past
        // these positions.
        Assert.Equal(0.3f, ballObject.Transform.Position.X, 2);
        Assert.Equal(0.4f, ballObject.Transform.Position.Z, 2);
        Assert.Single(ball.Begins);
        Assert.Empty(ball.Ends);
    }

    [Fact]
    public void Collider_MovedByATween_PushesTheBallItMeets()
    {
        using var fixture = new PhysicsFixture();
        fixture.Ground(width: 40f);
        var ballObject = fixture.Ball(new Vector3(0f, 0.5f, 0f));
        var pusher = fixture.World.Engine.CreateObject("pusher");
        pusher.Transform.Position = new Vector3(-3f, 0.75f, 0f);
        // Half of the 1 unit width lies ahead of the centre, so when the tween ends at X = 3 the
        // leading face is at 3.5. A ball that was passed through, not pushed, would stay near X =
        // 0 and fail the 3.4 limit.
        pusher.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.5f, 3f);
        var pushed = ballObject.GetComponent<ContactRecorder>()!;
        fixture.World.Step(10);

        fixture.Tweens.Move(pusher.Transform, new Vector3(3f, 0.75f, 0f), 3f);
        fixture.World.Step(150);

        Assert.Contains("pusher", pushed.Begins);
        Assert.True(ballObject.Transform.Position.X > 3.4f, $"the ball should be ahead of the pusher, at {ballObject.Transform.Position.X}");
        Assert.Equal(3f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void Collider_ScaledObject_CollidesAtItsWorldSize()
    {
        using var fixture = new PhysicsFixture();
        var platform = fixture.World.Engine.CreateObject("platform");
        platform.Transform.Position = new Vector3(0f, -0.5f, 0f);
        platform.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        platform.AddComponent<BoxCollider>();
        var debris = fixture.World.Engine.CreateObject("debris");
        // X = 4 is above the platform only because its scale of 10 stretches the collider; at its
        // unscaled size the debris would miss it and fall.
        debris.Transform.Position = new Vector3(4f, 1f, 0f);
        debris.AddComponent<SphereCollider>();
        // The scale is set after the collider was added, so the collider has to use the scale the
        // object ends up with. A sphere scaled to 0.3 rests with its centre near 0.15, which the
        // range below brackets.
        debris.Transform.LocalScale = new Vector3(0.3f);
        var body = debris.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        body.FreezeRotation = true;

        fixture.World.Step(90);

        Assert.InRange(debris.Transform.Position.Y, 0.13f, 0.16f);
        Assert.Equal(4f, debris.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kinematic_TurnedByATween_FollowsItsTransformsRotation(bool withKinematicRigidbody)
    {
        using var fixture = new PhysicsFixture();
        var bar = fixture.World.Engine.CreateObject("bar");
        bar.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        var collider = bar.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2f, 0.2f, 0.2f);
        // The box sits 2 units out from the object's origin, so a turn of the object swings it
        // through space and a small overlap query can tell where it went.
        collider.Center = new Vector3(2f, 0f, 0f);
        if (withKinematicRigidbody) bar.AddComponent<Rigidbody>().IsKinematic = true;
        fixture.World.Step(5);
        var results = new List<Collider>();
        // The starting turn is about X, the axis the bar lies along, so this point stays at (2, 0,
        // 0) and the query must find the bar there before the tween starts.
        var tipBefore = Vector3.Transform(new Vector3(2f, 0f, 0f), bar.Transform.Rotation);
        Assert.Equal(1, fixture.Physics.OverlapSphere(tipBefore, 0.05f, results));

        var target = new Vector3(0f, 90f, 45f);
        fixture.Tweens.Rotate(bar.Transform, target, 90f);
        fixture.World.Step(120);

        var tipAfter = Vector3.Transform(new Vector3(2f, 0f, 0f), Rotations.FromEuler(target));
        // The old place must be empty, the new one filled and the point opposite it empty, which
        // rules out a collider that stayed behind or swung the wrong way. The zero position shows
        // that the off-centre collider did not drag the transform along.
        Assert.Equal(0, fixture.Physics.OverlapSphere(tipBefore, 0.05f, results));
        Assert.Equal(1, fixture.Physics.OverlapSphere(tipAfter, 0.05f, results));
        Assert.Equal(0, fixture.Physics.OverlapSphere(-tipAfter, 0.05f, results));
        Assert.Equal(Vector3.Zero, bar.Transform.Position);
    }

    [Fact]
    public void Debris_CreatedAtOnePointAndBlownApart_StaysFiniteAndSpreads()
    {
        using var fixture = new PhysicsFixture();
        fixture.Ground(width: 40f);
        var centre = new Vector3(0f, 0.5f, 0f);
        var debris = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var piece = fixture.World.Engine.CreateObject($"debris {i}");
            piece.AddComponent<SphereCollider>();
            // The pieces share one exact point, which is also the explosion's centre, so there is
            // no direction between them to push along. Dividing by that zero distance would give
            // NaN positions, which the finite check below would catch.
            piece.Transform.Position = centre;
            piece.Transform.LocalScale = new Vector3(0.3f);
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = 0.2f;
            body.FreezeRotation = true;
            debris.Add(piece);
        }
        var results = new List<Collider>();
        fixture.Physics.OverlapSphere(centre, 5f, results);
        // The query can also return colliders that have no Rigidbody, such as static ones; the
        // null check passes over them.
        foreach (var collider in results) collider.GetComponent<Rigidbody>()?.AddExplosionForce(200f, centre, 5f, 1f);

        fixture.World.Step(60);

        Assert.All(debris, piece => Assert.True(float.IsFinite(piece.Transform.Position.Length()), $"{piece.Name} is at {piece.Transform.Position}"));
        // The distance is taken from the first piece, whose own entry is 0, so at least one other
        // piece must have moved away from it.
        float spread = debris.Max(p => Vector3.Distance(p.Transform.Position, debris[0].Transform.Position));
        Assert.True(spread > 0.25f, $"the debris stayed in one heap ({spread})");
    }
}
