/*
 * Drives the achievement banner, the game-over popup's place line and the records screen inside a
 * GameWorld, and reads back what they show. The tests write landings, coins and leaderboard
 * entries straight to PlayerProgress instead of playing a run, then step frames so that the
 * screens catch up. Drawn tells whether a text really reaches the window, which its Content alone
 * would not prove. The game-over test also sets static members of GameManager and UIManager_Game;
 * these are not tied to one world, so it sets them before it opens the popup.
 */
using Vortella.Core;
using Vortella.Platform.Input;
using Vortella.Platform.Services;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Store;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public class ProgressScreensTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// from 0 to 10 and b starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The layout is brought up to date first, so a change made since the last frame, such as a
    /// SetActive, already counts in the answer.
    /// </summary>
    private static bool Drawn(GameWorld world, Graphic graphic)
    {
        world.Ui.UpdateLayout();
        return world.Ui.Graphics.Contains(graphic);
    }

    [Fact]
    public void Unlocks_ShowOneAfterAnother_OnABannerClearOfTheDistance_WithTheChime()
    {
        using var world = new GameWorld();
        world.Step();
        var sounds = AudioProbe.Attach(world);
        var progress = PlayerProgress.Of(world.Engine)!;
        var banner = world.Find<AchievementBanner>();

        // Both unlocks are recorded before a frame runs: the landing earns "Novice" and the chest
        // "Treasure Hunter". The second therefore has to wait its turn behind the first.
        progress.RecordLanding(3, 100, blockFalls: false);
        progress.RecordCoins(20, chest: true);
        world.Step(30);

        Assert.Equal("Novice", banner.Showing?.Title);
        Assert.True(Drawn(world, banner.TitleText!), "the banner's title is not drawn");
        Assert.Equal("Novice", banner.TitleText!.Content);
        // The chime has its own source, so the coin's sound is not cut off.
        Assert.Equal((1, "achievement", AchievementBanner.ChimeVolume), (banner.Chime!.PlayCount, banner.Chime.Clip?.Name, banner.Chime.Volume));
        Assert.Empty(sounds.Played);
        var distance = world.Find<ScoreandCoinHandler>().distanceText!.GetComponent<RectTransform>()!;
        Assert.False(Overlap(banner.Banner!.ScreenBounds, distance.ScreenBounds), "the banner covers the distance");

        // A banner's whole stay is its time at rest plus one slide in and one slide out. At 60
        // frames a second this gives the steps below: 30 frames are already gone, so one full stay
        // later the second banner is about 30 frames in.
        float shown = AchievementBanner.ShowSeconds + 2f * AchievementBanner.SlideSeconds;
        world.Step((int)(shown * 60f));
        Assert.Equal("Treasure Hunter", banner.Showing?.Title);
        Assert.Equal(2, banner.Chime.PlayCount);
        // The two extra frames make up for the fraction of a frame that the cast to int cuts off.
        world.Step((int)(shown * 60f) + 2);
        Assert.Null(banner.Showing);
        Assert.False(Drawn(world, banner.TitleText), "the banner stays up after its time");
    }

    [Fact]
    public void Banner_WaitsWhileAnAdvertisementCoversTheWindow()
    {
        using var world = new GameWorld();
        world.Step();
        var banner = world.Find<AchievementBanner>();
        var ad = (DesktopInterstitialAd)PlatformServices.Of(world.Engine).Ads.CreateInterstitial("unit/inter");
        // A request may bring no advertisement, so it is repeated up to 20 times with 120 frames
        // for each try. The assert after the loop separates a failed load from a failure of the
        // banner.
        for (int attempt = 0; attempt < 20 && !ad.IsLoaded(); attempt++)
        {
            ad.Load(AdRequest.Empty);
            world.StepUntil(ad.IsLoaded, 120);
        }
        Assert.True(ad.IsLoaded(), "no advertisement loaded");
        ad.Show();

        PlayerProgress.Of(world.Engine)!.RecordLanding(3, 100, blockFalls: false);
        // Six seconds pass with the advertisement up. The unlock must be held back and not
        // dropped, since the banner is expected within ten frames of the card closing.
        world.Step(60 * 6);
        Assert.Null(banner.Showing);

        ad.Card!.Close();
        world.Step(10);
        Assert.Equal("Novice", banner.Showing?.Title);
    }

    // The place shows in gold only when it says something: a run of 0 m, or one that merely fills
    // the last of the leaderboard's places, shows none.
    [Theory]
    [InlineData(new long[] { 100, 50 }, 240L, "#1 of your runs")]
    [InlineData(new long[] { 300, 100, 50 }, 240L, "#2 of your runs")]
    [InlineData(new long[] { 300, 260 }, 240L, null)]
    [InlineData(new long[] { 20, 10 }, 0L, null)]
    [InlineData(new long[0], 240L, null)]
    [InlineData(new long[] { 1000, 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009 }, 240L, null)]
    public void GameOver_CountsTheRunOnce_WithTheCoinsBeforeDoubling_AndGivesItsPlaceOnlyWhenItMeansSomething(long[] earlier, long distance, string? place)
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        world.Step(2);
        world.Load(GameScene.Name);
        world.Step(2);
        var progress = PlayerProgress.Of(world.Engine)!;
        // The place comes from the runs already on the board: against 300, 100 and 50, a run of
        // 240 m has one ahead of it and is second. Against 300 and 260 it is third of three, so no
        // place is shown.
        foreach (long before in earlier) progress.Leaderboard.Submit(new LeaderboardEntry { Distance = before, Coins = 1 });
        var screens = world.Find<UIManager_Game>();

        // These static fields stand for a played run: the popup is opened by hand, without a ball
        // that travelled or died.
        GameManager.curentDistanceValue = distance;
        GameManager.playerCurrentCoins = 20;
        UIManager_Game.RewardedVideoAvailable = () => true;
        screens.GameOverPopupShow(20);
        // Doubling turns the 20 coins into 40 and the popup is shown again with that sum. This
        // second showing must not count the run again or put 40 in the statistics, hence the
        // expected 1 run and 20 coins.
        screens.DoubleCoinsEvent(2, isPopupShow: true);
        screens.GameOverPopupShow(40);
        world.Step(2);

        Assert.Equal((1L, 20L, distance), (progress.Stats.Runs, progress.Stats.Coins, progress.Stats.Distance));
        // Comparing lengths is enough because the case with ten earlier runs holds nothing under
        // 1000 m, so 240 m cannot push one out. A new case with a full board and a shorter run on
        // it would need another test here.
        bool madeTheTen = earlier.Length < Leaderboard.Capacity;
        Assert.Equal(Math.Min(earlier.Length + 1, Leaderboard.Capacity), progress.Leaderboard.Entries.Count);
        Assert.Equal(madeTheTen, progress.Leaderboard.Entries.Any(e =>
            e.Distance == distance && e.Coins == 20 && e.Skin == StoreCatalogue.FreeSkinName && e.Theme == StoreCatalogue.FreeThemeName));
        var videoPopupRank = screens.RankTexts[1];
        // The popup is switched on by hand, so whether the text is drawn depends on the text's own
        // state and not on which popup the doubling left open.
        screens.gameOverVideoPopup!.SetActive(true);
        Assert.Equal(place is not null, Drawn(world, videoPopupRank));
        if (place is not null) Assert.Equal(place, videoPopupRank.Content);
    }

    [Fact]
    public void RecordsScreen_OpensFromTheMenu_AndWorksByPointerKeysAndPad()
    {
        using var world = new GameWorld(scene: null);
        var progress = PlayerProgress.Of(world.Engine)!;
        (long Distance, int Coins)[] runs = [(240, 12), (90, 3), (410, 30)];
        // The calls follow the order of a real run: begin, land, die, finish. A run of 240 m lands
        // on 24 blocks, 10 m apart. Together the three runs give 740 m, 45 coins and three deaths
        // by roller, the figures checked further down.
        foreach (var (distance, coins) in runs)
        {
            progress.BeginRun("Candy", "Frost");
            for (int block = 1; block <= distance / 10; block++) progress.RecordLanding(block, block * 10, blockFalls: false);
            progress.RecordDeath(DeathCause.Roller);
            progress.FinishRun(distance, coins);
        }
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var menu = world.Find<UIManager>();
        var records = menu.RecordsScreen!;

        world.Click(world.ButtonNamed(ControlNames.RecordsButton));
        world.Step(30);
        Assert.True(records.IsOpen);
        Assert.Same(records.GetComponent<UiScreen>(), world.Ui.TopScreen);
        Assert.Equal(RecordsScreen.AchievementsTab, records.CurrentTab);
        var cards = records.AchievementCards;
        // The cards stand in the order of the catalogue, so an achievement's index in All is also
        // the index of its card.
        int novice = Array.FindIndex(AchievementCatalogue.All, a => a.Id == AchievementCatalogue.Novice);
        int coinMaster = Array.FindIndex(AchievementCatalogue.All, a => a.Id == AchievementCatalogue.CoinMaster);
        Assert.Equal(RecordsScreen.UnlockedCaption, cards[novice].Progress.Content);
        Assert.Equal("45 / 5,000", cards[coinMaster].Progress.Content);
        Assert.True(Drawn(world, cards[coinMaster].Progress));

        // Keys: the focus starts on the statistics tab.
        world.PressKey(Key.Enter);
        Assert.Equal(RecordsScreen.StatisticsTab, records.CurrentTab);
        Assert.Equal("3", records.StatisticValues[0].Content);
        Assert.Equal("740 m", records.StatisticValues[2].Content);
        // The value is found through its label's index, so the check holds if the statistics are
        // put in another order.
        Assert.Equal("3", records.StatisticValues[Array.IndexOf(RecordsScreen.StatisticLabels, "Rollers")].Content);
        Assert.Equal(3, records.ChartBars.Count(bar => Drawn(world, bar.GetComponent<Image>()!)));
        Assert.Equal("BEST 410 m", records.BestLineLabel!.Content);
        // The best run's bar reaches the line; the others stay below it.
        Assert.Equal(records.BestLine!.ScreenBounds.Center.Y, records.ChartBars[2].ScreenBounds.Y, 1f);
        // Y grows downwards on the screen, so a larger Y means a lower top. The bars keep the
        // order in which the runs were played: bar 0 is the 240 m run and bar 2 the 410 m one.
        Assert.True(records.ChartBars[0].ScreenBounds.Y > records.BestLine.ScreenBounds.Y);

        // The pad's shoulder steps on to the leaderboard.
        world.Input.TapButton(GamepadButton.RightShoulder);
        world.Step(2);
        Assert.Equal(RecordsScreen.LeaderboardTab, records.CurrentTab);
        var rows = records.LeaderboardRows;
        // Unlike the chart, the leaderboard is sorted by distance, longest first. Rows without an
        // entry are inactive, so they are left out before the comparison.
        Assert.Equal(["410 m", "240 m", "90 m"], rows.Where(r => r.Root.ActiveInHierarchy).Select(r => r.Distance.Content));
        Assert.Equal(("#1", "30", "Candy", "Frost"), (rows[0].Place.Content, rows[0].Coins.Content, rows[0].Skin.Content, rows[0].Theme.Content));
        Assert.Equal(RecordsScreen.DateOf(progress.Leaderboard.Entries[0].At), rows[0].Date.Content);

        // The pointer, on a tab.
        world.Click(world.ButtonNamed("AchievementsTab"));
        Assert.Equal(RecordsScreen.AchievementsTab, records.CurrentTab);

        // Back leaves the records, not the game.
        world.PressKey(Key.Escape);
        Assert.False(records.IsOpen);
        Assert.False(menu.quitPanel!.ActiveSelf);
    }

    [Fact]
    public void LeaderboardDate_IsTheLocalTime_AndAnEntryWithoutItsTimeShowsNone()
    {
        var at = new DateTimeOffset(2026, 12, 24, 6, 5, 0, TimeSpan.Zero);
        // The expected text is converted to local time here as well, so the test passes in
        // whatever time zone it runs.
        Assert.Equal(at.ToLocalTime().ToString("yyyy-MM-dd  HH:mm", System.Globalization.CultureInfo.InvariantCulture), RecordsScreen.DateOf(at));
        // Both ends of the type's range count as a missing time; default is what an entry holds
        // when its time was not set.
        Assert.Equal("", RecordsScreen.DateOf(default));
        Assert.Equal("", RecordsScreen.DateOf(DateTimeOffset.MaxValue));
    }

    [Fact]
    public void RecordsScreen_BeforeAnyRun_SaysSo_AndShowsEveryAchievementLocked()
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var records = world.Find<UIManager>().RecordsScreen!;
        // Each tab is opened before its texts are checked, because Drawn finds only what is on the
        // screen at that moment.
        records.Open();
        Assert.All(records.AchievementCards, card => Assert.NotEqual(RecordsScreen.UnlockedCaption, card.Progress.Content));
        records.ShowStatistics();
        Assert.True(Drawn(world, records.ChartEmptyText!));
        Assert.False(records.BestLine!.GameObject.ActiveSelf);
        records.ShowLeaderboard();
        Assert.True(Drawn(world, records.LeaderboardEmptyText!));
        Assert.DoesNotContain(records.LeaderboardRows, row => row.Root.ActiveSelf);
    }
}
