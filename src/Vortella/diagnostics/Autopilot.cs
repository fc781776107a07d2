using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Ui;

namespace Vortella.Diagnostics;

/// <summary>
/// Plays like a careful player, through the same input a person uses: it taps when the ball stands
/// centred on its block and the gap ahead is clear, and tilts the stick towards the block it is
/// heading for. Around the run it clicks the real buttons: Play in the menu, and at game over
/// restart or, in turn, the menu; after the runs it was asked for it quits through the menu's
/// quit dialog. Every other screen a player can meet it gets past as a player would: it closes an
/// advertisement once it can be closed, watches a rewarded video to its end, closes the share
/// sheet, cancels a coin-pack purchase, answers the popups and closes the store. A screen that holds it longer than
/// <see cref="StuckSeconds"/> is logged at error level, counted in the run summary
/// (<see cref="StuckSummaryField"/>) and pressed away. It reads the game only to look, as a
/// player's eyes would; it changes nothing.
/// </summary>
public sealed class Autopilot : IInputSource
{
    // The jump's flight, and the part of it spent crossing the gap where obstacles stand.
    private const float FlightSeconds = 0.8f;
    private const float GapEntrySeconds = 0.22f;
    private const float GapExitSeconds = 0.58f;
    private const int PredictionSamples = 12;

    // Steering: full stick for an error of a unit or so; close enough counts as centred.
    private const float SteeringGain = 1.4f;
    private const float CentredTolerance = 0.6f;
    private const int SettleFrames = 4;
    private const float BallClearance = 1.1f;

    // Where the pointer presses: the middle of the window, clear of every in-run button.
    private static readonly Vector2 TapPoint = new(0.5f, 0.55f);

    // Now and then it loses patience at a guarded gap and jumps anyway, as people do; so runs end.
    private const double ImpatienceChance = 1.0 / 6.0;

    private readonly Engine engine;
    private readonly Random judgement;
    private readonly bool neverImpatient;
    private readonly int? lapseAfterLandings;
    private readonly bool reckless;
    private readonly List<DifficultyBehaviour> dangerParts = [];
    private const int MaxParts = 16;
    private readonly Vector3[] lastPartPositions = new Vector3[MaxParts];
    private readonly Vector3[] lastPartVelocities = new Vector3[MaxParts];
    private GameObject? ball;
    private GameObject? lastGuard;
    private int groundedFrames;
    private long lastObservedFrame = -1;

    private bool decidedThisWait;
    private bool impatient;

    // Around the run: how long a screen is looked at before its button is clicked, as a person reads it.
    private const int MenuLookFrames = 40;
    private const int GameOverLookFrames = 70;
    private const int DialogLookFrames = 30;
    private const int ClickCooldownFrames = 30;

    /// <summary>Seconds of the game's clock (paused or not) a screen may hold the autopilot before it counts as stuck.</summary>
    public const float StuckSeconds = 20f;

    /// <summary>The run summary's count of screens the autopilot had to force its way past.</summary>
    public const string StuckSummaryField = "autopilot_stuck";

    // The screens it knows by the controls a player would use on them.
    private const string NotEnoughCoinsOkButton = "NotEnoughCoinsOkButton";
    private const string PurchaseSuccessOkButton = "Ok";
    private const string RunQuitStayButton = "QuitStayButton";
    private const string StoreCloseButton = "StoreCloseButton";

    private readonly int? runsWanted;
    private UiSystem? ui;
    private PlatformServices? services;
    private Vector2? releaseAt;
    private int cooldown;
    private string? screen;
    private int screenFrames;
    private bool menuCounted;
    private float screenSeconds;

    /// <param name="engine">The engine whose game it watches.</param>
    /// <param name="seed">Seeds its own judgement; the game's shared random sequence is never touched.</param>
    /// <param name="runs">Runs to play before quitting through the menu; null plays on (restarting after every run).</param>
    /// <param name="neverImpatient">
    /// Always waits for a clear gap. Obstacles and deaths stay as they are; only the autopilot's
    /// own lapses go, so long benchmark and soak runs reach thousands of landings in one run.
    /// </param>
    /// <param name="lapseAfterLandings">
    /// For benchmarks that time deaths: once a run has this many landings, it steers the next jump
    /// wide of the block on purpose, so every run ends there. Null plays every jump as well as it can.
    /// </param>
    /// <param name="reckless">
    /// Jumps as soon as the ball stands, without steering or looking at the gap, so that runs end
    /// within seconds: for soaks that are about what the screens around the run leave behind.
    /// </param>
    public Autopilot(Engine engine, int seed, int? runs = null, bool neverImpatient = false, bool reckless = false, int? lapseAfterLandings = null)
    {
        this.lapseAfterLandings = lapseAfterLandings;
        this.engine = engine;
        judgement = new Random(seed);
        runsWanted = runs;
        this.neverImpatient = neverImpatient;
        this.reckless = reckless;
        engine.Summary.Set(StuckSummaryField, 0L);
    }

