using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Scenes;

namespace Vortella.Ui;

/// <summary>
/// The main menu's way into the run's other modes: DAILY plays the day's path (the UTC date's),
/// BEST RUN watches the replay of the longest run, and PLAY goes back to an ordinary run. A launch
/// with <c>--replay FILE</c> in the window starts watching from here, once the menu is up.
/// </summary>
public sealed class ReplayMenu : Component
{
    public const string NoBestRunToast = "No best run yet: play one first";
    public const string CannotPlayToast = "That replay cannot be played";
    public const float ToastSeconds = 3f;

    public UIManager? Menu;

    /// <summary>The day chosen with <c>--daily</c>: every run of the launch plays it.</summary>
    public DateOnly? LaunchDaily;

    /// <summary>Today in UTC; a test stands a fixed day in.</summary>
    public Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    private bool leaving;

    protected override void OnFirstFrame()
    {
        var session = RunSession.Of(Engine);
        if (session.ReplayRefused)
        {
            session.ReplayRefused = false;
            ToastMessage.ShowToastMessage(CannotPlayToast, ToastSeconds);
        }
        if (session.NextWatch is not null) WatchNext();
    }

    /// <summary>PLAY: an ordinary run (or the launch's day, with <c>--daily</c>).</summary>
    public void OnPlayChosen()
    {
        RunSession.Of(Engine).DailyDate = LaunchDaily;
    }

    /// <summary>DAILY: the day's path, then as PLAY.</summary>
    public void OnDailyButtonClick()
    {
        if (Menu is null) return;
        var session = RunSession.Of(Engine);
        var day = LaunchDaily ?? DailyRun.Today(UtcNow());
        Menu.OnPlayButtonClick();
        session.DailyDate = day;
        Log.Info($"daily run of {DailyRun.Text(day)}");
    }

    /// <summary>BEST RUN: watch the replay of the longest run.</summary>
    public void OnBestRunButtonClick()
    {
        if (leaving) return;
        var session = RunSession.Of(Engine);
        OrderedWrites.Of(Engine).WaitForAll();
        string path = Path.Combine(RunSession.FolderIn(Engine.Storage), RunSession.BestFileName);
        var replay = ReplayFormat.Load(path, out var problem, out string error);
        if (problem == ReplayProblem.Missing)
        {
            ToastMessage.ShowToastMessage(NoBestRunToast, ToastSeconds);
            return;
        }
        if (replay is null)
        {
            Log.Error($"Cannot watch the best run: the replay {error}.");
            ToastMessage.ShowToastMessage(CannotPlayToast, ToastSeconds);
            return;
        }
        session.Watch(replay);
        WatchNext();
    }

    private void WatchNext()
    {
        leaving = true;
        LoadingScreenScript.LoadScene(Scenes.GameScene.Name, Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme), UIManager.LoadingMessage);
    }
}
