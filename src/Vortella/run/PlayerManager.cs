using System.Numerics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Effects;
using Vortella.Platform.Audio;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Timing;
using Vortella.Platform.UI;
using Vortella.Services;
using Vortella.Ui;

namespace Vortella.Run;

/// <summary>
/// Owns the ball: puts it on the path, makes it jump on a tap and steer with the tilt, follows it
/// with the camera (<see cref="BallCamera"/>), shows the first run's hints (<see cref="TutorialHints"/>), measures
/// the distance at each landing (<see cref="RunDistance"/>) and blows the ball apart at game over (<see cref="BallWreck"/>).
/// </summary>
public sealed class PlayerManager : Component
{
    /// <summary>The ball starts this high, whatever the first block's height, and drops onto it.</summary>
    public const float BallStartHeight = 6f;

    /// <summary>Once the ball is this far (squared) from the world's origin, the tilt hint has done its job.</summary>
    public const float TutorialEndDistanceSquared = 130f;

    /// <summary>The tutorial runs the game at half speed.</summary>
    public const float TutorialTimeScale = 0.5f;

    public const float DebrisScale = 0.3f;
    public const float DebrisMass = 0.2f;

    /// <summary>The debris start on a small ball around the explosion's centre, so the blast throws each its own way.</summary>
    public const float DebrisSpread = 0.35f;

    public GameObject? playerPrefab;
    public GameObject? destroyObjectParticle;
    public float jumpSpeed;
    public float tiltSpeed = 6.5f;
    public float jumpArc;
    private GameObject? playerGameObjectAfterInstantiate;
    private Rigidbody? playerRb;

    /// <summary>True while the ball is in the air: a tap then is ignored. Blocks write it on landing and leaving.</summary>
    public static bool isScreenTap;

    public static readonly GameEvent<int> destroyUnUsedDifficulties = new();
    public static readonly GameEvent<int> gameOverPopupShowEvent = new();
    public static Routine? timeDelayEnumerator;
    public float explosionRadius = 5f;
    public float explosionForce;
    public float explosionHeight;
    public int numOfDestroyedObjectsGenerated;
    public Camera? myCamera;
    public float cameraSmoothing = 10f;
    public Vector3 cameraOffset;

    /// <summary>
    /// The camera never goes lower than this over the top of the path's blocks, even when the ball
    /// falls below them, so the view never fills with the blocks' undersides. Above the path the
    /// offset alone decides, as the ball rests higher than this.
    /// </summary>
    public float CameraFloorAbovePath = 3f;

    /// <summary>The height of the path blocks' tops, world y.</summary>
    public float PathTop = float.NegativeInfinity;
    public bool isCameraShakeOfPlayer;
    public GameObject? tapTutorial;
    public GameObject? tiltTutorial;
    public List<long> playerDistanceValues = [];

    private readonly BallCamera ballCamera;
    private readonly TutorialHints tutorial;
    private readonly BallWreck wreck;
    private readonly RunDistance distance = new();
    private InputSystem? input;
    private UiSystem? ui;

    /// <summary>The ball while it exists (also while it is hidden at game over).</summary>
    public GameObject? Ball => playerGameObjectAfterInstantiate is { IsAlive: true } ball ? ball : null;

    /// <summary>The point distances are measured from (along z), once the ball has been placed.</summary>
    public GameObject? DistanceMarker => distance.Marker;

    public PlayerManager()
    {
        ballCamera = new BallCamera(this);
        tutorial = new TutorialHints(this);
        wreck = new BallWreck(this);
    }

    protected override void OnEnabled()
    {
        PathBlock.currentBlockNotificationToPlayer.Add(ManagePlayerCurrentBlock);
        DifficultyBehaviour.gameOverEvent.Add(PlayerDestroy);
        PathBlock.cameraShakeEvent.Add(CameraShakeEvent);
        PathBlock.isJumpParticlePlay.Add(JumpParticlePlay);
    }

