using System.Numerics;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.Tweening;

namespace Vortella.Platform.Tests.Physics;

/// <summary>A test world with physics and tweens, and builders for the few objects the tests drop on each other.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        World = new TestWorld();
        Physics = World.Engine.AddModule(new PhysicsWorld());
        Tweens = World.Engine.AddModule(new TweenService());
    }

    public TestWorld World { get; }
    public PhysicsWorld Physics { get; }
    public TweenService Tweens { get; }

    /// <summary>A fixed box with its top face at <paramref name="top"/>.</summary>
    public GameObject Ground(string name = "ground", float top = 0f, float width = 10f)
    {
        var ground = World.Engine.CreateObject(name);
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, width);
        ground.AddComponent<ContactRecorder>();
        return ground;
    }

    /// <summary>A ball of radius 0.5 and mass 1 that does not turn, like the player's.</summary>
    public GameObject Ball(Vector3 position, string name = "ball")
    {
        var ball = World.Engine.CreateObject(name);
        ball.Tag = "player";
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().FreezeRotation = true;
        ball.AddComponent<ContactRecorder>();
        return ball;
    }

    public void Dispose() => World.Dispose();
}
