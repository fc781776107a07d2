/*
 * Checks the menu's ways into a run with a set path or a replay: the daily run, the best run and a
 * replay given at launch. The tests start from the main menu, press a button or prepare the launch
 * options, and then read the scene, the RunSession and the toast. RunSession carries the choice
 * from the menu to the game scene, so the tests also check that no choice is left behind in it.
 */
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public sealed class ReplayMenuTests
{
    /// <summary>
    /// Loads the menu and gives it half a second to settle before a test presses anything.
    /// </summary>
    private static GameWorld Menu()
    {
        var world = new GameWorld(scene: MainMenuScene.Name);
        world.Step(30);
        return world;
    }

    [Fact]
    public void DailyButton_PlaysTheUtcDaysPath_AndPlayAnOrdinaryOneAfterIt()
    {
        using var world = Menu();
        var session = RunSession.Of(world.Engine)!;
        var menu = world.Find<ReplayMenu>();
        // The clock is fixed at one minute before midnight UTC. East of Greenwich the local date
        // is already the 25th, so a seed made from local time would differ there.
        menu.UtcNow = static () => new DateTime(2026, 12, 24, 23, 59, 0, DateTimeKind.Utc);

        menu.OnDailyButtonClick();
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name && session.PathDigest.Length > 0, 600), "DAILY started no run");
        Assert.Equal(DailyRun.SeedFor(new DateOnly(2026, 12, 24)), session.Seed);

        world.Find<UIManager_Game>().onGoToMenu();
        Assert.True(world.StepUntil(() => world.SceneName == MainMenuScene.Name, 600));
        world.Step(30);
        world.Click(world.ButtonNamed(ControlNames.PlayButton));
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name, 600), "PLAY started no run");
        // An ordinary run after a daily one must find the date cleared, or it would get the day's
        // path again.
        Assert.Null(session.DailyDate);
        Assert.NotEqual(DailyRun.SeedFor(new DateOnly(2026, 12, 24)), session.Seed);
    }

    [Theory]
    [InlineData(null, ReplayMenu.NoBestRunToast, false)]
    [InlineData("garbage", ReplayMenu.CannotPlayToast, true)]
    public void BestRunButton_SaysSoAndStays_WhenThereIsNoBestRunToWatch(string? content, string toast, bool logsError)
    {
        using var world = Menu();
        if (content is not null)
        {
            // With null no file is written, so the best run is simply missing. With "garbage" the
            // file exists but cannot be read as a replay, and only that case logs an error.
            Directory.CreateDirectory(RunSession.FolderIn(world.Engine.Storage));
            File.WriteAllText(Path.Combine(RunSession.FolderIn(world.Engine.Storage), RunSession.BestFileName), content);
        }
        // Capturing starts after the menu is up, so only what the click logs is searched.
        using var log = Log.Capture();
        world.Click(world.ButtonNamed(ControlNames.BestRunButton));
        world.Step(30);
        Assert.Equal(MainMenuScene.Name, world.SceneName);
        Assert.Equal(toast, ToastMessage.instance!.msgText!.Content);
        Assert.Equal(logsError, log.At(LogLevel.Error).Any(line => line.Contains("best.vrp is not a replay file")));
        Assert.Null(RunSession.Of(world.Engine)!.NextWatch);
    }

    [Fact]
    public void Menu_SaysSoWithAToast_WhenTheLaunchsReplayWasRefused()
    {
        using var world = new GameWorld(scene: null);
        var options = GameOptions.Parse(["--replay", "/nowhere/broken.vrp"], out _)! with { ReplayRefused = true };
        VortellaGame.PrepareSession(world.Engine, options, replay: null);
        Assert.Equal(MainMenuScene.Name, VortellaGame.FirstSceneFor(options with { Headless = true }));
        world.Load(MainMenuScene.Name);
        world.Step(30);
        Assert.Equal(ReplayMenu.CannotPlayToast, ToastMessage.instance!.msgText!.Content);
        // Showing the toast uses up the flag, so a later visit to the menu does not repeat it.
        Assert.False(RunSession.Of(world.Engine)!.ReplayRefused);
        Assert.Equal(MainMenuScene.Name, world.SceneName);
    }
}
