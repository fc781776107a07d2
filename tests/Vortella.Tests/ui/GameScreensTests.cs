/*
 * Plays through the screens around a run: pausing, settings, quitting, game over, the coin reward
 * and leaving. StartRun takes the real way in through the menu and the loading screen, and the
 * tests then act by calling UIManager_Game directly or by sending keys, clicks and gamepad input.
 * Much of the run's state is static, on GameManager, PlayerManager and UIManager_Game, so tests
 * set the values they need after StartRun and before the call that reads them. Results are read
 * from panels, the time scale, the ball's speed and the saved preferences.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public class GameScreensTests
{
    // A run reached from the menu, as a player reaches it (the menu makes the loading screen and banks the coins).
    private static (GameWorld World, UIManager_Game Screens) StartRun(Action<Platform.Storage.PreferenceStore>? preferences = null)
    {
        // The caller's preferences are applied after the tutorial is switched off, so a test can
        // switch it on again.
        var world = new GameWorld(scene: null, preferences: p =>
        {
            p.SetInt(PreferenceKeys.IsTutorial, 0);
            preferences?.Invoke(p);
        });
        world.Load(MainMenuScene.Name);
        world.Step(2);
        LoadingScreenScript.LoadScene(GameScene.Name, "", UIManager_Game.LoadingMessage);
        // Loading is spread over several steps, so the world is stepped until the scene changes;
        // two more steps let the new scene settle before its screens are looked up.
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name));
        world.Step(2);
        // The world is handed over undisposed; each caller takes ownership with a using
        // declaration.
        return (world, world.Find<UIManager_Game>());
    }

    /// <summary>
    /// Asking to quit from the pause panel leaves both panels showing. Closing the quit question
    /// then closes the pause panel too and lets the run go on, rather than going back to the pause.
    /// </summary>
    public static TheoryData<string[], bool, bool, float> PauseAndQuit => new()
    {
        // operations in order; pause panel shown, quit panel shown, time scale
        { [nameof(UIManager_Game.OnPauseButtonClick)], true, false, 0f },
        { [nameof(UIManager_Game.OnPauseButtonClick), nameof(UIManager_Game.OnResumeClick)], false, false, 1f },
        { [nameof(UIManager_Game.OnQuitButtonClick)], false, true, 0f },
        { [nameof(UIManager_Game.OnPauseButtonClick), nameof(UIManager_Game.OnQuitButtonClick)], true, true, 0f },
        { [nameof(UIManager_Game.OnPauseButtonClick), nameof(UIManager_Game.OnQuitButtonClick), nameof(UIManager_Game.OnQuitButtonCloseClick)], false, false, 1f },
        { [nameof(UIManager_Game.OnQuitButtonClick), nameof(UIManager_Game.OnQuitButtonCloseClick)], false, false, 1f },
    };

    [Theory]
    [MemberData(nameof(PauseAndQuit))]
    public void PauseAndQuit_SetPanelsFlagsAndTimeScale(string[] operations, bool paused, bool quitAsked, float timeScale)
    {
        var (world, screens) = StartRun();
        using var _ = world;
        // The operations are method names because theory data is plain values; each must be a
        // public method of UIManager_Game without parameters, or the lookup or call fails.
        foreach (var operation in operations) typeof(UIManager_Game).GetMethod(operation)!.Invoke(screens, null);
        Assert.Equal(paused, screens.pausePanel!.ActiveSelf);
        Assert.Equal(paused, UIManager_Game.isPauseButtonClick);
        Assert.Equal(quitAsked, screens.quitPanel!.ActiveSelf);
        Assert.Equal(quitAsked, UIManager_Game.isQuitButtonClick);
        Assert.Equal(timeScale, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void Resume_DuringTheTutorialsHalfSpeed_ResumesAtFullSpeed()
    {
        var (world, screens) = StartRun(p => p.SetInt(PreferenceKeys.IsTutorial, 1));
        using var _ = world;
        // The run has to start slowed, otherwise the full speed checked at the end would prove
        // nothing. Resuming sets 1 and does not bring back the speed from before the pause.
        Assert.Equal(PlayerManager.TutorialTimeScale, world.Engine.Time.TimeScale);
        Assert.True(world.Find<PlayerManager>().tapTutorial!.ActiveSelf);
        screens.OnPauseButtonClick();
        screens.OnResumeClick();
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void KeyP_AndLosingTheWindowFocus_Pause_EscapeDoesNothing()
    {
        var (world, screens) = StartRun();
        using var _ = world;
        world.PressKey(Key.Escape);
        Assert.False(screens.pausePanel!.ActiveSelf);
        Assert.Equal(1f, world.Engine.Time.TimeScale);

        // The same key pauses and resumes, so the second press has to restore the time scale as
        // well.
        world.PressKey(Key.P);
        Assert.True(screens.pausePanel.ActiveSelf);
        world.PressKey(Key.P);
        Assert.False(screens.pausePanel.ActiveSelf);
        Assert.Equal(1f, world.Engine.Time.TimeScale);

        // The run is going again at this point, so the pause seen next can only come from the lost
        // focus.
        world.Input.WindowFocused = false;
        world.Step(2);
        Assert.True(screens.pausePanel.ActiveSelf);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void Settings_OpenFromThePausePanel_KeepTheRunPaused_AndLeaveBackToIt()
    {
        var (world, screens) = StartRun();
        using var _ = world;
        world.PressKey(Key.P);
        world.Click(world.ButtonNamed(ControlNames.PauseSettingsButton));
        Assert.True(screens.SettingsPanelObject!.ActiveSelf);
        // The settings must be the top screen while the pause panel lies open beneath them; that
        // is what lets Escape close the settings alone.
        Assert.Same(screens.SettingsPanelObject.GetComponent<UiScreen>(), world.Ui.TopScreen);
        Assert.Equal(0f, world.Engine.Time.TimeScale);

        world.Click(world.ButtonNamed("DisplayTab"));
        world.Step(2);
        world.Click(world.ButtonNamed("ReducedMotionSwitch"));
        Assert.True(PlayerSettings.Of(world.Engine)!.Settings.ReducedMotion);
        Assert.Equal(SettingsPanel.On, world.Find<SettingsPanel>().ReducedMotionText!.Content);
        Assert.Equal(Vector3.Zero, world.Find<CameraShake>().PositionInfluence);

        // Escape leaves the settings for the pause panel; the done button does the same.
        world.PressKey(Key.Escape);
        Assert.False(screens.SettingsPanelObject.ActiveSelf);
        Assert.True(screens.pausePanel!.ActiveSelf);
        world.Click(world.ButtonNamed(ControlNames.PauseSettingsButton));
        world.Click(world.ButtonNamed("SettingsDoneButton"));
        Assert.False(screens.SettingsPanelObject.ActiveSelf);
        Assert.Equal(0f, world.Engine.Time.TimeScale);

        // P resumes from the settings too, closing them with the pause panel.
        world.Click(world.ButtonNamed(ControlNames.PauseSettingsButton));
        // P goes further than Escape and the done button: it closes both panels and restarts time.
        world.PressKey(Key.P);
        Assert.False(screens.SettingsPanelObject.ActiveSelf || screens.pausePanel.ActiveSelf);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    // How a player pauses and resumes; none of these presses may make the ball jump when the run goes on.
    public static TheoryData<string, string> PauseThenResume => new()
    {
        { "click pause", "click resume" },
        { "P", "click resume" },
        { "click pause", "click the panel, then P" },
        { "P", "Space on resume" },
        { "P", "pad A on resume" },
        { "P", "Enter on resume" },
    };

    [Theory]
    [MemberData(nameof(PauseThenResume))]
    public void Pausing_AndResuming_NeverMakeTheBallJump(string pause, string resume)
    {
        var (world, screens) = StartRun();
        using var _ = world;
        // The gamepad is connected in every case, though only the pad A case presses it.
        world.Input.GamepadConnected = true;
        var ball = world.Find<PlayerManager>().Ball!;
        // The ball is put down on the path first, so that a stray press could really make it jump;
        // the last assertion confirms that a proper press does.
        Run.PathTests.DropOnto(world, ball, 0);
        var body = ball.GetComponent<Platform.Physics.Rigidbody>()!;

        if (pause == "P") world.PressKey(Key.P);
        else world.Click(world.ButtonNamed(ControlNames.PauseButton));
        Assert.True(screens.pausePanel!.ActiveSelf);
        world.Step(3);

        switch (resume)
        {
            case "click resume":
                world.Click(world.ButtonNamed(ControlNames.ResumeButton));
                break;
            case "click the panel, then P":
                // This press lands on the panel and is released before P resumes the run. It must
                // not be kept as a tap that takes effect once time moves again.
                world.Input.Tap(new Vector2(20f, 700f));
                world.Step();
                world.Input.ReleasePointer();
                world.Step(3);
                world.PressKey(Key.P);
                break;
            case "pad A on resume":
                // The pad button, like Space and Enter below, works on whichever button has the
                // focus, so the resume button must already hold it.
                Assert.Equal(ControlNames.ResumeButton, world.Ui.Focused?.GameObject.Name);
                world.Input.TapButton(GamepadButton.South);
                world.Step(2);
                break;
            default:
                Assert.Equal(ControlNames.ResumeButton, world.Ui.Focused?.GameObject.Name);
                // Space is the riskiest case, being the default jump key as well: the one press
                // must resume without also counting as a jump.
                world.PressKey(resume.StartsWith("Space") ? Key.Space : Key.Enter);
                break;
        }
        Assert.False(screens.pausePanel.ActiveSelf);
        Assert.Equal(1f, world.Engine.Time.TimeScale);

        // Speed is sampled on every one of the 30 steps and the highest kept, because a jump could
        // begin on any of them and be over by the last. The limit of 1 leaves room for small
        // movements of a ball at rest.
        float highest = 0f;
        for (int i = 0; i < 30; i++)
        {
            world.Step();
            highest = MathF.Max(highest, body.Velocity.Y);
        }
        Assert.True(highest < 1f, $"the ball jumped on resuming ({pause}, {resume}): upward speed {highest}");
        // No tap may be left waiting either, since it could cause a jump after the sampled steps.
        Assert.False(PlayerManager.isScreenTap);

        // Play goes on as before: a press on the 3D view is a tap.
        world.Input.Tap(new Vector2(640f, 400f));
        // The press is stepped before the release, so the game sees the pointer down for a whole
        // step.
        world.Step();
        world.Input.ReleasePointer();
        world.Step();
        Assert.True(body.Velocity.Y > 1f, "a press on the run itself must still jump");
    }

    [Fact]
    public void Cursor_HidesWhilePlaying_AndShowsOnAPanel()
    {
        var (world, screens) = StartRun();
        using var _ = world;
        // The cursor does not vanish at once; 120 steps without pointer input give it time to
        // hide.
        world.Step(120);
        Assert.False(world.Ui.CursorVisible);
        screens.OnPauseButtonClick();
        world.Step(1);
        Assert.True(world.Ui.CursorVisible);
    }

    /// <summary>
    /// The offer needs all three conditions. One coin is the smallest number that gets it, and each
    /// of the last three rows takes away a single condition.
    /// </summary>
    [Theory]
    [InlineData(true, 5, true, true)]
    [InlineData(true, 1, true, true)]
    [InlineData(true, 0, true, false)]
    [InlineData(false, 5, true, false)]
    [InlineData(true, 5, false, false)]
    public void GameOver_OffersTheVideo_OnlyWithNetworkCoinsAndALoadedVideo(bool network, int coins, bool videoLoaded, bool offered)
    {
        var (world, screens) = StartRun();
        using var _ = world;
        // Both checks are replaceable delegates, so the test decides the answers; they must be set
        // before the popup is shown, which is when the choice is made.
        UIManager_Game.NetworkReachable = () => network;
        UIManager_Game.RewardedVideoAvailable = () => videoLoaded;
        screens.GameOverPopupShow(coins);
        Assert.Equal(offered, screens.gameOverVideoPopup!.ActiveSelf);
        // Exactly one of the two popups shows, never both or neither.
        Assert.Equal(!offered, screens.gameOverNormalPopup!.ActiveSelf);
    }

    [Fact]
    public void Reward_RaisedTwice_DoublesTheCoinsOnce()
    {
        var (world, screens) = StartRun();
        using var _ = world;
        UIManager_Game.RewardedVideoAvailable = () => true;
        GameManager.playerCurrentCoins = 21;
        screens.GameOverPopupShow(21);
        // The first call turns 21 into 42. The second must change nothing; if it counted, the
        // coins would reach 84.
        screens.DoubleCoinsEvent(2, true);
        screens.DoubleCoinsEvent(2, true);

        Assert.Equal(42, GameManager.playerCurrentCoins);
        Assert.False(screens.gameOverVideoPopup!.ActiveSelf);
        Assert.True(screens.doubleUpCoinsSuccessPopup!.ActiveSelf);
        Assert.Equal("You Won 42", screens.doubleUpCoinsText!.Content);
    }

    [Fact]
    public void Reward_WithoutThePopup_SwapsTheOfferForThePlainPopup()
    {
        var (world, screens) = StartRun();
        using var _ = world;
        UIManager_Game.RewardedVideoAvailable = () => true;
        GameManager.playerCurrentCoins = 3;
        screens.GameOverPopupShow(3);
        // With false as the second argument no coins are granted, so the 3 stay as they are, and
        // the offer has to give way to the plain popup so that the player is not left without one.
        screens.DoubleCoinsEvent(2, false);
        Assert.Equal(3, GameManager.playerCurrentCoins);
        Assert.False(screens.gameOverVideoPopup!.ActiveSelf);
        Assert.True(screens.gameOverNormalPopup!.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(UIManager_Game.onGoToMenu), "MainMenu")]
    [InlineData(nameof(UIManager_Game.onRestartGame), "GameScene")]
    public void LeavingTheRunTwice_BanksItsCoinsOnce_AndEmptiesTheCollections(string operation, string next)
    {
        var (world, screens) = StartRun(p => p.SetInt(PreferenceKeys.TotalGameCoins, 100));
        using var _ = world;
        GameManager.playerCurrentCoins = 12;
        GameManager.curentDistanceValue = 55;
        var leave = typeof(UIManager_Game).GetMethod(operation)!;
        // Leaving twice stands for a double click while the loading screen is coming up. The first
        // call banks 100 + 12 = 112 and sets the run's coins to zero; the second must add nothing.
        leave.Invoke(screens, null);
        leave.Invoke(screens, null);

        Assert.Equal(112, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal(0, GameManager.playerCurrentCoins);
        Assert.Empty(GameManager.generatedBlocks);
        Assert.Empty(GameManager.generatedDifficulties);
        Assert.Empty(GameManager.ballKillers);
        // The distance outlives the run's other values: coins and collections are cleared, but 55
        // stays.
        Assert.Equal(55, GameManager.curentDistanceValue);
        Assert.True(LoadingScreenScript.instance!.loadingScreen!.ActiveSelf);
        // For a restart the scene name is GameScene before and after, so the loading screen having
        // gone is what marks the end of the change.
        Assert.True(world.StepUntil(() => world.SceneName == next && world.Find<LoadingScreenScript>().loadingScreen!.ActiveSelf == false, 30));
        // The statistics count only coins banked from runs, 12 here, so the starting 100 is added
        // to match the total.
        Assert.Equal(112, RunStatistics.Of(world.Engine)!.CoinsBanked + 100);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void GameOverPopup_AfterTheBallDies_ShowsTheRunAndEnterOrSpaceRestarts(Key restartKey)
    {
        var (world, screens) = StartRun();
        using var _ = world;
        // The ball falls off when steered hard to one side.
        world.Input.SetLeftStick(new System.Numerics.Vector2(1f, 0f));
        // The run ends through play itself instead of a call to GameOverPopupShow, which also
        // covers the path from the ball's fall to the popup. The limit stops the test if the ball
        // never falls.
        Assert.True(world.StepUntil(() => screens.IsGameOver, 900), "the run never ended");
        world.Input.SetLeftStick(System.Numerics.Vector2.Zero);
        world.Step(2);
        // Both keys act on the focused button, so the focus has to be on restart before either is
        // pressed.
        Assert.Equal(ControlNames.GameOverRestartButton, world.Ui.Focused?.GameObject.Name);
        Assert.Equal(GameManager.curentDistanceValue + "m", screens.RunDistanceTexts[0].Content);

        world.PressKey(restartKey);
        // The scene name alone cannot show a restart, as it is the same in both runs; a different
        // UIManager_Game object proves that the scene was loaded anew.
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name && world.Find<UIManager_Game>() != screens, 30));
    }
}