    protected override void OnDisabled()
    {
        PathBlock.currentBlockNotificationToPlayer.Remove(ManagePlayerCurrentBlock);
        DifficultyBehaviour.gameOverEvent.Remove(PlayerDestroy);
        PathBlock.cameraShakeEvent.Remove(CameraShakeEvent);
        PathBlock.isJumpParticlePlay.Remove(JumpParticlePlay);
    }

    protected override void OnFirstFrame()
    {
        input = Engine.FindModule<InputSystem>();
        ui = Engine.FindModule<UiSystem>();
        PlayerInstantiate();
        wreck.Prepare();
        CodeWarmUp.CompileInBackground([.. RunFirstInTheRun, .. RunFirstAtDeath, .. PhysicsWorld.LibraryCodeFirstRunInCrowds]);
        tutorial.Start(Engine);
    }

    // What runs for the first time in the run's first seconds: the first coin and chest picked up,
    // the first banner, the path growing and a block giving way. Compiled first, being needed first.
    private static readonly Type[] RunFirstInTheRun =
    [
        typeof(CoinProperties), typeof(ScoreandCoinHandler), typeof(CoinPopups), typeof(CoinTotal), typeof(AchievementBanner),
        typeof(CoinCleanup), typeof(CoinsGenerator), typeof(PathGenerator), typeof(DifficultyClass), typeof(DifficultySystem),
        typeof(PathBlock), typeof(PlayerInfo), typeof(WorldAnchoredUi), typeof(AudioSource), typeof(ParticleBurst),
    ];

    // What runs for the first time when the ball dies, in the second after (the share picture) and
    // when the game-over popup shows: compiled while the run is young rather than in those frames.
    private static readonly Type[] RunFirstAtDeath =
    [
        typeof(PlayerManager), typeof(BallWreck), typeof(DifficultyBehaviour), typeof(DeathFlash), typeof(RunStatistics),
        typeof(RunSession), typeof(RunRecorder), typeof(ReplayKeeper), typeof(ReplayWriter), typeof(ReplayReader),
        typeof(ReplayFrames), typeof(ReplaySpan), typeof(TimedSteps), typeof(Wait),
        typeof(RunTally), typeof(RunOutcome), typeof(Replay), typeof(ReplayFormat),
        typeof(PlayerProgress), typeof(RunRecords), typeof(RecordsBeaten), typeof(LeaderboardEntry),
        typeof(Rigidbody), typeof(PhysicsWorld), typeof(MeshRenderer), typeof(Routine), typeof(RoutineScheduler),
        typeof(ShareScript), typeof(ScreenCapture), typeof(PendingPicture), typeof(PngEncoder),
        typeof(UIManager_Game), typeof(DialogPopIn),
    ];

    protected override void OnFrame()
    {
        bool tap = IsTap();
        float tilt = input?.Acceleration.X ?? 0f;
        RunSession.Of(Engine).SampleInput(ref tap, ref tilt);
        if (tap)
        {
            if (isScreenTap)
            {
                Log.Debug("Return.....");
                return;
            }
            if (Ball is not null)
            {
                try
                {
                    tutorial.AdvanceOnTap();
                    Jump();
                }
                catch (Exception e)
                {
                    Log.Error("Exception:::" + e.Message);
                }
            }
        }
        PlayerMove(tilt);
    }

    protected override void OnAfterFrame()
    {
        var ball = Ball;
        if (ball is not null && ball.ActiveSelf) RunSession.Of(Engine).TrackBall(ball.Transform.Position);
        if (ball is not null) ballCamera.Follow(ball.Transform.Position);
    }

    public void PlayerInstantiate()
    {
        if (playerPrefab is null) throw new InvalidOperationException("PlayerManager has no ball template; the scene must set playerPrefab.");
        if (GameManager.generatedBlocks.Count == 0)
            throw new InvalidOperationException("There is no path block to put the ball on: the path generator must lay its blocks first.");
        var ball = Engine.Instantiate(playerPrefab);
        var first = GameManager.generatedBlocks[0];
        var firstPosition = first.Transform.Position;
        ball.Transform.Position = new Vector3(firstPosition.X, BallStartHeight, firstPosition.Z);
        ball.GetComponent<PlayerInfo>()!.currentBlockIndex = first.GetComponent<PathBlock>()!.blockIndex_;
        ball.Name = "Player";
        playerGameObjectAfterInstantiate = ball;
        playerRb = ball.GetComponent<Rigidbody>();
        distance.PlaceMarker(Engine, ball.Transform.Position);
    }

