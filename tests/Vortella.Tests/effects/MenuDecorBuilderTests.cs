/*
 * Checks the decorations that MenuDecorBuilder.Build adds behind the menu: a turning display ball,
 * a ring that swells on Space and a background that drifts through colours. BuildMenu registers a
 * small scene with a canvas and a background, builds the decorations while that scene loads, and
 * returns them with the world, which the test must dispose. The tests then step frames and read
 * transforms, colours and materials. The last test calls Build on an object without an Image and
 * expects a refusal.
 */
using System.Numerics;
using Vortella.Effects;
using Vortella.Platform.Input;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Effects;

public class MenuDecorBuilderTests
{
    private const string MenuName = "DecoratedMenu";

    private static (GameWorld World, MenuDecor Decor, Image Background) BuildMenu(Material? skin = null, bool withBackgroundImage = true)
    {
        var world = new GameWorld(scene: null);
        MenuDecor? decor = null;
        Image? background = null;
        // The scene's objects are created in this callback, which runs during LoadNow; decor and
        // background are therefore null until that call returns.
        world.Engine.Scenes.Register(MenuName, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var backgroundObject = canvas.CreateChild("Background");
            backgroundObject.AddComponent<RectTransform>().Stretch();
            if (withBackgroundImage) background = backgroundObject.AddComponent<Image>();
            decor = MenuDecorBuilder.Build(scene, backgroundObject, skin);
        });
        world.Engine.Scenes.LoadNow(MenuName);
        return (world, decor!, background!);
    }

    [Fact]
    public void Build_PutsTheTurningBallAndTheRingInViewOfTheMenuCamera_AndSetsTheBackgroundDrifting()
    {
        var skin = new Material(Color.Red, "Red Skin");
        var (world, decor, background) = BuildMenu(skin);
        using var _ = world;
        var camera = SceneRenderer.Of(world.Engine).FindActiveCamera();
        Assert.NotNull(camera);
        var toBall = decor.DisplayBall.Transform.Position - camera.Transform.Position;
        // The dot product of two unit vectors is the cosine of their angle, so above 0.9 the ball
        // lies within about 26 degrees of the view direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(toBall), camera.Transform.Forward) > 0.9f, "the display ball is not in front of the camera");
        Assert.Same(skin, decor.DisplayBall.SharedMaterial);

        var start = decor.DisplayBall.Transform.Rotation;
        world.Step(60);
        // The spin is applied per frame and not per second, so 60 frames turn the ball by 60 times
        // DisplayBallSpin.Y.
        Assert.Equal(MenuDecorBuilder.DisplayBallSpin.Y * 60f, Rotations.AngleBetween(start, decor.DisplayBall.Transform.Rotation), 1);

        Assert.Same(decor.Background, background.GameObject.GetComponent<ColorChangingScript>());
        // After these 60 frames the first colour is still unmixed; only the further 300 bring the
        // drift to index 1.
        Assert.Equal(MenuDecorBuilder.BackgroundColors[0], background.Color);
        world.Step(300);
        Assert.Equal(1, decor.Background.ColorIndex);
        Assert.NotEqual(MenuDecorBuilder.BackgroundColors[0], background.Color);
        Assert.True(background.Color.A < 1f, "an opaque background would hide the 3D decorations");
    }

    [Fact]
    public void Build_RingSwellsOnSpace_AndTheDisplayBallKeepsAFurSkinsFurStill()
    {
        var (world, decor, _) = BuildMenu();
        using var _w = world;
        var ring = decor.SwellRing.GetComponent<MeshRenderer>()!;
        // Lets any swell from the start die away, so that the rise measured below can only come
        // from the press.
        world.Step(600);
        float settled = ring.Material.GetFloat("_Amount");
        Assert.InRange(settled, 0f, 0.01f);

        world.Input.TapKey(Key.Space);
        // Two steps, because the frame that sees the press still writes the old value.
        world.Step(2);
        Assert.InRange(ring.Material.GetFloat("_Amount"), 0.9f, 1f);

        var fur = FurSkin.CreateMaterial();
        // The skin starts with a force, so the zero checked below must be written for the ball
        // after ShowSkin.
        fur.SetVector("_ForceGlobal", Vector4.One);
        decor.ShowSkin(fur);
        world.Step();
        Assert.Equal(Shader.Fur, decor.DisplayBall.Material.Shader);
        Assert.Equal(FurSkin.ShellCount, decor.DisplayBall.Material.ShellCount);
        Assert.Equal(Vector4.Zero, decor.DisplayBall.Material.GetVector("_ForceGlobal"));
    }

    [Fact]
    public void Build_WithoutASkin_DressesTheBallInTheBallTemplatesSkin()
    {
        var (world, decor, _) = BuildMenu(skin: null);
        using var _w = world;
        var template = GameAssets.Of(world.Engine).Ball.GetComponent<MeshRenderer>()!;

        // Being the same instance, and not just an equal one, shows that the ball takes over the
        // template's shared material.
        Assert.Same(template.SharedMaterial, decor.DisplayBall.SharedMaterial);
    }

    [Fact]
    public void Build_OnAnObjectWithoutAnImage_RefusesAndNamesTheObject()
    {
        using var world = new GameWorld(scene: null);
        Exception? error = null;
        world.Engine.Scenes.Register(MenuName, scene =>
        {
            // The exception is recorded inside the callback, so the test sees it directly,
            // whatever scene loading does with errors.
            error = Record.Exception(() => MenuDecorBuilder.Build(scene, scene.CreateObject("Plain")));
        });
        world.Engine.Scenes.LoadNow(MenuName);

        var argument = Assert.IsType<ArgumentException>(error);
        Assert.Contains("'Plain' has no Image", argument.Message);
    }
}