    /// <summary>Frames it has held back a jump because an obstacle guarded the gap.</summary>
    public long WaitedFrames { get; private set; }

    /// <summary>Runs it has left through a game-over popup.</summary>
    public int FinishedRuns { get; private set; }

    /// <summary>Screens it could not get past within <see cref="StuckSeconds"/> and pressed back (or the close button) on.</summary>
    public int StuckScreens { get; private set; }

    public void Poll(InputFrame frame)
    {
        frame.GamepadConnected = true;
        frame.LeftStick = Vector2.Zero;
        // A click is a press in one frame and a release in the next, on the same spot.
        if (releaseAt is Vector2 spot)
        {
            frame.SetPointer(spot, isTouch: false);
            releaseAt = null;
            return;
        }
        if (cooldown > 0) cooldown--;
        if (LoadingScreenScript.instance?.loadingScreen is { ActiveSelf: true })
        {
            Watch(frame, "loading screen", close: null);
            return;
        }
        ui ??= engine.FindModule<UiSystem>();
        if (ui is null) return;
        services ??= engine.FindModule<PlatformServices>();
        if (AroundTheRun(frame, ui)) return;
        PlayTheRun(frame);
    }

    /// <summary>Gets past every screen around the run as a player would; true when a screen took this frame.</summary>
    private bool AroundTheRun(InputFrame frame, UiSystem system)
    {
        // A service overlay (an advertisement, the share sheet, the store's purchase dialog) holds the
        // screen and takes every press until it closes, so it comes first.
        if (services?.TopModal is { } overlay) return PastTheOverlay(frame, overlay);

        if (FindButton(system, NotEnoughCoinsOkButton) is { } notEnough) return Answer(frame, "not-enough-coins popup", notEnough, DialogLookFrames);
        if (FindButton(system, PurchaseSuccessOkButton) is { } purchased) return Answer(frame, "purchase success popup", purchased, DialogLookFrames);
        if (FindButton(system, ControlNames.QuitYesButton) is { } yes)
        {
            // The menu's quit dialog: quit once the runs are done, else stay.
            var stay = FindButton(system, ControlNames.QuitNoButton);
            return Answer(frame, "quit dialog", RunsDone || stay is null ? yes : stay, DialogLookFrames);
        }
        // It never shops: a store it finds open is closed.
        if (FindButton(system, StoreCloseButton) is { } closeStore) return Answer(frame, "store", closeStore, DialogLookFrames);
        if (FindButton(system, ControlNames.PlayButton) is { } play)
        {
            var leave = RunsDone ? FindButton(system, ControlNames.QuitButton) : play;
            if (Watch(frame, "main menu", leave)) return true;
            if (screenFrames == 0) menuCounted = false;
            // It stays until the interface has made what the menu prepares ahead (the records' icons,
            // the loading screen's pictures) and freed what the run left, so that every visit is
            // counted at the same point and a difference between visits is something left behind.
            if (!menuCounted && screenFrames >= MenuLookFrames - 1 && !system.PreparingAhead)
            {
                menuCounted = true;
                Log.Info($"autopilot leaves the main menu after {FinishedRuns} runs; the graphics card holds {GpuCounts.Of(engine)}");
            }
            if (menuCounted && leave is not null) ClickWhenLooked(frame, leave, MenuLookFrames);
            return true;
        }
        if (FindButton(system, RunQuitStayButton) is { } keepPlaying) return Answer(frame, "leave-this-run panel", keepPlaying, DialogLookFrames);
        if (FindButton(system, ControlNames.ResumeButton) is { } resume) return Answer(frame, "pause panel", resume, lookFrames: 0);
        if (FindButton(system, ControlNames.GameOverRestartButton) is { } restart)
        {
            if (!Watch(frame, "game-over popup", restart) && screenFrames >= GameOverLookFrames && cooldown == 0)
            {
                FinishedRuns++;
                // With a number of runs, it leaves them by restart and by the menu in turn, and the last one by the menu.
                bool toMenu = runsWanted is int runs && (FinishedRuns >= runs || FinishedRuns % 2 == 0);
                if (toMenu && FindButton(system, ControlNames.GameOverMenuButton) is { } menu) Click(frame, menu);
                else Click(frame, restart);
            }
            return true;
        }
        if (FindBall() is { ActiveInHierarchy: true })
        {
            // A run in play has no time limit.
            screen = null;
            return false;
        }
        // The ball is gone and nothing is there to press: the game-over sequence, or a screen it does not know.
        Watch(frame, GameManager.generatedBlocks.Count > 0 ? "game-over sequence" : "screen without a known button", close: null);
        return true;
    }

