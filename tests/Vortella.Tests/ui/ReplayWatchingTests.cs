/*
 * Plays a run with the autopilot, watches its replay and checks that it ends as recorded without
 * changing what the player has earned. PlayToGameOver supplies the finished run; RunSession then
 * holds the replay being watched, the outcome and whether the two matched. The session is also the
 * engine's IFrameClock during a replay: FramesPerDraw tells how many frames to run for one drawn,
 * which is how skipping ahead and double speed work. ReplayViewer's controls act on the same
 * session, so the tests read both sides.
 */
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public sealed class ReplayWatchingTests
{
    /// <summary>
    /// Ten minutes at 60 frames a second, 36,000 frames. It bounds the waits, so a ball that does
    /// not die or a replay that does not end fails the test and does not hang it.
    /// </summary>
    private const int MaxFrames = 60 * 600;

    // The menu first (it brings the loading screen), then a run the autopilot plays until the game-over popup.
    private static GameWorld PlayToGameOver(bool savesInBackground = false)
    {
        var world = new GameWorld(scene: null, seed: 7);
        // Set before a scene is loaded, so the whole run already saves in the chosen way.
        OrderedWrites.Of(world.Engine).InBackground = savesInBackground;
        world.Load(MainMenuScene.Name);
        world.Step(30);
        var autopilot = new Autopilot(world.Engine, 7);
        world.Engine.GetModule<InputSystem>().AddSource(autopilot);
        world.Load(GameScene.Name);
        var session = RunSession.Of(world.Engine)!;
        Assert.True(world.StepUntil(() => session.LastOutcome is not null, MaxFrames), "the ball never died");
        // The autopilot goes once the ball is dead, so that its taps cannot reach the popup or the
        // replay watched afterwards.
        world.Engine.GetModule<InputSystem>().RemoveSource(autopilot);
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
        // In the background case the replay file may still be on its way to the disk, so it is
        // read only after the pending writes are done.
        OrderedWrites.Of(world.Engine).WaitForAll();
        string last = Path.Combine(RunSession.FolderIn(world.Engine.Storage), RunSession.LastFileName);
        // The file's bytes are kept for the end of the test: watching a replay must not write it
        // anew as the last run.
        var lastBytes = File.ReadAllBytes(last);
        Assert.Equal(played, ReplayFormat.Load(last, out _)!.Outcome);

        world.Find<UIManager_Game>().OnWatchReplay();
        Assert.True(world.StepUntil(() => session.IsWatching, 600), "the replay never started");
        world.Step();
        // Leaving the run for its replay banked its coins, as leaving does.
        int coinsBanked = world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins);
        // This total already includes the played run, so it is the base for the check after the
        // replay. If the replay credited its coins too, the total would grow once more.
        Assert.Equal(played.Coins, coinsBanked);
        long runs = RunStatistics.Of(world.Engine)!.Runs;
        var records = PlayerSettings.Of(world.Engine)!.Records;
        (long bestDistance, int mostCoins) = (records.BestDistance, records.MostCoins);
        // With the run's unlocks forgotten, a replay that fed the achievements would unlock them again.
        var progress = PlayerProgress.Of(world.Engine)!;
        progress.Achievements.Unlocked.Clear();
        // Unlocks of the played run that still wait for the banner are taken out, or they would be
        // mistaken for unlocks of the replay.
        while (progress.TryTakeUnlocked(out _)) { }
        // Kept as text because progress.Stats can go on changing: holding the object itself could
        // end in comparing it with itself.
        string stats = System.Text.Json.JsonSerializer.Serialize(progress.Stats);

        var viewer = world.Find<ReplayViewer>();
        Assert.True(viewer.Overlay!.ActiveInHierarchy, "no replay controls");
        Assert.False(viewer.RunPauseButton!.ActiveInHierarchy, "the run's own pause button shows over a replay");
        Assert.Equal(ReplayViewer.BadgeCaption, viewer.BadgeText!.Content);

        bool bannerShown = false;
        // The condition runs between frames, so it also watches for the banner all the way. A look
        // at the end alone would miss a banner that had come and gone.
        Assert.True(world.StepUntil(() =>
        {
            bannerShown |= world.Find<AchievementBanner>().Showing is not null;
            return viewer.BadgeText.Content == ReplayViewer.OverCaption;
        }, MaxFrames), "the replay never played out");
        Assert.Equal(played, session.LastOutcome);
        Assert.True(session.LastReplayMatched);
        Assert.False(world.Find<UIManager_Game>().IsGameOver, "a game-over popup came up over a replay");
        Assert.Empty(progress.Achievements.Unlocked);
        Assert.False(bannerShown, "an achievement banner showed over a replay");
        Assert.Equal(stats, System.Text.Json.JsonSerializer.Serialize(progress.Stats));

        viewer.OnLeaveReplayClick();
        Assert.True(world.StepUntil(() => world.SceneName == MainMenuScene.Name, 600), "leaving the replay did not go to the menu");
        world.Step(5);
        Assert.Equal(coinsBanked, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal(runs, RunStatistics.Of(world.Engine)!.Runs);
        Assert.Equal((bestDistance, mostCoins), (records.BestDistance, records.MostCoins));
        Assert.Equal(lastBytes, File.ReadAllBytes(last));
        // Coins collected in the replay must not remain in the static counter either, where a
        // later banking could pick them up.
        Assert.Equal(0, GameManager.playerCurrentCoins);
    }

    [Fact]
    public void WatchedReplay_SkipsTheWaitToOneSecondBeforeTheFirstJump_AndStillEndsAsRecorded()
    {
        using var world = new GameWorld(scene: null, seed: 7);
        var session = RunSession.Of(world.Engine)!;
        world.Load(GameScene.Name);
        // Five seconds of standing still before the autopilot takes over.
        world.Step(300);
        var autopilot = new Autopilot(world.Engine, 7);
        world.Engine.GetModule<InputSystem>().AddSource(autopilot);
        Assert.True(world.StepUntil(() => session.LastOutcome is not null, MaxFrames), "the ball never died");
        var replay = ReplayFormat.Load(Path.Combine(RunSession.FolderIn(world.Engine.Storage), RunSession.LastFileName), out string error);
        Assert.True(replay is not null, error);
        // The number of frames before the first tap is also that frame's index. The 300 idle
        // frames set its lower bound, and the autopilot has up to 100 more to make its first jump.
        int firstJump = replay.Frames.TakeWhile(f => !f.Tap).Count();
        Assert.InRange(firstJump, 300, 400);
        // Adds up the recorded lengths of the frames before the jump; 310 frames of 1/60 s, for
        // instance, put it at about 5.17 s.
        double jumpAt = replay.Frames.Take(firstJump).Sum(f => (double)f.Seconds);

        world.Engine.GetModule<InputSystem>().RemoveSource(autopilot);
        // The session is given the replay before the scene loads, because the loading scene starts
        // whatever run the session holds.
        session.Watch(replay);
        world.Load(GameScene.Name);
        // As the window does: the frames it asks for run undrawn before the next drawn one.
        var clock = (IFrameClock)session;
        // The whole skip is asked for at once. The jump comes at frame 300 or later and a second
        // before it is 60 frames, so about 240 frames are expected; 200 leaves some room.
        int perDraw = clock.FramesPerDraw;
        Assert.True(perDraw > 200, $"the replay plays {perDraw} frame(s) per drawn one at its start");
        // One frame fewer than asked for runs undrawn, and the Step after the loop is the last,
        // drawn one.
        for (int i = 0; i < perDraw - 1; i++) world.Engine.RunFrame(GameWorld.FrameSeconds, draw: false);
        world.Step();
        // The tolerance of 0.05 s is three frames at 60 a second.
        Assert.InRange(session.RunTime, jumpAt - 1.0 - 0.05, jumpAt - 1.0 + 0.05);
        Assert.Equal(1, clock.FramesPerDraw);
        Assert.True(world.StepUntil(() => session.LastOutcome is not null, MaxFrames), "the replay never played out");
        Assert.True(session.LastReplayMatched);
    }

    [Fact]
    public void WatchedReplay_StandsStillWhilePaused_PlaysTwoFramesPerDrawAt2x_AndStillEndsAsRecorded()
    {
        using var world = PlayToGameOver();
        var session = RunSession.Of(world.Engine)!;
        world.Find<UIManager_Game>().OnWatchReplay();
        Assert.True(world.StepUntil(() => session.IsWatching, 600));
        world.Step(90);
        var viewer = world.Find<ReplayViewer>();
        var clock = (IFrameClock)session;
        var ball = world.Player.Ball!;

        world.PressKey(Key.P);
        Assert.True(session.Paused);
        Assert.Equal(ReplayViewer.ResumeCaption, viewer.PauseText!.Content);
        var where = ball.Transform.Position;
        world.Step(120);
        Assert.Equal(where, ball.Transform.Position);
        // A pause holds the ball and not the engine: one frame still runs for each one drawn, so
        // the controls keep working.
        Assert.Equal(1, clock.FramesPerDraw);

        viewer.OnPauseReplayClick();
        viewer.OnSpeedClick();
        Assert.Equal(2, clock.FramesPerDraw);
        Assert.Equal(ReplayViewer.DoubleSpeedCaption, viewer.SpeedText!.Content);
        world.Step(30);
        Assert.NotEqual(where, ball.Transform.Position);
        // The pause and the change of speed left the replay as it was recorded.
        Assert.True(world.StepUntil(() => viewer.BadgeText!.Content == ReplayViewer.OverCaption, MaxFrames), "the replay never played out");
        Assert.True(session.LastReplayMatched);

        // Over, the row is SPEED (back at 1x) and LEAVE, centred, and LEAVE has the focus.
        world.Step();
        Assert.Equal(1, session.Speed);
        Assert.Equal(ReplayViewer.NormalSpeedCaption, viewer.SpeedText.Content);
        Assert.Same(viewer.LeaveButton, world.Ui.Focused);
        var shown = world.Engine.GetModule<UiInspector>().Capture();
        // Filters the captured elements down to the buttons of the replay's own canvas. Comparing
        // the full list of names also proves that the pause button is gone.
        var row = shown.Elements.Where(e => e.Kind == "button" && e.Path.StartsWith("ReplayCanvas/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["ReplaySpeedButton", "LeaveReplayButton"], row.Select(e => e.Name));
        // The row's middle lies halfway between the left edge of the first button and the right
        // edge of the second. It may miss the window's middle by one pixel at most.
        Assert.Equal(shown.Window.X / 2f, (row[0].Rect.X + row[1].Rect.X + row[1].Rect.Width) / 2f, 1f);
        Assert.Equal(row[0].Rect.Y, row[1].Rect.Y);

        // Escape leaves, as the LEAVE button does.
        world.PressKey(Key.Escape);
        Assert.True(world.StepUntil(() => world.SceneName == MainMenuScene.Name, 600), "Escape did not leave the replay");
        // After leaving, the session must no longer set the engine's pace, or the menu would run
        // under the replay's clock.
        Assert.Null(world.Engine.FrameClock);
    }
}
