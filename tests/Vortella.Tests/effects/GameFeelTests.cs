/*
 * Checks the visual effects around a run: fading of objects in the view, camera height, debris,
 * shadow, squash and dust, coin labels, death flash and best line. Resting loads the game scene
 * and puts the ball on the first block; a test then moves objects or calls an effect's handler
 * directly, steps whole frames, and reads the result from the components. Effects change
 * gradually, so the number of frames stepped before a check matters. Each test disposes the world
 * it gets.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Effects;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Run;
using Vortella.Tests.Support;

namespace Vortella.Tests.Effects;

public sealed class GameFeelTests
{
    /// <summary>
    /// Without beforeRun the world opens straight in the game scene. With it the world starts with
    /// no scene, beforeRun runs, and the scene is loaded after that, so settings and records are in
    /// place when its components start. The caller must dispose the world.
    /// </summary>
    private static (GameWorld World, PlayerManager Player, GameObject Ball) Resting(Action<GameWorld>? beforeRun = null)
    {
        var world = new GameWorld(scene: beforeRun is null ? GameScene.Name : null);
        if (beforeRun is not null)
        {
            beforeRun(world);
            world.Load(GameScene.Name);
        }
        world.Step();
        var player = world.Player;
        var ball = player.Ball!;
        PathTests.DropOnto(world, ball, 0);
        return (world, player, ball);
    }

    // A plain solid cube of the given size, standing where the test puts it.
    private static MeshRenderer Cube(GameWorld world, string name, Vector3 position, float size = 1.5f)
    {
        // Gets a renderer and no collider, so it can block the view without touching the ball. The
        // material is made anew for each cube, so none is shared between them.
        var cube = world.Engine.CreateObject(name);
        cube.Transform.Position = position;
        cube.Transform.LocalScale = new Vector3(size);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Cube;
        renderer.SharedMaterial = new Material(Color.Red, name);
        return renderer;
    }

    /// <summary>
    /// A point on the line of sight: 0 is the camera, 1 the ball, 0.5 halfway. It uses the
    /// positions at the time of the call, so it must be asked again after either has moved.
    /// </summary>
    private static Vector3 Between(PlayerManager player, GameObject ball, float along) =>
        Vector3.Lerp(player.myCamera!.Transform.Position, ball.Transform.Position, along);

    [Fact]
    public void ObjectBetweenCameraAndBall_FadesInTheSameFrame_AndComesBackOnceItHasMovedAway()
    {
        var (world, player, ball) = Resting();
        using var _ = world;
        var monitor = world.Find<ViewFairnessMonitor>();
        // Eight units to the side of the ball, as a control: it must stay opaque while the cube in
        // the way fades.
        var aside = Cube(world, "Aside", ball.Transform.Position + new Vector3(8f, 0f, 0f));
        var inTheWay = Cube(world, "InTheWay", Between(player, ball, 0.5f));

        world.Step();
        Assert.Equal(OccluderFader.FadedOpacity, inTheWay.Opacity);
        Assert.Equal(1f, aside.Opacity);
        Assert.False(monitor.BallHiddenLastFrame);

        inTheWay.Transform.Position += new Vector3(10f, 0f, 0f);
        world.Step();
        // Fading out takes effect within one frame, but coming back is gradual: after one frame
        // the opacity has left the faded value without reaching 1, and after 30 more it is full.
        Assert.InRange(inTheWay.Opacity, OccluderFader.FadedOpacity + 0.01f, 0.99f);
        world.Step(30);
        Assert.Equal(1f, inTheWay.Opacity);
    }

    [Fact]
    public void Monitor_CountsAFrameWithAnUnfadedObjectInTheWay_AndOnlyThen()
    {
        var (world, player, ball) = Resting();
        using var _ = world;
        // With the fader running the blocker would turn see-through at once and the monitor would
        // have nothing to count.
        world.Find<OccluderFader>().Enabled = false;
        var statistics = RunStatistics.Of(world.Engine)!;
        var monitor = world.Find<ViewFairnessMonitor>();
        world.Step();
        // The count may already hold frames from the start of the run, so the checks below look at
        // the difference.
        long before = statistics.BallHiddenFrames;
        Assert.False(monitor.BallHiddenLastFrame);

        var blocker = Cube(world, "Blocker", Between(player, ball, 0.6f));
        // Each frame with the ball hidden adds one, hence 3 for three frames.
        world.Step(3);
        Assert.True(monitor.BallHiddenLastFrame);
        Assert.Equal(before + 3, statistics.BallHiddenFrames);

        // Already see-through (faded, or a transparent thing such as a shadow) hides nothing.
        blocker.Opacity = OccluderFader.FadedOpacity;
        world.Step();
        Assert.False(monitor.BallHiddenLastFrame);
        Assert.Equal(before + 3, statistics.BallHiddenFrames);
    }

    [Fact]
    public void Camera_StaysAbovePath_WhenTheBallFallsBelowIt_AndLooksAtTheBall()
    {
        var (world, player, ball) = Resting();
        using var _ = world;
        var body = ball.GetComponent<Rigidbody>()!;
        // With gravity off and the velocity set to zero below, the ball stays at -20 during the
        // 120 frames, so the camera has time to settle on a fixed target.
        body.UseGravity = false;
        ball.Transform.Position = new Vector3(40f, -20f, ball.Transform.Position.Z + 5f);
        body.Velocity = Vector3.Zero;
        world.Step(120);

        var camera = player.myCamera!.Transform;
        // The ball is far under the path, so the height must come from the floor above the path
        // and not from following the ball down.
        Assert.Equal(GameAssets.PathTop + player.CameraFloorAbovePath, camera.Position.Y, 2);
        // Both vectors have length one, so this compares direction alone, within 0.001.
        Assert.Equal(Vector3.Normalize(ball.Transform.Position - camera.Position), camera.Forward, new Vector3Comparer(0.001f));
        Assert.Equal(0L, RunStatistics.Of(world.Engine)!.CameraBelowPathFrames);
    }

    [Fact]
    public void Death_ThrowsTheDebrisOutInEveryDirection_AndKeepsTheCameraAboveThePath()
    {
        var (world, player, ball) = Resting();
        using var _ = world;
        // Taken before the death, as the point from which the debris is measured.
        var centre = ball.Transform.Position;
        player.PlayerDestroy(true);
        // Gives the pieces time to fly apart before their spread is measured.
        world.Step(12);

        var debris = world.Engine.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "Debris").Select(o => o.Transform.Position - centre).ToList();
        Assert.Equal(GameScene.DebrisCount, debris.Count);
        // A straight row would leave two of the three spreads near nothing.
        float Spread(Func<Vector3, float> axis) => debris.Max(axis) - debris.Min(axis);
        // The block under the ball stops the lower half, so the pieces spread less up and down than across.
        Assert.True(Spread(p => p.X) > 1f && Spread(p => p.Z) > 1f && Spread(p => p.Y) > 0.4f, $"spreads {Spread(p => p.X)}, {Spread(p => p.Y)}, {Spread(p => p.Z)}");

        // Goes on well past the burst, so the count of frames below the path covers the camera's
        // whole movement after the death.
        world.Step(150);
        Assert.Equal(0L, RunStatistics.Of(world.Engine)!.CameraBelowPathFrames);
    }

    [Fact]
    public void Shadow_LiesOnTheBlockUnderTheBall_FollowsAFallingBlock_ShrinksAndPalesWithHeight_AndIsGoneOverTheGap()
    {
        var (world, player, ball) = Resting();
        using var _ = world;
        var shadow = world.Find<BlobShadow>();
        var renderer = shadow.GetComponent<MeshRenderer>()!;
        var body = ball.GetComponent<Rigidbody>()!;
        world.Step();
        Assert.True(renderer.Enabled);
        Assert.Equal(GameAssets.PathTop, shadow.SurfaceHeight!.Value, 3);
        Assert.Equal(new Vector2(ball.Transform.Position.X, ball.Transform.Position.Z), new Vector2(shadow.Transform.Position.X, shadow.Transform.Position.Z));
        // Both values are noted at rest, to be compared with those of the raised ball.
        float restingSize = shadow.Transform.LocalScale.X, restingOpacity = renderer.Opacity;

        // Without gravity the ball stays four units up, where the test puts it, instead of falling
        // back during the step.
        body.UseGravity = false;
        ball.Transform.Position += new Vector3(0f, 4f, 0f);
        world.Step();
        Assert.True(shadow.Transform.LocalScale.X < restingSize && renderer.Opacity < restingOpacity);
        // The ball rose but the shadow did not: it keeps its small lift above the top of the
        // block.
        Assert.Equal(GameAssets.PathTop + BlobShadow.Lift, shadow.Transform.Position.Y, 3);

        // A block falling away under the ball takes the shadow down with it.
        var block = GameManager.generatedBlocks[0];
        block.Transform.Position -= new Vector3(0f, 1.5f, 0f);
        world.Step();
        Assert.Equal(GameAssets.PathTop - 1.5f, shadow.SurfaceHeight!.Value, 3);
        Assert.Equal(GameAssets.PathTop - 1.5f + BlobShadow.Lift, shadow.Transform.Position.Y, 3);

        // Blocks lie BlockSpacing apart along Z, so half of that puts the ball midway between two
        // of them. With no surface below, the height is null and the renderer is switched off.
        ball.Transform.Position += new Vector3(0f, 0f, PathGenerator.BlockSpacing / 2f);
        world.Step();
        Assert.False(renderer.Enabled);
        Assert.Null(shadow.SurfaceHeight);
        // A collider here would make the shadow something the ball could hit.
        Assert.Null(shadow.GetComponent<Collider>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Landing_SquashesTheDrawnBallOnly_DipsTheCamera_AndKicksUpDust_UnlessMotionIsReduced(bool reduced)
    {
        // The setting is made before the scene loads, through Resting's hook, so both cases start
        // with it in force.
        var (world, player, ball) = Resting(w => PlayerSettings.Of(w.Engine)!.SetReducedMotion(reduced));
        using var _ = world;
        var juice = world.Find<BallJuice>();
        var renderer = ball.GetComponent<MeshRenderer>()!;
        var dust = juice.DustPuff!;
        // Lets the camera come to rest, so that its height can later be compared with this one to
        // show that the landing did not move it.
        world.Step(60);
        var camera = player.myCamera!.Transform;
        var settled = camera.Position;
        var radius = ball.GetComponent<SphereCollider>()!.Radius;

        // Calls the handler directly instead of dropping the ball: false means it has landed, and
        // true, further down, that it has left the ground.
        juice.AirborneChanged(false);
        world.Step();
        Assert.True(dust.ParticleCount > 0, "dust rises on landing");
        // The collider's radius and the object's scale are the same as before; changing them would
        // alter the physics and not just the picture.
        Assert.Equal(radius, ball.GetComponent<SphereCollider>()!.Radius);
        Assert.Equal(Vector3.One, ball.Transform.LocalScale);
        var shake = camera.GameObject.GetComponent<CameraShake>()!;
        // Reduced motion keeps the dust, checked above for both cases, but leaves the ball's
        // shape, the view and the shake at rest.
        if (reduced)
        {
            Assert.Equal((Vector3.One, Vector3.Zero), (renderer.DrawScale, renderer.DrawOffset));
            Assert.Equal(Vector3.Zero, player.myCamera.ViewOffset);
            Assert.Equal((Vector3.Zero, Vector3.Zero), (shake.PositionInfluence, shake.RotationInfluence));
            return;
        }
        // Flatter in height and wider across. The foot of a ball of radius 0.5 is at -0.5; with a
        // height scale of 0.8 it would rise to -0.4, so the drawing offset would have to be -0.1
        // to bring it back.
        Assert.True(renderer.DrawScale.Y < 1f && renderer.DrawScale.X > 1f, $"squashed: {renderer.DrawScale}");
        // The squash keeps the ball's foot on the block.
        Assert.Equal(-0.5f, -0.5f * renderer.DrawScale.Y + renderer.DrawOffset.Y, 4);
        // The view dips; the camera object stays where the follow put it.
        Assert.True(player.myCamera.ViewOffset.Y < -BallJuice.CameraKick * 0.5f, $"the view dips: {player.myCamera.ViewOffset}");
        // The eye is the camera's own position plus the offset, so code that needs the place the
        // picture is taken from must read EyePosition and not the transform.
        Assert.Equal(player.myCamera.Transform.Position + player.myCamera.ViewOffset, player.myCamera.EyePosition);
        Assert.Equal(settled.Y, camera.Position.Y, 3);
        Assert.NotEqual(Vector3.Zero, shake.PositionInfluence);

        juice.AirborneChanged(true);
        world.Step();
        Assert.True(renderer.DrawScale.Y > 1f, $"stretched: {renderer.DrawScale}");
        // Both effects die out by themselves: after 30 frames scale and offset are back at exactly
        // one and zero, not just near them.
        world.Step(30);
        Assert.Equal(Vector3.One, renderer.DrawScale);
        Assert.Equal(Vector3.Zero, player.myCamera.ViewOffset);
    }

    [Fact]
    public void CollectedCoins_RiseAsTheirValue_AndFadeAway()
    {
        var (world, player, ball) = Resting();
        using var _ = world;
        var popups = world.Engine.Scenes.ActiveScene.FindRoot("GameFeel")!.GetComponent<CoinPopups>()!;
        var coin = world.Engine.Instantiate(GameAssets.Of(world.Engine).CoinBox);
        coin.Transform.Position = ball.Transform.Position + new Vector3(0f, 0f, 3f);
        var value = coin.GetComponentInChildren<CoinProperties>()!;
        // The value is set on the coin itself as well as passed to the handler below, so both
        // agree on 20.
        value.coinValue = 20;

        popups.CoinCollected(20, value);
        world.Step();
        var label = popups.Labels[0];
        Assert.Equal("+20", popups.CaptionAt(0));
        Assert.True(popups.IsShowing(0));
        float startY = label.AnchoredPosition.Y;
        world.Step(20);
        // Screen Y grows downwards here, so a rising label has a smaller Y than at the start.
        Assert.True(label.AnchoredPosition.Y < startY - 10f, "the label rises on screen");
        world.Step(60);
        Assert.False(popups.IsShowing(0));
        // A label that has finished gives up its caption along with its visibility.
        Assert.Null(popups.CaptionAt(0));
    }

    [Fact]
    public void Death_FlashesTheScreen_ForUnderHalfASecond()
    {
        var (world, player, _) = Resting();
        using var __ = world;
        var flash = world.Find<DeathFlash>();
        player.PlayerDestroy(true);
        // The game-over event is raised by hand right after the ball is destroyed, so the flash
        // has its cue before the next step.
        DifficultyBehaviour.gameOverEvent.Raise(true);
        world.Step();
        Assert.True(flash.Alpha > 0.3f);
        // The image must not take part in pointer hits, or it would catch clicks meant for the
        // controls beneath it.
        Assert.False(flash.FlashImage!.RaycastTarget);
        world.Step(30);
        Assert.Equal(0f, flash.Alpha);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(30L)]
    public void BestLine_CrossesThePathAtTheRecord_OnlyOnceARecordExists(long best)
    {
        var (world, player, _) = Resting(w =>
        {
            // For 0 nothing is submitted at all, which leaves the game without a record. For 30
            // the run is stored before the scene loads, so the line finds it from the start.
            if (best > 0) PlayerSettings.Of(w.Engine)!.SubmitRun(best, 3);
        });
        using var __ = world;
        var line = world.Find<BestLine>();
        world.Step();
        if (best == 0)
        {
            Assert.Null(line.LineZ);
            Assert.False(line.Line!.ActiveSelf);
            Assert.False(line.Label!.GameObject.ActiveSelf);
            return;
        }
        float markerZ = player.DistanceMarker!.Transform.Position.Z;
        // One unit of distance is one unit of Z, counted from the distance marker: a record of 30
        // puts the line at the marker's Z + 30.
        Assert.Equal(markerZ + best, line.LineZ!.Value);
        Assert.True(line.Line!.ActiveSelf);
        Assert.Equal(markerZ + best, line.Line.Transform.Position.Z);
        // The ball must pass through the line, so it has no collider.
        Assert.Null(line.Line.GetComponent<Collider>());
        Assert.True(line.Label!.GameObject.ActiveSelf, "the label shows while the line is ahead in view");
        Assert.Equal(BestLine.Caption, line.Label.GameObject.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void FeelComponents_InASteadyRun_AllocateNothing()
    {
        var (world, player, ball) = Resting();
        using var _ = world;
        var juice = world.Find<BallJuice>();
        var popups = world.Engine.Scenes.ActiveScene.FindRoot("GameFeel")!.GetComponent<CoinPopups>()!;
        var coin = world.Engine.Instantiate(GameAssets.Of(world.Engine).Coin);
        var value = coin.GetComponentInChildren<CoinProperties>()!;
        var blocker = Cube(world, "Swinging", Between(player, ball, 0.5f));

        // Keeps the effects busy: every 30 frames a coin is collected and the ball changes between
        // airborne (frames 0 and 60) and landed (30 and 90). The blocker swings up to three units
        // to either side of the line of sight, so it keeps entering and leaving the view of the
        // ball and is faded and restored again and again.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 30 == 0)
                {
                    juice.AirborneChanged(i % 60 == 0);
                    popups.CoinCollected(1, value);
                }
                blocker.Transform.Position = Between(player, ball, 0.5f) + new Vector3(MathF.Sin(i * 0.1f) * 3f, 0f, 0f);
                world.Step();
            }
        }

        // The first round is a warm-up: methods are compiled and things made on first use are
        // created here, outside the measurement. The second round repeats the same 120 frames and
        // must allocate not one byte on this thread, so a closure, boxed value or new string in
        // any per-frame code that runs here fails the test.
        Play(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(120);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
