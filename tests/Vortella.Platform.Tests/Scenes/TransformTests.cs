/*
 * Verifies placement and rotation maths on transforms: reparenting, movement along own axes,
 * looking at a target, and conversion between Euler angles and quaternions. The tests set
 * world-space values, apply one operation and compare the result within a small tolerance, since
 * single-precision results are rarely exact.
 */
using System.Numerics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Tests.Support;

namespace Vortella.Platform.Tests.Scenes;

public class TransformTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void SetParent_KeepsTheWorldPlacement_AndUnparentingKeepsItToo()
    {
        using var world = new TestWorld();
        var parent = world.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.Engine.CreateObject("child");
        child.Transform.Position = new Vector3(10, 0, 5);

        // Relative to the parent the child sits at (0, 0, 5). Undoing the 90 degree turn and the
        // scale of 2 gives a local position of (-2.5, 0, 0), which must map back to the same world
        // point.
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(10, 0, 5), child.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);

        parent.Transform.Position = new Vector3(0, 3, 0);
        // The world offset (0, 0, 5) travels with the parent, so (0, 3, 0) becomes (0, 3, 5).
        AssertNear(new Vector3(0, 3, 5), child.Transform.Position);

        child.Transform.DetachFromParent();
        AssertNear(new Vector3(0, 3, 5), child.Transform.Position);
        Assert.Null(child.Transform.Parent);
        Assert.Same(child, world.Engine.Scenes.ActiveScene.FindRoot("child"));
    }

    /// <summary>
    /// Each row gives Euler angles in degrees, then where one unit of local +Z ends up. A turn of
    /// +90 about Y leads to +X, and -90 about X leads to +Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void Translate_MovesAlongTheObjectsOwnAxes(float x, float y, float z, float ex, float ey, float ez)
    {
        using var world = new TestWorld();
        var obj = world.Engine.CreateObject("mover");
        obj.Transform.EulerAngles = new Vector3(x, y, z);
        obj.Transform.Translate(Vector3.UnitZ);
        AssertNear(new Vector3(ex, ey, ez), obj.Transform.Position);
    }

    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(0f, 0f, -5f)]
    [InlineData(3f, 4f, 12f)]
    [InlineData(0f, -2f, 7f)]
    public void LookAt_PointsForwardAtTheTarget(float x, float y, float z)
    {
        using var world = new TestWorld();
        var camera = world.Engine.CreateObject("camera");
        camera.Transform.Position = new Vector3(0, 1, -10);
        var target = new Vector3(x, y, z);
        camera.Transform.LookAt(target);
        AssertNear(Vector3.Normalize(target - camera.Transform.Position), camera.Transform.Forward);
        // Forward alone leaves the roll open: a camera turned upside down could still face the
        // target.
        Assert.True(camera.Transform.Up.Y > 0f, "look-at keeps the camera upright");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(-30f, 10f, 350f)]
    public void EulerAngles_RoundTripThroughTheQuaternion(float x, float y, float z)
    {
        var rotation = Rotations.FromEuler(x, y, z);
        // Rotations are compared, not angles, because different Euler triples can describe the
        // same rotation.
        var back = Rotations.FromEuler(Rotations.ToEuler(rotation));
        // Single-precision acos near 1 resolves only to about 0.05 degrees.
        Assert.InRange(Rotations.AngleBetween(rotation, back), 0f, 0.1f);
        var euler = Rotations.ToEuler(rotation);
        // Negative input must come back wrapped, so -30 may not return as -30. Both ends of the
        // range are accepted.
        Assert.All([euler.X, euler.Y, euler.Z], angle => Assert.InRange(angle, 0f, 360f));
    }
}
