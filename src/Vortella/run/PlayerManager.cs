using System.Numerics;
using Vortella.Ui;
using Vortella.Core;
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
using Vortella.Diagnostics;
using Vortella.Effects;

namespace Vortella.Run;

/// <summary>
/// Owns the ball: puts it on the path, makes it jump on a tap and steer with the tilt, follows it
/// with the camera, and blows it apart at game over.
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
    private GameObject? readyDestroyEffect;
    private GameObject[]? readyDebris;
    private GameObject? playerGameObjectAfterInstantiate;
    private GameObject? playerDistanceGameObject;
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

    private readonly List<Collider> explosionHits = [];
    private InputSystem? input;
    private UiSystem? ui;

    /// <summary>The ball while it exists (also while it is hidden at game over).</summary>
    public GameObject? Ball => playerGameObjectAfterInstantiate is { IsAlive: true } ball ? ball : null;

    /// <summary>The point distances are measured from (along z), once the ball has been placed.</summary>
    public GameObject? DistanceMarker => playerDistanceGameObject;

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
        PrepareDestroyEffect();
        CodeWarmUp.CompileInBackground(RunFirstAtDeath);
        StartTutorial();
    }

    // What runs for the first time when the ball dies, in the second after (the share picture) and
    // when the game-over popup shows: compiled while the run is young rather than in those frames.
    private static readonly Type[] RunFirstAtDeath =
    [
        typeof(PlayerManager), typeof(DifficultyBehaviour), typeof(DeathFlash), typeof(RunStatistics),
        typeof(RunSession), typeof(RunTally), typeof(RunOutcome), typeof(Replay), typeof(ReplayFormat),
        typeof(PlayerProgress), typeof(RunRecords), typeof(RecordsBeaten), typeof(LeaderboardEntry),
        typeof(Rigidbody), typeof(PhysicsWorld), typeof(MeshRenderer),
        typeof(ShareScript), typeof(ScreenCapture), typeof(PendingPicture), typeof(PngEncoder),
        typeof(UIManager_Game), typeof(DialogPopIn),
    ];

    // The burst and the debris are made when the run starts and wait switched off: made at the
    // moment of death, they cost the frame that already pays for the explosion a millisecond or two more.
    private void PrepareDestroyEffect()
    {
        readyDebris = MakeDebris(Math.Max(0, numOfDestroyedObjectsGenerated));
        if (destroyObjectParticle is null) return;
        readyDestroyEffect = Engine.Instantiate(destroyObjectParticle, Vector3.Zero, Quaternion.Identity);
        readyDestroyEffect.SetActive(false);
    }

    private GameObject[] MakeDebris(int count)
    {
        var debris = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var piece = Primitives.CreateSphere(Engine, "Debris");
            piece.Transform.LocalScale = new Vector3(DebrisScale);
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = DebrisMass;
            body.FreezeRotation = true;
            piece.SetActive(false);
            debris[i] = piece;
        }
        return debris;
    }

    // The pieces made ahead when they are all still there and as many as wanted; new ones otherwise.
    private GameObject[] TakeDebris(int count)
    {
        var debris = readyDebris;
        readyDebris = null;
        if (debris is not null && debris.Length == count && Array.TrueForAll(debris, piece => piece.IsAlive)) return debris;
        return MakeDebris(count);
    }

    private GameObject TakeDestroyEffect(Vector3 centre)
    {
        var effect = readyDestroyEffect;
        readyDestroyEffect = null;
        if (effect is not { IsAlive: true }) return Engine.Instantiate(destroyObjectParticle!, centre, Quaternion.Identity);
        effect.Transform.Position = centre;
        effect.SetActive(true);
        return effect;
    }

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
                    AdvanceTutorialOnTap();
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
        if (ball is null || myCamera is null) return;
        var camera = myCamera.Transform;
        var target = ball.Transform.Position + cameraOffset;
        target.Y = MathF.Max(target.Y, PathTop + CameraFloorAbovePath);
        float step = Math.Clamp(cameraSmoothing * Time.DeltaTime, 0f, 1f);
        camera.Position = Vector3.Lerp(camera.Position, target, step);
        camera.LookAt(ball.Transform.Position, Vector3.UnitY);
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
        playerDistanceGameObject = Engine.CreateObject("DistanceMeasure");
        playerDistanceGameObject.Transform.Position = ball.Transform.Position;
    }

    public void PlayerMove(float tilt)
    {
        var ball = Ball;
        if (ball is null) return;
        ball.Transform.Translate(new Vector3(tilt * tiltSpeed * Time.DeltaTime, 0f, 0f));

        if (ball.Transform.Position.LengthSquared() >= TutorialEndDistanceSquared && tiltTutorial is { ActiveSelf: true })
        {
            tiltTutorial.SetActive(false);
            Engine.Preferences.SetInt(PreferenceKeys.IsTutorial, 0);
            Time.TimeScale = 1f;
        }
    }

    /// <summary>A block reports that the ball has landed on it.</summary>
    public void ManagePlayerCurrentBlock(int playerCurrentBlock)
    {
        var ball = Ball;
        if (ball is null) return;
        ball.GetComponent<PlayerInfo>()!.currentBlockIndex = playerCurrentBlock;
        var position = ball.Transform.Position;
        float snappedZ = MathF.Round(position.Z, MidpointRounding.ToEven);
        ball.Transform.Position = new Vector3(position.X, position.Y, snappedZ);
        float markerZ = playerDistanceGameObject?.Transform.Position.Z ?? 0f;
        GameManager.curentDistanceValue = (long)(snappedZ - markerZ);
        if (ScoreandCoinHandler.instance is { } score) score.actualDistanceValue = unchecked((int)GameManager.curentDistanceValue);
        RunStatistics.Of(Engine).RecordLanding(GameManager.curentDistanceValue);
        PlayerProgress.Of(Engine).RecordLanding(playerCurrentBlock, GameManager.curentDistanceValue, BlockFalls(playerCurrentBlock));
        if (destroyUnUsedDifficulties.HasHandlers) destroyUnUsedDifficulties.Raise(playerCurrentBlock);
    }

    /// <summary>The ball touched an obstacle or a killer: blow it apart and, two seconds later, ask for the game-over popup.</summary>
    public void PlayerDestroy(bool isParticlePlay)
    {
        var ball = Ball;
        if (ball is null) return;
        var centre = ball.Transform.Position;
        AudioManager.PlayGameSFXSounds("balldestroy", 1f);

        GameObject? effect = null;
        if (destroyObjectParticle is not null)
        {
            effect = TakeDestroyEffect(centre);
            effect.GetComponent<ParticleSystem>()?.Play();
        }
        ball.SetActive(false);

        var ballRenderer = ball.GetComponent<MeshRenderer>();
        var ballMaterial = ballRenderer is null ? null : ballRenderer.HasOwnMaterial ? ballRenderer.Material : ballRenderer.SharedMaterial;
        var debris = TakeDebris(Math.Max(0, numOfDestroyedObjectsGenerated));
        for (int i = 0; i < debris.Length; i++)
        {
            var piece = debris[i];
            piece.Transform.Position = centre + DebrisStart(i, debris.Length) * DebrisSpread;
            if (ballMaterial is not null) piece.GetComponent<MeshRenderer>()!.SharedMaterial = ballMaterial;
            piece.SetActive(true);
        }

        Physics.OverlapSphere(centre, explosionRadius, explosionHits);
        for (int i = 0; i < explosionHits.Count; i++)
            explosionHits[i].GameObject.GetComponent<Rigidbody>()?.AddExplosionForce(explosionForce, centre, explosionRadius, explosionHeight);
        explosionHits.Clear();

        RunStatistics.Of(Engine).RecordDeath();
        timeDelay(2, () => ClearDebrisAndCapture(ball, debris, effect));
    }

    /// <summary>A destroyable block shakes the camera while the ball stands on it.</summary>
    public void CameraShakeEvent(bool isCameraShake)
    {
        var shake = myCamera?.GetComponent<CameraShake>();
        if (shake is null) return;
        shake.Enabled = isCameraShake;
        if (isCameraShake)
        {
            shake.RestPositionOffset = myCamera!.Transform.Position;
            shake.ShakeOnce(10f, 10f, 0.1f, 1f);
            AudioManager.PlayGameSFXSounds("walldestroy", 0.2f);
        }
        else
        {
            shake.RestPositionOffset = Vector3.Zero;
        }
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

    // Evenly over a sphere (a golden-angle spiral from the top down), so the blast sends the pieces
    // out in every direction rather than in one line from a single point.
    private static Vector3 DebrisStart(int index, int count)
    {
        float y = 1f - (index + 0.5f) * 2f / count;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float angle = index * 2.39996323f;
        return new Vector3(MathF.Cos(angle) * ring, y, MathF.Sin(angle) * ring);
    }

    public void timeDelay(int duration, Action? successAction) => StartRoutine(TimedSteps.CountDown(duration, successAction));

    private static bool BlockFalls(int blockIndex)
    {
        var blocks = GameManager.generatedBlocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i].GetComponent<PathBlock>();
            if (block is not null && block.blockIndex_ == blockIndex) return block.isBlockDestroyable;
        }
        return false;
    }

    private void ClearDebrisAndCapture(GameObject ball, GameObject[] debris, GameObject? effect)
    {
        for (int i = 0; i < debris.Length; i++) Engine.Destroy(debris[i]);
        if (ball.IsAlive) Engine.Destroy(ball, 1f);
        if (effect is { IsAlive: true }) Engine.Destroy(effect);
        ShareScript.TakeScreenShot();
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

    private void StartTutorial()
    {
        if (Engine.Preferences.GetInt(PreferenceKeys.IsTutorial) != 1) return;
        // A replay carries the time its tutorial took in its frames; it shows no hints of its own.
        if (RunSession.Of(Engine).IsWatching) return;
        if (tapTutorial is null || tapTutorial.ActiveSelf) return;
        tapTutorial.SetActive(true);
        Time.TimeScale = TutorialTimeScale;
    }

    private void AdvanceTutorialOnTap()
    {
        if (tapTutorial is null && tiltTutorial is null) return;
        if (tapTutorial is not { ActiveSelf: true }) return;
        Time.TimeScale = 1f;
        tapTutorial.SetActive(false);
        if (tiltTutorial is { ActiveSelf: false })
        {
            tiltTutorial.SetActive(true);
            Time.TimeScale = TutorialTimeScale;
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
