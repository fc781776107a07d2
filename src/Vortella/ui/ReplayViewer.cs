using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Run;

namespace Vortella.Ui;

/// <summary>
/// The controls over a replay being watched: the REPLAY badge, pause (P too), 1x or 2x speed, and
/// leave (Escape too). Leaving banks nothing: the coins the replay picks up were banked when it was played.
/// </summary>
public sealed class ReplayViewer : Component
{
    public const string BadgeCaption = "REPLAY";
    public const string OverCaption = "REPLAY OVER";
    public const string PauseCaption = "PAUSE";
    public const string ResumeCaption = "RESUME";
    public const string NormalSpeedCaption = "SPEED 1x";
    public const string DoubleSpeedCaption = "SPEED 2x";
    public const string LeaveCaption = "LEAVE";

    public GameObject? Overlay;
    public Text? BadgeText;
    public Button? PauseButton;
    public Text? PauseText;
    public Text? SpeedText;
    public Button? SpeedButton;
    public Button? LeaveButton;

    /// <summary>Once the replay is over, SPEED and LEAVE stand this far either side of the middle.</summary>
    public float OverRowStep = 120f;

    /// <summary>The run's own pause button, hidden while a replay is watched.</summary>
    public GameObject? RunPauseButton;

    private RunSession? session;
    private InputSystem? input;
    private bool leaving;

    /// <summary>True when this run is a replay being watched.</summary>
    public bool IsWatching => session is { IsWatching: true };

    protected override void OnEnabled() => PlayerManager.gameOverPopupShowEvent.Add(ReplayOver);

    protected override void OnDisabled() => PlayerManager.gameOverPopupShowEvent.Remove(ReplayOver);

    protected override void OnFirstFrame()
    {
        session = RunSession.Of(Engine);
        input = Engine.FindModule<InputSystem>();
        Overlay?.SetActive(IsWatching);
        if (!IsWatching) return;
        RunPauseButton?.SetActive(false);
        ShowState();
    }

    protected override void OnFrame()
    {
        if (!IsWatching || input is null || leaving) return;
        if (input.BackPressed) OnLeaveReplayClick();
        else if (input.KeyPressed(Core.PlayerSettings.Of(Engine).KeyFor(Core.ControlAction.Pause))) OnPauseReplayClick();
    }

    public void OnPauseReplayClick()
    {
        if (session is null) return;
        session.Paused = !session.Paused;
        ShowState();
    }

    public void OnSpeedClick()
    {
        if (session is null) return;
        session.Speed = session.Speed == 1 ? 2 : 1;
        ShowState();
    }

    public void OnLeaveReplayClick()
    {
        if (leaving) return;
        leaving = true;
        if (session is not null) session.Paused = false;
        // What the replay collected was the recorded run's; it goes nowhere.
        GameManager.playerCurrentCoins = 0;
        GameManager.generatedBlocks.Clear();
        GameManager.generatedDifficulties.Clear();
        GameManager.ballKillers.Clear();
        Tweens.KillAll();
        LoadingScreenScript.LoadScene(Scenes.MainMenuScene.Name, Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme), UIManager_Game.LoadingMessage);
    }

    /// <summary>The replay has played out (its game-over moment came): say so; only leaving is left, and it takes the focus.</summary>
    public void ReplayOver(int earnedCoins)
    {
        if (!IsWatching) return;
        if (BadgeText is not null) BadgeText.Content = OverCaption;
        PauseButton?.GameObject.SetActive(false);
        if (session is not null) session.Speed = 1;
        ShowState();
        // Without PAUSE the row is two buttons: centred under the middle, as every row of buttons is.
        Recentre(SpeedButton, -OverRowStep);
        Recentre(LeaveButton, OverRowStep);
        if (LeaveButton is not null) Engine.FindModule<UiSystem>()?.SetFocus(LeaveButton);
        Log.Info("replay over shown");
    }

    private static void Recentre(Button? button, float x)
    {
        if (button?.GameObject.GetComponent<RectTransform>() is not { } rect) return;
        rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
    }

    private void ShowState()
    {
        if (session is null) return;
        if (PauseText is not null) PauseText.Content = session.Paused ? ResumeCaption : PauseCaption;
        if (SpeedText is not null) SpeedText.Content = session.Speed == 2 ? DoubleSpeedCaption : NormalSpeedCaption;
    }
}
