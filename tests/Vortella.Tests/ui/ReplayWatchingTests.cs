/*
 * Plays a whole run with the autopilot, then watches its replay through the game-over popup's own
 * handler. PlayToGameOver does the shared setup and returns with the popup open and the session
 * holding the outcome. The first test notes coins, statistics, records and the replay file before
 * the replay plays out, and compares them after leaving. The second pauses and speeds up playback
 * and checks that the replay still matches its recording.
 */
using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;
using Vortella.Diagnostics;

namespace Vortella.Tests.Ui;

public sealed class ReplayWatchingTests
{
    /// <summary>
    /// 36,000 frames, which is ten minutes at 60 frames a second: a ceiling for StepUntil, so that
    /// a run that never ends fails the test instead of hanging it.
    /// </summary>
    private const int MaxFrames = 60 * 600;

    // The menu first (it brings the loading screen), then a run the autopilot plays until the game-over popup.
    private static GameWorld PlayToGameOver(bool savesInBackground = false)
    {
        var world = new GameWorld(scene: null, seed: 7);
        // Chosen before the run is loaded, so that the replays written at its end already go the
        // chosen way.
        OrderedWrites.Of(world.Engine).InBackground = savesInBackground;
        world.Load(MainMenuScene.Name);
        world.Step(30);
        // The autopilot takes the same seed as the world, 7.
        var autopilot = new Autopilot(world.Engine, 7);
        world.Engine.GetModule<InputSystem>().AddSource(autopilot);
        world.Load(GameScene.Name);
        var session = RunSession.Of(world.Engine)!;
        Assert.True(world.StepUntil(() => session.LastOutcome is not null, MaxFrames), "the ball never died");
        // The source is removed as soon as there is an outcome, so the autopilot presses nothing
        // on the popup or during the replay that follows.
        world.Engine.GetModule<InputSystem>().RemoveSource(autopilot);
        // The outcome comes before the popup, so the popup needs a wait of its own.
        Assert.True(world.StepUntil(() => world.Find<UIManager_Game>().IsGameOver, 600), "no game-over popup");
        return world;
    }

    // The window writes a finished run's replays on a worker; headless games write them at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReplayButton_WatchesTheRunAgain_AndNothingOfItIsCreditedCountedOrRecorded(bool savesInBackground)
    {
        using var world = PlayToGameOver(savesInBackground);
        var session = RunSession.Of(world.Engine)!;
        var played = session.LastOutcome!.Value;
        // With background saving the worker may still be writing, so reading the file before this
        // wait could find it missing or incomplete.
        OrderedWrites.Of(world.Engine).WaitForAll();
        string last = Path.Combine(RunSession.FolderIn(world.Engine.Storage), RunSession.LastFileName);
        var lastBytes = File.ReadAllBytes(last);
        Assert.Equal(played, ReplayFormat.Load(last, out _)!.Outcome);

        world.Find<UIManager_Game>().onWatchReplay();
        Assert.True(world.StepUntil(() => session.IsWatching, 600), "the replay never started");
        world.Step();
        // Leaving the run for its replay banked its coins, as leaving does.
        int coinsBanked = world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins);
        // The run's coins equal the whole saved total because nothing was banked in this world
        // before the run.
        Assert.Equal(played.Coins, coinsBanked);
        long runs = RunStatistics.Of(world.Engine)!.Runs;
        // Records is read again through the same object at the end, so the two figures are taken
        // out into locals now, before the replay plays.
        var records = PlayerSettings.Of(world.Engine)!.Records;
        (long bestDistance, int mostCoins) = (records.BestDistance, records.MostCoins);

        var viewer = world.Find<ReplayViewer>();
        Assert.True(viewer.overlay!.ActiveInHierarchy, "no replay controls");
        Assert.False(viewer.runPauseButton!.ActiveInHierarchy, "the run's own pause button shows over a replay");
        Assert.Equal(ReplayViewer.BadgeCaption, viewer.badgeText!.Content);

        Assert.True(world.StepUntil(() => viewer.badgeText.Content == ReplayViewer.OverCaption, MaxFrames), "the replay never played out");
        // The outcome reached by playing the replay has to equal the one from the live run, and
        // LastReplayMatched is the session's own verdict on the same question.
        Assert.Equal(played, session.LastOutcome);
        Assert.True(session.LastReplayMatched);
        Assert.False(world.Find<UIManager_Game>().IsGameOver, "a game-over popup came up over a replay");

        viewer.OnLeaveReplayClick();
        Assert.True(world.StepUntil(() => world.SceneName == MainMenuScene.Name, 600), "leaving the replay did not go to the menu");
        world.Step(5);
        Assert.Equal(coinsBanked, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal(runs, RunStatistics.Of(world.Engine)!.Runs);
        Assert.Equal((bestDistance, mostCoins), (records.BestDistance, records.MostCoins));
        // Comparing whole files catches a replay that was recorded over the run's file, even if
        // its outcome were the same.
        Assert.Equal(lastBytes, File.ReadAllBytes(last));
        Assert.Equal(0, GameManager.playerCurrentCoins);
    }

    [Fact]
    public void WatchedReplay_StandsStillWhilePaused_PlaysTwoFramesPerDrawAt2x_AndStillEndsAsRecorded()
    {
        using var world = PlayToGameOver();
        var session = RunSession.Of(world.Engine)!;
        world.Find<UIManager_Game>().onWatchReplay();
        Assert.True(world.StepUntil(() => session.IsWatching, 600));
        // Ninety frames in, the ball is under way, so standing still after the pause is a real
        // difference.
        world.Step(90);
        var viewer = world.Find<ReplayViewer>();
        // The session itself is the frame clock, so its pace is read through that interface.
        var clock = (IFrameClock)session;
        var ball = world.Player.Ball!;

        world.PressKey(Key.P);
        Assert.True(session.Paused);
        Assert.Equal(ReplayViewer.ResumeCaption, viewer.pauseText!.Content);
        var where = ball.Transform.Position;
        world.Step(120);
        Assert.Equal(where, ball.Transform.Position);
        // Pausing does not show in FramesPerDraw: it stays at 1 while the ball stands still.
        Assert.Equal(1, clock.FramesPerDraw);

        // The key and the button work the same toggle, so this click resumes what P paused.
        viewer.OnPauseReplayClick();
        viewer.OnSpeedClick();
        Assert.Equal(2, clock.FramesPerDraw);
        Assert.Equal(ReplayViewer.DoubleSpeedCaption, viewer.speedText!.Content);
        world.Step(30);
        Assert.NotEqual(where, ball.Transform.Position);
        // The pause and the change of speed left the replay as it was recorded.
        Assert.True(world.StepUntil(() => viewer.badgeText!.Content == ReplayViewer.OverCaption, MaxFrames), "the replay never played out");
        Assert.True(session.LastReplayMatched);

        // Escape leaves, as the LEAVE button does.
        world.PressKey(Key.Escape);
        Assert.True(world.StepUntil(() => world.SceneName == MainMenuScene.Name, 600), "Escape did not leave the replay");
        // Once the replay is left, the engine must have no frame clock, or the session would go on
        // pacing the menu.
        Assert.Null(world.Engine.FrameClock);
    }
}