    private bool RunsDone => runsWanted is int wanted && FinishedRuns >= wanted;

    /// <summary>An overlay of the services: closed as soon as a player could close it.</summary>
    private bool PastTheOverlay(InputFrame frame, ModalOverlay overlay)
    {
        switch (overlay)
        {
            case InterstitialCard card:
                if (!Watch(frame, "interstitial", card.CanClose ? card.CloseButton : null) && card.CanClose) ClickWhenLooked(frame, card.CloseButton, DialogLookFrames);
                return true;
            case RewardedVideoCard video:
                // It watches the video to its end and collects; should the reward never come, the watchdog skips it.
                if (!Watch(frame, "rewarded video", video.CloseButton) && video.IsRewardEarned) ClickWhenLooked(frame, video.CloseButton, DialogLookFrames);
                return true;
            case ShareDialog share:
                return Answer(frame, "share sheet", share.CloseButton, DialogLookFrames);
            case PurchaseDialog purchase:
                return Answer(frame, "coin-pack purchase dialog", purchase.CancelButton, DialogLookFrames);
            default:
                Watch(frame, overlay.GameObject.Name, close: null);
                return true;
        }
    }

    /// <summary>Looks at a screen for <paramref name="lookFrames"/>, then presses <paramref name="button"/>; true (the screen took the frame).</summary>
    private bool Answer(InputFrame frame, string name, Button? button, int lookFrames)
    {
        if (!Watch(frame, name, button) && button is not null) ClickWhenLooked(frame, button, lookFrames);
        return true;
    }

    private void ClickWhenLooked(InputFrame frame, Button button, int lookFrames)
    {
        if (screenFrames >= lookFrames && cooldown == 0 && button.IsClickable) Click(frame, button);
    }

    /// <summary>
    /// Keeps time on the screen in front of it. One it has not got past within
    /// <see cref="StuckSeconds"/> is logged, counted and pressed away: its close button when it has
    /// one that can be pressed, else the back key. True when it pressed this frame.
    /// </summary>
    private bool Watch(InputFrame frame, string name, Button? close)
    {
        if (!string.Equals(name, screen, StringComparison.Ordinal))
        {
            screen = name;
            screenFrames = 0;
            screenSeconds = 0f;
            return false;
        }
        screenFrames++;
        screenSeconds += engine.Time.UnscaledDeltaTime;
        if (screenSeconds < StuckSeconds) return false;
        bool useClose = close is not null && close.IsClickable && close.GetComponent<RectTransform>() is { HasLayout: true };
        Log.Error($"The autopilot could not get past the {name} within {StuckSeconds:0} s; it presses {(useClose ? "its close button" : "the back key")}.");
        StuckScreens++;
        engine.Summary.Set(StuckSummaryField, StuckScreens);
        screenSeconds = 0f;
        if (useClose) Click(frame, close!);
        else
        {
            frame.SetKeyHeld(Key.Escape);
            frame.MarkKeyPressed(Key.Escape);
            cooldown = ClickCooldownFrames;
        }
        return true;
    }

    private void Click(InputFrame frame, Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.ScreenBounds.Center;
        frame.SetPointer(centre, isTouch: false);
        frame.PointerHeld = true;
        frame.PointerMarkedPressed = true;
        releaseAt = centre;
        cooldown = ClickCooldownFrames;
    }

