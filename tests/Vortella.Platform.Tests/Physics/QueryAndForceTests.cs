/*
 * Checks sphere overlap queries and explosion forces against values worked out by hand. The query
 * tests never step the world, so results must reflect objects as they stand at the moment of the
 * call. The force formula is tested first as a pure function, then through a body whose velocity
 * and later position show how the force is applied.
 */
using System.Numerics;
using Vortella.Platform.Physics;

namespace Vortella.Platform.Tests.Physics;

public class QueryAndForceTests
{
    // Spheres of radius 0.5 at x = 0.8, 2, 3.5 and 6: their near surfaces are 0.3, 1.5, 3.0 and 5.5 from the origin.
    [Theory]
    [InlineData(0.2f, new string[0])]
    [InlineData(0.4f, new[] { "at 0.8" })]
    [InlineData(1.6f, new[] { "at 0.8", "at 2" })]
    [InlineData(3.1f, new[] { "at 0.8", "at 2", "at 3.5" })]
    [InlineData(5.6f, new[] { "at 0.8", "at 2", "at 3.5", "at 6" })]
    public void OverlapSphere_FindsExactlyTheCollidersInRange(float radius, string[] expected)
    {
        using var fixture = new PhysicsFixture();
        foreach (float x in new[] { 0.8f, 2f, 3.5f, 6f })
        {
            var ball = fixture.World.Engine.CreateObject($"at {x}");
            ball.Transform.Position = new Vector3(x, 0f, 0f);
            ball.AddComponent<SphereCollider>();
        }
        var results = new List<Collider>();

        int count = fixture.Physics.OverlapSphere(Vector3.Zero, radius, results);

        // Sorted by ordinal comparison because the test does not rely on the order in which the
        // query finds colliders.
        var names = results.Select(c => c.GameObject.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, names);
        Assert.Equal(expected.Length, count);
    }

    [Fact]
    public void OverlapSphere_SeesThisFramesObjectsAndScale_AndSkipsInactiveOnesAndTriggersOnRequest()
    {
        using var fixture = new PhysicsFixture();
        var engine = fixture.World.Engine;
        var moved = engine.CreateObject("moved");
        moved.AddComponent<SphereCollider>();
        // Moved after its collider was added, so a query using the position from that moment would
        // miss it.
        moved.Transform.Position = new Vector3(10f, 0f, 0f);
        var shrunk = engine.CreateObject("shrunk");
        shrunk.Transform.Position = new Vector3(0f, 0f, 1.2f);
        shrunk.AddComponent<SphereCollider>();
        shrunk.Transform.LocalScale = new Vector3(0.3f);
        var hidden = engine.CreateObject("hidden");
        hidden.Transform.Position = new Vector3(10f, 0f, 0.5f);
        hidden.AddComponent<SphereCollider>();
        // It lies only 0.5 from the query's centre, so being inactive is the reason it is left
        // out.
        hidden.SetActive(false);
        var trigger = engine.CreateObject("trigger");
        trigger.Transform.Position = new Vector3(10f, 0.5f, 0f);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        var results = new List<Collider>();

        fixture.Physics.OverlapSphere(new Vector3(10f, 0f, 0f), 1f, results);
        Assert.Equal(["moved", "trigger"], results.Select(c => c.GameObject.Name).Order(StringComparer.Ordinal));

        fixture.Physics.OverlapSphere(new Vector3(10f, 0f, 0f), 1f, results, includeTriggers: false);
        // The same list is passed again and now holds one name, so a query replaces earlier
        // results instead of adding to them.
        Assert.Equal(["moved"], results.Select(c => c.GameObject.Name));

        // Scaled to 0.3 the sphere's radius is 0.15: its surface is 1.05 from the origin.
        Assert.Equal(0, fixture.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        // At its unscaled radius of 0.5 the sphere would reach to 0.7 from the origin, and the
        // query of radius 1 above would have found it.
        Assert.Equal(1, fixture.Physics.OverlapSphere(Vector3.Zero, 1.1f, results));
    }

    // Strength 10, radius 5: linear fall-off to nothing at the radius; the upward modifier lowers the centre the push comes from.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 8f, 0f, 0f)]
    [InlineData(2.5f, 0f, 0f, 0f, 5f, 0f, 0f)]
    [InlineData(0f, 0f, 4f, 0f, 0f, 0f, 2f)]
    [InlineData(5f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(6f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, 0f, 3f, 2.828427f, 2.828427f, 0f)]
    [InlineData(0f, 0f, 0f, 2f, 0f, 10f, 0f)]
    public void ExplosionForce_FallsOffLinearly(float x, float y, float z, float upwardsModifier, float fx, float fy, float fz)
    {
        // Strength depends on the distance to the real centre, and only the direction uses the
        // lowered one. For x = 3 with modifier 3, the strength is 10 * (1 - 3/5) = 4, and the
        // direction from (0, -3, 0) is diagonal, giving 2.828 on each axis. At the centre itself
        // there is no direction, so the push goes straight up, and beyond the radius it stays zero
        // instead of turning negative.
        var force = Rigidbody.ExplosionForce(new Vector3(x, y, z), 10f, Vector3.Zero, 5f, upwardsModifier);

        Assert.Equal(fx, force.X, 3);
        Assert.Equal(fy, force.Y, 3);
        Assert.Equal(fz, force.Z, 3);
    }

    [Fact]
    public void AddExplosionForce_ActsAsAForceOverOneStep()
    {
        using var fixture = new PhysicsFixture();
        // The pose of the last step itself, not the one shown between steps.
        fixture.Physics.Interpolation = false;
        var debris = fixture.World.Engine.CreateObject("debris");
        debris.Transform.Position = new Vector3(2.5f, 0f, 0f);
        debris.AddComponent<SphereCollider>();
        var body = debris.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        body.UseGravity = false;

        // The body is 2.5 from the centre, half the radius of 5, and its velocity is checked
        // before any step, so the change must be immediate.
        body.AddExplosionForce(100f, Vector3.Zero, 5f);

        // Half strength (50) for one step of 0.02 s on 0.2 kg.
        Assert.Equal(5f, body.Velocity.X, 4);
        // Thirty frames are half a second. Moving 2.5 units at a steady speed of 5 shows that the
        // push acted once and did not continue.
        fixture.World.Step(30);
        Assert.Equal(2.5f + 5f * 0.5f, debris.Transform.Position.X, 1);
    }
}
