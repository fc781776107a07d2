using System.Numerics;
using Vortella.Effects;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tweening;
using Vortella.Store;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// The 3D scene behind the main menu: the ball hopping and turning on a floating block, a trail of
/// blocks with spinning coins leading away into the haze, under the run's sky and light. The ball
/// and the blocks wear the templates' materials, so an equipped skin or an applied theme shows here.
/// </summary>
public static class MainMenuBackdrop
{
    // Level with the top of the ball's hop and looking just down the path past it: the ball sits
    // just below the middle of the window, between the texts and the play button, and the path runs
    // to a horizon below the title, the tagline and the records line, which keep the sky to themselves.
    public static readonly Vector3 CameraPosition = new(0f, 2.4f, -12.3f);
    public static readonly Vector3 CameraTarget = new(0f, 0.7f, 12f);
    public const float CameraFieldOfView = 50f;

    // The ball rests on the display block's top and hops this high, at this many units per second.
    public const float DisplayBlockScale = 0.75f;
    public const float BallRestY = DisplayBlockScale * 0.5f + GameAssets.BallRadius;
    public const float BallHopY = BallRestY + 1f;
    public const float HopSpeed = 2.6f;

    // The path ahead: sideways offsets of the blocks beyond the display block, 10 units apart as in a run.
    private static readonly float[] PathOffsets = [2.2f, -1.6f, 1.2f, -2.4f, 0.6f, -1f, 2f];
    private const float PathSpacing = 10f;

    public static (GameObject Ball, Camera Camera) Build(Scene scene)
    {
        var engine = scene.Engine;
        var assets = GameAssets.Of(engine);
        GameScene.ApplyDefaultLook(SceneRenderer.Of(engine).Settings);
        // The sky over the menu is the applied theme's, as in the run it leads to.
        var sky = scene.CreateObject("MenuSky");
        var atmosphere = sky.AddComponent<ThemeAtmosphere>();
        var follower = sky.AddComponent<MenuThemeSky>();
        follower.Atmosphere = atmosphere;
        follower.BlockLook = assets.Block.GetComponent<MeshRenderer>();

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(CameraTarget, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.FarClip = 200f;

        var blockLook = assets.Block.GetComponent<MeshRenderer>()!;
        var ballLook = assets.Ball.GetComponent<MeshRenderer>()!;

        // The display block turns slowly under the ball.
        var display = scene.CreateObject("DisplayBlock");
        display.Transform.LocalScale = new Vector3(DisplayBlockScale);
        Dress(display, blockLook);
        display.AddComponent<AutoRotateScript>().rotationVector = new Vector3(0f, 0.25f, 0f);

        var ball = scene.CreateObject("DisplayBall");
        ball.Transform.Position = new Vector3(0f, BallRestY, 0f);
        ball.Transform.LocalScale = new Vector3(GameAssets.BallRadius * 2f);
        Dress(ball, ballLook);
        ball.AddComponent<AutoRotateScript>().rotationVector = new Vector3(0f, 1.5f, 0f);
        engine.GetModule<TweenService>().MoveY(ball.Transform, BallHopY, HopSpeed).SetEase(Ease.OutQuad).SetLoops(-1, LoopKind.Yoyo);

        var coinFace = assets.Coin.GetChild(0).GetComponent<MeshRenderer>()!;
        for (int i = 0; i < PathOffsets.Length; i++)
        {
            float z = PathSpacing * (i + 1);
            var block = scene.CreateObject("PathBlock" + i);
            block.Transform.Position = new Vector3(PathOffsets[i], 0f, z);
            Dress(block, blockLook);
            if (i % 2 == 1) continue;
            var coin = scene.CreateObject("Coin" + i);
            coin.Transform.Position = new Vector3(PathOffsets[i], 1.4f, z);
            coin.Transform.LocalRotation = Rotations.FromEuler(0f, i * 40f, 0f);
            var renderer = coin.AddComponent<MeshRenderer>();
            renderer.Mesh = coinFace.Mesh;
            renderer.SharedMaterial = coinFace.SharedMaterial;
            coin.AddComponent<AutoRotateScript>().rotationVector = new Vector3(0f, 2.5f, 0f);
        }
        return (ball, camera);
    }

    private static void Dress(GameObject target, MeshRenderer template)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = template.Mesh;
        renderer.SharedMaterial = template.SharedMaterial;
        target.AddComponent<TemplateLookFollower>().Template = template;
    }
}