    private static Button? FindButton(UiSystem system, string name)
    {
        var buttons = system.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.IsClickable && string.Equals(button.GameObject.Name, name, StringComparison.Ordinal) && button.GetComponent<RectTransform>() is { HasLayout: true })
                return button;
        }
        return null;
    }

    private void PlayTheRun(InputFrame frame)
    {
        var current = FindBall();
        if (current is null || !current.ActiveInHierarchy) return;
        var info = current.GetComponent<PlayerInfo>();
        var body = current.GetComponent<Rigidbody>();
        if (info is null || body is null) return;

        var position = current.Transform.Position;
        var here = BlockPosition(info.currentBlockIndex);
        var next = BlockPosition(info.currentBlockIndex + 1);
        bool grounded = !PlayerManager.isScreenTap && MathF.Abs(body.Velocity.Y) < 0.5f;
        groundedFrames = grounded ? groundedFrames + 1 : 0;

        if (reckless)
        {
            if (groundedFrames >= SettleFrames) Tap(frame);
            return;
        }

        float targetX = grounded ? here?.X ?? position.X : next?.X ?? position.X;
        frame.LeftStick = new Vector2(Math.Clamp((targetX - position.X) * SteeringGain, -1f, 1f), 0f);
        if (!grounded && lapseAfterLandings is int lapse && info.currentBlockIndex >= lapse) frame.LeftStick = Vector2.UnitX;

        // The gap is watched every frame, so that the obstacles' motion is known when the moment comes.
        bool clear = next is null || here is null || GapIsClear(here.Value, next.Value, position);
        bool settled = groundedFrames >= SettleFrames && here is not null && MathF.Abs(position.X - here.Value.X) < CentredTolerance;
        if (settled && !clear)
        {
            if (!decidedThisWait)
            {
                decidedThisWait = true;
                impatient = !neverImpatient && judgement.NextDouble() < ImpatienceChance;
            }
            if (!impatient) WaitedFrames++;
        }
        if (settled && (clear || impatient))
        {
            decidedThisWait = false;
            impatient = false;
            Tap(frame);
        }
    }

    private void Tap(InputFrame frame)
    {
        var size = frame.ScreenSize == Vector2.Zero ? new Vector2(1280f, 720f) : frame.ScreenSize;
        frame.SetPointer(size * TapPoint, isTouch: false);
        frame.PointerHeld = true;
        frame.PointerMarkedPressed = true;
        groundedFrames = 0;
    }

    private GameObject? FindBall()
    {
        if (ball is { IsAlive: true }) return ball;
        ball = engine.Scenes.ActiveScene.FindRoot("Player");
        return ball;
    }

    private static Vector3? BlockPosition(int index)
    {
        var blocks = GameManager.generatedBlocks;
        for (int i = 0; i < blocks.Count; i++)
            if (blocks[i].GetComponent<PathBlock>() is { } block && block.blockIndex_ == index) return blocks[i].Transform.Position;
        return null;
    }

    /// <summary>Whether a jump now would cross the gap without meeting an obstacle's moving parts.</summary>
    private bool GapIsClear(Vector3 from, Vector3 to, Vector3 ballPosition)
    {
        float gapZ = (from.Z + to.Z) * 0.5f;
        GameObject? guard = null;
        foreach (var obstacle in GameManager.generatedDifficulties)
        {
            if (obstacle.IsAlive && MathF.Abs(obstacle.Transform.Position.Z - gapZ) < 2f)
            {
                guard = obstacle;
                break;
            }
        }
        if (guard is null) return true;

        dangerParts.Clear();
        guard.GetComponentsInChildren(dangerParts);
        // Part velocities come from where they were a frame ago; the first look at a part has none.
        float frameSeconds = engine.Time.DeltaTime;
        bool haveHistory = lastObservedFrame == engine.Time.FrameCount - 1 && frameSeconds > 0f && ReferenceEquals(lastGuard, guard);
        lastObservedFrame = engine.Time.FrameCount;
        lastGuard = guard;
        bool clear = true;
        for (int p = 0; p < dangerParts.Count && p < MaxParts; p++)
        {
            var part = dangerParts[p].Transform;
            var now = part.Position;
            var velocity = haveHistory ? (now - lastPartPositions[p]) / frameSeconds : Vector3.Zero;
            var acceleration = haveHistory ? (velocity - lastPartVelocities[p]) / frameSeconds : Vector3.Zero;
            lastPartPositions[p] = now;
            lastPartVelocities[p] = velocity;
            var reach = HalfExtents(dangerParts[p].GameObject) + new Vector3(BallClearance);
            for (int s = 0; s < PredictionSamples && clear; s++)
            {
                float t = GapEntrySeconds + (GapExitSeconds - GapEntrySeconds) * s / (PredictionSamples - 1);
                var ballAt = FlightPoint(ballPosition, to, t);
                var partAt = now + velocity * t + acceleration * (0.5f * t * t);
                var gap = Vector3.Abs(partAt - ballAt);
                // Sideways the ball may be anywhere between where it jumps from and where it is heading.
                gap.X = DistanceToSpan(partAt.X, ballPosition.X, to.X);
                if (gap.X < reach.X && gap.Y < reach.Y && gap.Z < reach.Z) clear = false;
            }
        }
        return clear;
    }

    private static float DistanceToSpan(float value, float a, float b)
    {
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        return value < low ? low - value : value > high ? value - high : 0f;
    }

    // The ball's flight: forward at a constant pace, up and down on the jump's parabola, sideways towards the next block.
    private static Vector3 FlightPoint(Vector3 start, Vector3 target, float t)
    {
        float progress = Math.Clamp(t / FlightSeconds, 0f, 1f);
        float height = 4f * 2f * progress * (1f - progress);
        return new Vector3(start.X + (target.X - start.X) * progress, start.Y + height, start.Z + (target.Z - start.Z) * progress);
    }

    private static Vector3 HalfExtents(GameObject part)
    {
        var scale = Vector3.Abs(part.Transform.LossyScale);
        if (part.GetComponent<BoxCollider>() is { } box) return box.Size * scale * 0.5f;
        if (part.GetComponent<SphereCollider>() is { } sphere) return new Vector3(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        return new Vector3(0.5f);
    }
}
