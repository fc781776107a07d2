/*
 * Pins down how AutoRotateScript turns an object: by a fixed number of degrees per frame, whatever
 * the frame's length, and about the object's own axes. Both tests set rotationVector, step the
 * world and compare the angle reached.
 */
using System.Numerics;
using Vortella.Effects;
using Vortella.Platform.Mathematics;
using Vortella.Tests.Support;

namespace Vortella.Tests.Effects;

public class AutoRotateScriptTests
{
    [Theory]
    [InlineData(60, 60f)]
    [InlineData(30, 30f)]
    public void AutoRotate_TurnsByItsAnglesEachFrame_SoOneSecondAtThirtyFramesIsHalfOfOneAtSixty(int framesPerSecond, float expectedDegrees)
    {
        using var world = EffectsWorld.Create();
        var spinner = world.Engine.CreateObject("Coin").AddComponent<AutoRotateScript>();
        spinner.rotationVector = new Vector3(0f, 1f, 0f);

        // One second in either case, but 60 steps of 1 degree against 30.
        world.Step(framesPerSecond, 1f / framesPerSecond);

        Assert.Equal(expectedDegrees, Rotations.AngleBetween(Quaternion.Identity, spinner.Transform.Rotation), 2);
    }

    [Fact]
    public void AutoRotate_TurnsAboutTheObjectsOwnAxes()
    {
        using var world = EffectsWorld.Create();
        var tilted = world.Engine.CreateObject("Tilted");
        var start = Rotations.FromEuler(90f, 0f, 0f);
        tilted.Transform.LocalRotation = start;
        tilted.AddComponent<AutoRotateScript>().rotationVector = new Vector3(0f, 3f, 0f);

        world.Step(10);

        // Ten frames of 3 degrees. Multiplying on the right turns about the tilted axes; the
        // reverse order checked below ends about 42 degrees away.
        var expected = start * Rotations.FromEuler(0f, 30f, 0f);
        Assert.InRange(Rotations.AngleBetween(expected, tilted.Transform.LocalRotation), 0f, 0.05f);
        // About its own y (world -z after the tilt), not the world's y.
        Assert.True(Rotations.AngleBetween(Rotations.FromEuler(0f, 30f, 0f) * start, tilted.Transform.LocalRotation) > 10f);
    }
}
