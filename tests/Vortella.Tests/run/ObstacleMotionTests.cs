using System.Numerics;
using Vortella.Platform.Mathematics;
using Vortella.Run;
using Vortella.Tests.Support;

namespace Vortella.Tests.Run;

public class ObstacleMotionTests
{
    [Fact]
    public void Roller_WithItsDefaults_RisesFromThreeToFifteenIn2Point4Seconds_AndComesBack()
    {
        using var world = new GameWorld(scene: null);
        world.Engine.Scenes.Register("Empty", _ => { });
        world.Engine.Scenes.LoadNow("Empty");
        var roller = world.Engine.CreateObject("Roller");
        roller.Transform.Position = new Vector3(0f, 3f, 0f);
        roller.AddComponent<Difficulty_Roller>();

        world.Step(144);
        Assert.Equal(15f, roller.Transform.Position.Y, 1);
        world.Step(144);
        Assert.Equal(3f, roller.Transform.Position.Y, 1);
        world.Step(72);
        Assert.InRange(roller.Transform.Position.Y, 5f, 13f);
    }

    [Fact]
    public void Swapper_IsLiftedThreeAndAHalf_ThenSlidesToItsLocalTargetAndBack()
    {
        using var world = new GameWorld(scene: null);
        world.Engine.Scenes.Register("Empty", _ => { });
        world.Engine.Scenes.LoadNow("Empty");
        var holder = world.Engine.CreateObject("Holder");
        holder.Transform.Position = new Vector3(20f, 0f, 0f);
        var slider = holder.CreateChild("Slider");
        slider.Transform.LocalPosition = new Vector3(-6f, 1f, 0f);
        var swapper = slider.AddComponent<Difficulty_Swappers>();
        Assert.Equal(1f + Difficulty_Swappers.Lift, slider.Transform.LocalPosition.Y, 4);

        // 16 units at 8 per second.
        world.Step(120);
        Assert.Equal(swapper.dirValToMove, slider.Transform.LocalPosition.X, 1);
        world.Step(120);
        Assert.Equal(-6f, slider.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Pendulum_WhoseTargetIsItsStart_DoesNotMove()
    {
        using var world = new GameWorld(scene: null);
        world.Engine.Scenes.Register("Empty", _ => { });
        world.Engine.Scenes.LoadNow("Empty");
        var arm = world.Engine.CreateObject("Arm");
        arm.Transform.Rotation = Rotations.FromEuler(0f, 0f, 30f);
        arm.SetActive(false);
        arm.AddComponent<Difficulty_Pendulam>().dir = new Vector3(0f, 0f, 30f);
        arm.SetActive(true);
        var start = arm.Transform.Rotation;
        world.Step(120);
        Assert.InRange(Rotations.AngleBetween(start, arm.Transform.Rotation), 0f, 0.1f);
    }
}
