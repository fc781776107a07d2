/*
 * Compares a daily run with an ordinary one on the run screen, then ends daily runs and reads what
 * was recorded. The helper prepares a player whose all-time best and best of the day differ, so a
 * number on screen shows which of the two was used. RunSession's DailyDate decides the kind of run
 * and is set before the game scene loads. The game-over test goes on to the statistics, records
 * and leaderboard, and last to the attempts kept in storage.
 */
using Vortella.Core;
using Vortella.Effects;
using Vortella.Platform.Hosting;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public sealed class DailyRunScreensTests
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    // The player's all-time best is 500 m; the day has had attempts of 120 and 60 m.
    private static GameWorld DailyRunAfterTwoAttempts(DateOnly? daily)
    {
        // No scene is loaded at first, so the records, the day's attempts and DailyDate are in
        // place before the game scene starts and reads them.
        var world = new GameWorld(scene: null);
        PlayerSettings.Of(world.Engine)!.SubmitRun(500, 40);
        var progress = PlayerProgress.Of(world.Engine)!;
        progress.Daily.Submit(Day, 120);
        progress.Daily.Submit(Day, 60);
        RunSession.Of(world.Engine)!.DailyDate = daily;
        world.Load(GameScene.Name);
        world.Step(2);
        return world;
    }

    private static Text Named(GameWorld world, string name)
    {
        // Layout is brought up to date before the search. A text that is not drawn raises an
        // exception instead of giving null, which the ordinary-run check uses to prove that the
        // mark is absent.
        world.Ui.UpdateLayout();
        foreach (var graphic in world.Ui.Graphics)
            if (graphic is Text text && graphic.GameObject.Name == name) return text;
        throw new InvalidOperationException($"no text named {name} is drawn");
    }

    [Fact]
    public void DailyRun_IsMarkedWithItsDay_AndItsBestLineIsTheDaysBest_WhileAnOrdinaryRunKeepsTheRecord()
    {
        using (var world = DailyRunAfterTwoAttempts(Day))
        {
            Assert.Equal("DAILY 2026-12-24", Named(world, "DailyMark").Content);
            var line = world.Find<BestLine>();
            // The line stands 120 past the marker: the better attempt of the day, neither the
            // later 60 nor the all-time 500.
            Assert.Equal(world.Player.DistanceMarker!.Transform.Position.Z + 120, line.LineZ);
        }
        using (var world = DailyRunAfterTwoAttempts(null))
        {
            Assert.Throws<InvalidOperationException>(() => Named(world, "DailyMark"));
            Assert.Equal(world.Player.DistanceMarker!.Transform.Position.Z + 500, world.Find<BestLine>().LineZ);
        }
    }

    // A daily run counts like any other (statistics, all-time records, leaderboard); its popup
    // measures it against the day.
    [Theory]
    [InlineData(90L, "DAY'S BEST 120m   ·   #2 of 3 attempts", 500L)]
    [InlineData(700L, "DAY'S BEST 700m   ·   #1 of 3 attempts", 700L)]
    public void DailyGameOver_ShowsTheDaysBestAndTheRunsPlace_AndTheRunStillCountsEverywhere(long distance, string line, long allTimeBest)
    {
        // A run of 90 falls between 120 and 60, hence second of 3, and the record stays 500. A run
        // of 700 leads the day and also replaces the record.
        using var world = DailyRunAfterTwoAttempts(Day);
        var screens = world.Find<UIManager_Game>();
        GameManager.curentDistanceValue = distance;
        GameManager.playerCurrentCoins = 5;
        screens.GameOverPopupShow(5);
        world.Step(2);

        Assert.Equal(line, Named(world, ControlNames.RecordsText).Content);
        var progress = PlayerProgress.Of(world.Engine)!;
        // Runs is 1 because the results submitted during setup do not count in the statistics;
        // only the finished run does.
        Assert.Equal((1L, distance), (progress.Stats.Runs, progress.Stats.Distance));
        Assert.Equal(allTimeBest, PlayerSettings.Of(world.Engine)!.Records.BestDistance);
        Assert.Contains(progress.Leaderboard.Entries, entry => entry.Distance == distance);

        // Saves are queued, so the test waits for them before it loads the attempts from storage.
        OrderedWrites.Of(world.Engine).WaitForAll();
        var kept = DailyAttempts.Load(world.Engine.Storage);
        Assert.Equal(3, kept.Days[DailyRun.Text(Day)].Attempts);
        // A worse run must not lower the day's best: 90 keeps 120, while 700 replaces it.
        Assert.Equal(Math.Max(120, distance), kept.BestOf(Day));
    }
}
