/*
 * Checks contact and trigger callbacks between simple bodies: how often they arrive, on which
 * side, and what happens when a callback changes the world. Tests drop a ball from PhysicsFixture,
 * step the world, and then read the name lists kept by each object's ContactRecorder. Callbacks
 * run while the world is stepping, so objects destroyed, deactivated or spawned there change the
 * simulation in the middle of its work. Removal and deactivation are expected to end a contact
 * silently, without an end callback.
 */
using System.Numerics;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Contact_SphereDroppedOnBox_BeginsOnceAndEndsOnceAfterJump()
    {
        using var fixture = new PhysicsFixture();
        var ground = fixture.Ground().GetComponent<ContactRecorder>()!;
        var ballObject = fixture.Ball(new Vector3(0f, 2f, 0f));
        var ball = ballObject.GetComponent<ContactRecorder>()!;

        Assert.True(fixture.World.StepUntil(() => ball.Begins.Count > 0, 120), "the ball never landed");
        // The ball lies on the ground for 120 more frames, so a contact that flickered or began
        // again would show up as extra names.
        fixture.World.Step(120);

        Assert.Equal(["ground"], ball.Begins);
        Assert.Equal(["ball"], ground.Begins);
        Assert.Empty(ball.Ends);
        // Each side gets its own normal, pointing from the other object towards itself, so the two
        // are opposite.
        Assert.True(Vector3.Dot(ball.BeginNormals[0], Vector3.UnitY) > 0.99f, $"ball's normal {ball.BeginNormals[0]} should point up, away from the ground");
        Assert.True(Vector3.Dot(ground.BeginNormals[0], -Vector3.UnitY) > 0.99f, $"ground's normal {ground.BeginNormals[0]} should point down, away from the ball");
        // A ball of radius 0.5 on a top face at 0 rests near 0.5; the range leaves room for slight
        // sinking or a small gap.
        Assert.InRange(ballObject.Transform.Position.Y, 0.45f, 0.52f);

        ballObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 6f, 0f);
        fixture.World.Step(30);

        Assert.Equal(["ground"], ball.Ends);
        Assert.Equal(["ball"], ground.Ends);
        Assert.Single(ball.Begins);
        Assert.True(ballObject.Transform.Position.Y > 1.5f, "the jump should have lifted the ball");
    }

    [Fact]
    public void Contact_BodyOfSeveralColliders_TouchesOnceAsOneObject()
    {
        using var fixture = new PhysicsFixture();
        var ground = fixture.Ground();
        var second = ground.AddComponent<BoxCollider>();
        second.Size = new Vector3(10f, 1f, 10f);
        // The ground's centre is at -0.5, which puts this box's top at -0.25, under the first
        // box's top at 0. The ball must still report one begin for the object as a whole.
        second.Center = new Vector3(0f, -0.25f, 0f);
        var ball = fixture.Ball(new Vector3(0f, 1.5f, 0f)).GetComponent<ContactRecorder>()!;

        fixture.World.Step(90);

        Assert.Equal(["ground"], ball.Begins);
        Assert.Empty(ball.Ends);
    }

    [Fact]
    public void Trigger_BallFallsThrough_EntryReachesBothSidesOnceWithoutStoppingIt()
    {
        using var fixture = new PhysicsFixture();
        fixture.Ground();
        var coin = fixture.World.Engine.CreateObject("coin");
        coin.Tag = "coin";
        coin.Transform.Position = new Vector3(0f, 2f, 0f);
        coin.AddComponent<BoxCollider>().IsTrigger = true;
        var coinRecorder = coin.AddComponent<ContactRecorder>();
        var ballObject = fixture.Ball(new Vector3(0f, 4f, 0f));
        var ball = ballObject.GetComponent<ContactRecorder>()!;

        fixture.World.Step(150);

        Assert.Equal(["coin"], ball.Triggers);
        Assert.Equal(["ball"], coinRecorder.Triggers);
        // A trigger overlap is reported through the trigger list alone and pushes nothing away, so
        // the ball still goes on to land on the ground.
        Assert.Empty(coinRecorder.Begins);
        Assert.Equal(["ground"], ball.Begins);
        Assert.InRange(ballObject.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Trigger_BodyStayingInside_EntersOnlyOnceAndAgainAfterReactivation()
    {
        using var fixture = new PhysicsFixture();
        fixture.Ground();
        var zone = fixture.World.Engine.CreateObject("zone");
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        zone.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 4f);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The zone spans heights 0 to 2, so the ball starts inside it and never crosses its edge;
        // the overlap itself must count as the entry.
        var ballObject = fixture.Ball(new Vector3(0f, 0.5f, 0f));
        var ball = ballObject.GetComponent<ContactRecorder>()!;

        fixture.World.Step(120);
        Assert.Equal(["zone"], ball.Triggers);

        // Deactivation makes the world forget the overlap, so coming back inside the zone counts
        // as a new entry.
        ballObject.SetActive(false);
        fixture.World.Step(5);
        ballObject.SetActive(true);
        fixture.World.Step(5);

        Assert.Equal(["zone", "zone"], ball.Triggers);
    }

    /// <summary>
    /// These names select the cases in both switches of the test below. A name without an action
    /// would leave the ground and the ball, two bodies, and fail the default check of at most one.
    /// </summary>
    public static TheoryData<string> CallbackChanges => ["destroy self", "destroy other", "deactivate self", "spawn ball", "destroy both"];

    [Theory]
    [MemberData(nameof(CallbackChanges))]
    public void Contact_WorldChangedInsideBeginCallback_IsSafe(string change)
    {
        using var fixture = new PhysicsFixture();
        var engine = fixture.World.Engine;
        var groundObject = fixture.Ground();
        var ballObject = fixture.Ball(new Vector3(0f, 1.5f, 0f));
        var ball = ballObject.GetComponent<ContactRecorder>()!;
        GameObject? spawned = null;
        ball.OnBegin = (self, contact) =>
        {
            // The recorder adds the name before calling this, so the count is 1 on the first begin
            // and the change is made only once.
            if (self.Begins.Count > 1) return;
            switch (change)
            {
                case "destroy self": engine.Destroy(self.GameObject); break;
                case "destroy other": engine.Destroy(contact.Other); break;
                case "deactivate self": self.GameObject.SetActive(false); break;
                case "spawn ball": spawned = fixture.Ball(new Vector3(3f, 3f, 0f), "second"); break;
                case "destroy both": engine.Destroy(contact.Other); engine.Destroy(self.GameObject); break;
            }
        };

        fixture.World.Step(150);

        Assert.Equal(0, engine.ExceptionCount);
        Assert.Equal(["ground"], ball.Begins);
        Assert.Empty(ball.Ends);
        var ground = groundObject.GetComponent<ContactRecorder>()!;
        // The ground was made first, so it hears each begin before the ball does.
        switch (change)
        {
            case "spawn ball":
                // The ground, the first ball and the spawned one. The new ball starts at x = 3,
                // over the ground's half width of 5, so it lands and the ground hears it second.
                Assert.Equal(3, fixture.Physics.BodyCount);
                Assert.Equal(["ball", "second"], ground.Begins);
                Assert.InRange(spawned!.Transform.Position.Y, 0.45f, 0.52f);
                break;
            case "destroy other":
                Assert.Equal(["ball"], ground.Begins);
                Assert.True(ballObject.Transform.Position.Y < -5f, "with the ground gone the ball should fall");
                break;
            default:
                Assert.Equal(["ball"], ground.Begins);
                Assert.Empty(ground.Ends);
                // One body is left when only the ball goes, and none when both are destroyed.
                Assert.True(fixture.Physics.BodyCount <= 1, $"bodies left: {fixture.Physics.BodyCount}");
                break;
        }
    }

    [Fact]
    public void Contact_BallLandingOnTwoBlocksDestroyedByTheFirst_TheSecondNeverHearsIt()
    {
        using var fixture = new PhysicsFixture();
        var engine = fixture.World.Engine;
        var left = fixture.World.Engine.CreateObject("left");
        left.Transform.Position = new Vector3(-0.6f, -0.5f, 0f);
        left.AddComponent<BoxCollider>();
        var leftRecorder = left.AddComponent<ContactRecorder>();
        var right = fixture.World.Engine.CreateObject("right");
        right.Transform.Position = new Vector3(0.6f, -0.5f, 0f);
        right.AddComponent<BoxCollider>();
        var rightRecorder = right.AddComponent<ContactRecorder>();
        fixture.Ball(new Vector3(0f, 1f, 0f));
        // Both blocks get the same handler, and the ball falls midway between them, so it can
        // reach both in one step. Whichever hears it first destroys it.
        leftRecorder.OnBegin = rightRecorder.OnBegin = (_, contact) => engine.Destroy(contact.Other);

        fixture.World.Step(90);

        // The sum is checked because either block may be the first; a total of 2 would mean a
        // callback was delivered for an object already destroyed.
        Assert.Equal(1, leftRecorder.Begins.Count + rightRecorder.Begins.Count);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void Contact_DeactivatedObject_TakesPartInNoContact()
    {
        using var fixture = new PhysicsFixture();
        var groundObject = fixture.Ground();
        // Deactivated before any step has run, so the ground must be left out from the start and
        // not just removed from a running contact.
        groundObject.SetActive(false);
        var ballObject = fixture.Ball(new Vector3(0f, 1f, 0f));

        fixture.World.Step(60);

        Assert.Empty(ballObject.GetComponent<ContactRecorder>()!.Begins);
        Assert.True(ballObject.Transform.Position.Y < -2f, "the ball should fall through a deactivated ground");
    }
}