    public void PlayerMove(float tilt)
    {
        var ball = Ball;
        if (ball is null) return;
        ball.Transform.Translate(new Vector3(tilt * tiltSpeed * Time.DeltaTime, 0f, 0f));
        tutorial.EndWhenFar(Engine, ball.Transform.Position);
    }

    /// <summary>A block reports that the ball has landed on it.</summary>
    public void ManagePlayerCurrentBlock(int playerCurrentBlock)
    {
        var ball = Ball;
        if (ball is null) return;
        distance.RecordLanding(Engine, ball, playerCurrentBlock);
        if (destroyUnUsedDifficulties.HasHandlers) destroyUnUsedDifficulties.Raise(playerCurrentBlock);
    }

    /// <summary>The ball touched an obstacle or a killer: blow it apart and, two seconds later, ask for the game-over popup.</summary>
    public void PlayerDestroy(bool isParticlePlay)
    {
        var ball = Ball;
        if (ball is null) return;
        var (debris, effect) = wreck.Explode(ball);
        timeDelay(2, () => ClearDebrisAndCapture(ball, debris, effect));
    }

    /// <summary>A destroyable block shakes the camera while the ball stands on it.</summary>
    public void CameraShakeEvent(bool isCameraShake)
    {
        ballCamera.Shake(isCameraShake);
    }

    /// <summary>The jump trail plays while the ball is in the air.</summary>
    public void JumpParticlePlay(bool isPlaying)
    {
        var ball = Ball;
        if (ball is null || ball.Transform.ChildCount == 0) return;
        var trail = ball.GetChild(0).GetComponent<ParticleSystem>();
        if (trail is null) return;
        if (isPlaying) trail.Play();
        else trail.Stop();
    }

    public void timeDelay(int duration, Action? successAction) => StartRoutine(TimedSteps.CountDown(duration, successAction));

    private void ClearDebrisAndCapture(GameObject ball, GameObject[] debris, GameObject? effect)
    {
        wreck.Clear(ball, debris, effect);
        timeDelay(2, RequestGameOverPopup);
    }

    private void RequestGameOverPopup()
    {
        if (gameOverPopupShowEvent.HasHandlers) gameOverPopupShowEvent.Raise(GameManager.playerCurrentCoins);
    }

    private void Jump()
    {
        var ball = Ball!;
        int current = ball.GetComponent<PlayerInfo>()!.currentBlockIndex;
        var blocks = GameManager.generatedBlocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            if (blocks[i].GetComponent<PathBlock>()!.blockIndex_ != current) continue;
            playerRb!.Velocity = new Vector3(0f, jumpArc, jumpSpeed);
            // Airborne from the jump on, not only once the ball leaves a block: the first run's
            // first tap may come while the ball is still dropping onto the first block, and a ball
            // that never touched a block would otherwise jump again at every tap and climb for ever.
            isScreenTap = true;
            AudioManager.PlayGameSFXSounds("balljump", 0.1f);
            return;
        }
    }

    // A click or touch is the tap the ball answers; on the desktop the jump key (Space unless the
    // player chose another) and the pad's A button are taps too.
    // A press that the in-run screens take (the pause button, a panel, a button pressed by its key)
    // is theirs, and a paused run takes none: pausing must never throw the ball into the next gap.
    private bool IsTap()
    {
        if (input is null || Time.TimeScale == 0f) return false;
        bool pointer = input.PointerPressed && ui?.PressLandedOnUi != true;
        return pointer || input.KeyPressed(JumpKey) || input.GamepadButtonPressed(GamepadButton.South);
    }

    private Key JumpKey => Core.PlayerSettings.Of(Engine).KeyFor(Core.ControlAction.Jump);
}
