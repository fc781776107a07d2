/*
 * Checks what a started run does with the ball, the camera, the distance and coin counters and the
 * pickups. Most tests take their world from Started, and those that need a resting ball first call
 * PathTests.DropOnto for block 0; they then feed world.Input or set fields by hand and step single
 * frames. Run state is read from statics such as GameManager, PlayerManager.isScreenTap and
 * ScoreandCoinHandler.instance, which belong to whichever run was loaded last.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Input;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Run;

public class PlayerTests
{
    /// <summary>
    /// Steps one frame before handing out the ball. The world is returned undisposed and belongs to
    /// the caller, which is why each test puts it into a using variable at once.
    /// </summary>
    private static (GameWorld World, PlayerManager Player, Platform.Scenes.GameObject Ball) Started(int seed = 7)
    {
        var world = new GameWorld(seed: seed);
        world.Step();
        var player = world.Player;
        return (world, player, player.Ball!);
    }

    /// <summary>
    /// Ties go to the even number: 40.5 becomes 40 and 41.5 becomes 42. The distance is taken from
    /// the snapped z and loses its fraction: 40 less a marker at 0.5 is 39.5 and counts as 39,
    /// where rounding to even would give 40.
    /// </summary>
    [Theory]
    [InlineData(40.5f, 0.5f, 40f, 39L)]
    [InlineData(41.5f, 0f, 42f, 42L)]
    [InlineData(39.4f, 0.5f, 39f, 38L)]
    [InlineData(10.6f, 0f, 11f, 11L)]
    public void Landing_SnapsZToTheNearestEvenTie_AndMeasuresFromTheMarker(float z, float markerZ, float snapped, long distance)
    {
        var (world, player, ball) = Started();
        using var _ = world;
        world.Engine.Scenes.ActiveScene.FindRoot("DistanceMeasure")!.Transform.Position = new Vector3(0f, 6f, markerZ);
        ball.Transform.Position = new Vector3(1f, 6f, z);

        // Called directly, with no physics step, so the position checked next is exactly what the
        // landing code wrote.
        player.ManagePlayerCurrentBlock(3);

        // Only z snaps; x and y stay where the ball touched down.
        Assert.Equal(new Vector3(1f, 6f, snapped), ball.Transform.Position);
        Assert.Equal(distance, GameManager.curentDistanceValue);
        // The same figure must reach the shared state and the target that the on-screen counter
        // climbs to.
        Assert.Equal((int)distance, ScoreandCoinHandler.instance!.actualDistanceValue);
        Assert.Equal(3, ball.GetComponent<PlayerInfo>()!.currentBlockIndex);
    }

    [Fact]
    public void Tap_OnTheBlock_JumpsWithExactlyTheJumpVelocity_AndATapInTheAirIsIgnored()
    {
        var (world, _, ball) = Started();
        using var __ = world;
        PathTests.DropOnto(world, ball, 0);
        var body = ball.GetComponent<Rigidbody>()!;
        // Attached after the landing, so the list holds only what the taps bring about.
        var sounds = AudioProbe.Attach(world);

        world.Input.Tap(new Vector2(640f, 400f));
        world.Step();
        // The pointer is let go so that the next Tap is a new press rather than one long hold.
        world.Input.ReleasePointer();
        Assert.Equal(new Vector3(0f, GameScene.JumpArc, GameScene.JumpSpeed), JumpVelocityAfterTap(body), new Vector3Comparer(0.8f));
        Assert.Equal(["balljump@0.1"], sounds.Played);

        // Waits for the flag that marks the ball as having jumped; DropOnto waits for the same
        // flag to be down.
        world.StepUntil(() => PlayerManager.isScreenTap, 30);
        var before = body.Velocity;
        world.Step();
        world.Input.Tap(new Vector2(640f, 400f));
        world.Step();
        world.Input.ReleasePointer();
        // Two signs that the second tap did nothing: still one jump sound, and an upward speed
        // that only went on shrinking under gravity. A second jump would have raised it again.
        Assert.Single(sounds.Played);
        Assert.True(body.Velocity.Y < before.Y, "a tap in the air must not jump again");
    }

    // The first run of a launch takes a tap before the ball has touched any block; taps after that
    // jump must still wait for a landing, or a ball tapped at the top of every arc climbs for ever.
    [Fact]
    public void Taps_AfterAJumpFromAboveTheFirstBlock_WaitForALanding()
    {
        var (world, _, ball) = Started();
        using var __ = world;
        // Lowered by hand because the ball has not touched a block yet: this stands for the
        // opening tap that is accepted in the air.
        PlayerManager.isScreenTap = false;
        var body = ball.GetComponent<Rigidbody>()!;
        var sounds = AudioProbe.Attach(world);

        world.Input.Tap(new Vector2(640f, 400f));
        world.Step();
        world.Input.ReleasePointer();
        Assert.Equal(["balljump@0.1"], sounds.Played);
        // Taps on every other frame while the ball still rises: it cannot have landed in between.
        int taps = 0;
        // Each round takes two frames, one with the pointer up and one with it down, so every tap
        // is a separate press. Stopping while the ball still rises faster than 1 keeps a landing
        // out of the loop.
        while (body.Velocity.Y > 1f && taps < 12)
        {
            world.Step();
            world.Input.Tap(new Vector2(640f, 400f));
            world.Step();
            world.Input.ReleasePointer();
            taps++;
        }

        // If the rise ended early the single sound below would prove little, so at least six
        // ignored taps are required.
        Assert.True(taps >= 6, $"only {taps} taps fitted into the rise");
        Assert.Single(sounds.Played);
    }

    // The tap sets the velocity inside the frame; one physics step of gravity follows before it can be read.
    private static Vector3 JumpVelocityAfterTap(Rigidbody body) => body.Velocity - new Vector3(0f, GameScene.Gravity.Y * 0.02f, 0f);

    [Fact]
    public void Tilt_MovesTheBallByReadingTimesSpeedTimesFrameTime()
    {
        var (world, player, ball) = Started();
        using var _ = world;
        PathTests.DropOnto(world, ball, 0);
        var input = world.Engine.GetModule<InputSystem>();
        world.Input.HoldKey(Key.D);
        // Three frames with the key held get the tilt going before the one frame that is measured.
        world.Step(3);
        float before = ball.Transform.Position.X;
        world.Step();
        // Read after the measured frame, so it is the tilt that moved the ball in that frame and
        // not the one before.
        float tilt = input.Acceleration.X;
        float moved = ball.Transform.Position.X - before;
        world.Input.ReleaseKey(Key.D);

        // Without this, a tilt of zero would match a ball that never moved and the test would
        // pass.
        Assert.True(tilt > 0f, "D tilts to the right");
        Assert.Equal(tilt * player.tiltSpeed * GameWorld.FrameSeconds, moved, 3);
    }

    [Fact]
    public void Camera_ReachesItsTargetInOneFrame_WhenSmoothingTimesFrameTimeIsOne()
    {
        var (world, player, ball) = Started();
        using var _ = world;
        // A frame of 0.1 s brings smoothing times frame time to one, so the camera closes the
        // whole gap at once; a shorter frame would leave it part of the way.
        world.Step(1, 0.1f);
        var camera = player.myCamera!.Transform;
        var expected = ball.Transform.Position + player.cameraOffset;
        Assert.Equal(expected, camera.Position, new Vector3Comparer(0.001f));
        // The view direction is taken from the camera's new position, so the camera has to move
        // before it turns to the ball.
        Assert.Equal(Vector3.Normalize(ball.Transform.Position - camera.Position), camera.Forward, new Vector3Comparer(0.001f));
    }

    [Fact]
    public void DistanceCounter_ClimbsOneStepPerFrame_ShowingTheValueBeforeTheStep()
    {
        var (world, _, ball) = Started();
        using var _w = world;
        PathTests.DropOnto(world, ball, 0);
        var score = ScoreandCoinHandler.instance!;
        // A gap of ten set by hand. Each frame shows the value and then raises it, so the first
        // frame still reads 30m, the eleventh reaches 40m, and the last three show that the
        // counter stops at its target.
        score.finalDistanceValue = 30;
        score.actualDistanceValue = 40;
        var shown = new List<string>();
        for (int i = 0; i < 14; i++)
        {
            world.Step();
            shown.Add(score.distanceText!.Content);
        }
        Assert.Equal(["30m", "31m", "32m", "33m", "34m", "35m", "36m", "37m", "38m", "39m", "40m", "40m", "40m", "40m"], shown);
    }

    [Fact]
    public void Pickups_AddUpOnTheDisplay_AndInTheSharedState_AndAFreshRunStartsAtZero()
    {
        using var world = new GameWorld();
        world.Step();
        var score = ScoreandCoinHandler.instance!;
        score.DisplayingCoins(1, null!);
        Assert.Equal("1", score.coinsText!.Content);
        score.DisplayingCoins(20, null!);
        score.DisplayingCoins(3, null!);
        Assert.Equal("24", score.coinsText.Content);
        Assert.Equal(24, GameManager.playerCurrentCoins);

        // The coin total is static and outlives the scene, so loading the run again has to set it
        // back to zero.
        world.Engine.Scenes.LoadNow(GameScene.Name);
        Assert.Equal(0, GameManager.playerCurrentCoins);
    }

    [Fact]
    public void CoinGenerate_PlacesOneCoinOrBoxAtHeightSixOverTheBlock_WorthOneOrTwenty()
    {
        using var world = new GameWorld(seed: 99);
        world.Step();
        var generator = world.Find<CoinsGenerator>("CoinsGenerator");
        var block = GameManager.generatedBlocks[2].GetComponent<PathBlock>()!;
        int boxes = 0;
        // One in five of 400 is 80, and one standard deviation is the root of 400 × 0.2 × 0.8,
        // which is 8; the test allows 48 to 112 boxes.
        const int placements = 400;
        // Every call goes to the same block: each must add one object, whatever already lies
        // there.
        for (int i = 0; i < placements; i++) generator.CoinGenerate(block);

        var coins = world.Engine.Scenes.ActiveScene.RootObjects.Where(o => o.Name is "Coin" or "CoinBox").ToList();
        Assert.Equal(placements, coins.Count);
        foreach (var coin in coins)
        {
            // The root carries the name, while its first child carries the tag, the value and the
            // height over the block.
            var collectible = coin.GetChild(0);
            var properties = collectible.GetComponent<CoinProperties>()!;
            Assert.Equal(new Vector3(block.blockPosition.X, CoinsGenerator.CoinHeight, block.blockPosition.Z), collectible.Transform.Position, new Vector3Comparer(1e-4f));
            Assert.Equal(coin.Name == "CoinBox" ? 20 : 1, properties.coinValue);
            Assert.Equal(coin.Transform.Position, properties.coinPosition);
            Assert.Equal(PlayerInfo.CoinTag, collectible.Tag);
            if (coin.Name == "CoinBox") boxes++;
        }
        // One in five, within four standard deviations.
        Assert.InRange(boxes, 80 - 32, 80 + 32);
    }

    [Fact]
    public void Ball_CollectsACoinBoxItMeets_CountingItOnceAndRemovingTheWholeCoin()
    {
        var (world, _, ball) = Started();
        using var _w = world;
        PathTests.DropOnto(world, ball, 0);
        var sounds = AudioProbe.Attach(world);
        var box = world.Engine.Instantiate(GameAssets.Of(world.Engine).CoinBox);
        // A box taken straight from the template has not been through the generator, so its worth
        // is set here.
        box.GetChild(0).GetComponent<CoinProperties>()!.coinValue = 20;
        // The box first hangs three units above the ball and is then moved onto it, so the ball
        // stays at rest and the box comes to meet it.
        box.GetChild(0).Transform.Position = ball.Transform.Position + new Vector3(0f, 3f, 0f);
        world.StepUntil(() => !box.IsAlive, 5);
        box.GetChild(0).Transform.Position = ball.Transform.Position;
        Assert.True(world.StepUntil(() => !box.IsAlive, 30), "the coin box was not collected");

        // Exactly 20 and one sound: a contact counted twice would give 40.
        Assert.Equal(20, GameManager.playerCurrentCoins);
        Assert.Equal(["coincollect@1"], sounds.Played);
    }
}
