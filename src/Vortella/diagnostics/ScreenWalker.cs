using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Platform.Services;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Diagnostics;

/// <summary>
/// The autopilot around the run: it clicks the real buttons (Play in the menu, restart or the menu
/// at game over, the quit dialog once the runs are done) and gets past every other screen as a
/// player would, logging, counting and pressing away one that holds it too long.
/// </summary>
internal sealed class ScreenWalker(Engine engine, RunPilot pilot, int? runsWanted)
{
    // Around the run: how long a screen is looked at before its button is clicked, as a person reads it.
    private const int MenuLookFrames = 40;
    private const int GameOverLookFrames = 70;
    private const int DialogLookFrames = 30;
    private const int ClickCooldownFrames = 30;

    // The screens it knows by the controls a player would use on them.
    private const string NotEnoughCoinsOkButton = "NotEnoughCoinsOkButton";
    private const string PurchaseSuccessOkButton = "Ok";
    private const string RunQuitStayButton = "QuitStayButton";
    private const string StoreCloseButton = "StoreCloseButton";

    private UiSystem? ui;
    private PlatformServices? services;
    private Vector2? releaseAt;
    private int cooldown;
    private string? screen;
    private int screenFrames;
    private bool menuCounted;
    private float screenSeconds;

    /// <summary>Runs it has left through a game-over popup.</summary>
    public int FinishedRuns { get; private set; }

    /// <summary>Screens it could not get past within <see cref="Autopilot.StuckSeconds"/> and pressed back (or the close button) on.</summary>
    public int StuckScreens { get; private set; }

    /// <summary>Presses what the screen in front of it needs; true when a screen (or the lack of an interface) took this frame.</summary>
    public bool TakeFrame(InputFrame frame)
    {
        // A click is a press in one frame and a release in the next, on the same spot.
        if (releaseAt is Vector2 spot)
        {
            frame.SetPointer(spot, isTouch: false);
            releaseAt = null;
            return true;
        }
        if (cooldown > 0) cooldown--;
        if (LoadingScreenScript.instance?.loadingScreen is { ActiveSelf: true })
        {
            Watch(frame, "loading screen", close: null);
            return true;
        }
        ui ??= engine.FindModule<UiSystem>();
        if (ui is null) return true;
        services ??= engine.FindModule<PlatformServices>();
        return AroundTheRun(frame, ui);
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
        if (pilot.FindBall() is { ActiveInHierarchy: true })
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
    /// <see cref="Autopilot.StuckSeconds"/> is logged, counted and pressed away: its close button when it has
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
        if (screenSeconds < Autopilot.StuckSeconds) return false;
        bool useClose = close is not null && close.IsClickable && close.GetComponent<RectTransform>() is { HasLayout: true };
        Log.Error($"The autopilot could not get past the {name} within {Autopilot.StuckSeconds:0} s; it presses {(useClose ? "its close button" : "the back key")}.");
        StuckScreens++;
        engine.Summary.Set(Autopilot.StuckSummaryField, StuckScreens);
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
}
