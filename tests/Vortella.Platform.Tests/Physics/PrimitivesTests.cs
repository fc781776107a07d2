/*
 * Checks that the sphere builder gives an object that is both drawn and solid, and that physics
 * follows the object's scale. The sphere is shrunk, given a body and dropped on the fixture's
 * ground.
 */
using System.Numerics;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Tests.Physics;

public class PrimitivesTests
{
    [Fact]
    public void CreateSphere_IsDrawnAndCollides_AtItsScale()
    {
        using var fixture = new PhysicsFixture();
        var ground = fixture.Ground();
        var debris = Primitives.CreateSphere(fixture.World.Engine, "debris");
        debris.Transform.Position = new Vector3(0f, 2f, 0f);
        debris.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var body = debris.AddComponent<Rigidbody>();
        body.Mass = 0.2f;

        var renderer = debris.GetComponent<MeshRenderer>()!;
        // Same instance, not just equal content: spheres share one mesh and the default material.
        Assert.Same(Meshes.Sphere, renderer.Mesh);
        Assert.Same(Primitives.DefaultMaterial, renderer.SharedMaterial);
        // The collider keeps its unscaled radius; the scale of 0.3 is applied by physics, giving
        // 0.5 * 0.3 = 0.15.
        Assert.Equal(0.5f, debris.GetComponent<SphereCollider>()!.Radius);

        fixture.World.Step(180);

        // Resting on the ground's top face at y 0 with its scaled radius of 0.15.
        Assert.InRange(debris.Transform.Position.Y, 0.13f, 0.17f);
        Assert.Equal(["debris"], ground.GetComponent<ContactRecorder>()!.Begins);
    }
}
