/*
 * Plays runs by calling PlayerProgress directly, without a scene, and checks what it unlocks,
 * counts and writes to disk. Launch stands for one start of the game on a folder, so a second
 * Launch on the same folder, or a fresh Load of a file, shows what was kept. The tests follow the
 * order BeginRun, the Record calls, then FinishRun, and drain the queue of unlocked achievements
 * with TakeAll between steps, so that each check sees what the latest step added.
 */
using System.Text.Json;
using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

public class PlayerProgressTests
{
    /// <summary>
    /// A clock that stands still at Now. TimeProvider works out local time from the UTC time and
    /// the zone, so both are overridden: 08:30:15 at +01:00 is given as 07:30:15 UTC with a zone
    /// one hour ahead, which leads back to 08:30:15. A custom zone takes offsets in whole minutes,
    /// up to 14 hours.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.CreateCustomTimeZone("test", Now.Offset, "test", "test");
    }

    private static readonly DateTimeOffset Morning = new(2026, 12, 24, 8, 30, 15, TimeSpan.FromHours(1));

    /// <summary>
    /// Builds an engine with the headless composition and swaps in the fixed clock before any run
    /// begins, so times recorded later are known. The caller owns the engine and must dispose it.
    /// </summary>
    private static (Engine Engine, PlayerProgress Progress) Launch(string folder, DateTimeOffset? now = null)
    {
        var engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(folder), Seed = 1 });
        GameComposition.ForHeadless(engine, new GameOptions { Headless = true });
        var progress = PlayerProgress.Of(engine);
        progress.Clock = new FixedClock(now ?? Morning);
        return (engine, progress);
    }

    /// <summary>
    /// Empties the queue as it reads: an achievement returned by one call is gone for the next,
    /// which is how the tests tell new unlocks from old ones.
    /// </summary>
    private static List<string> TakeAll(PlayerProgress progress)
    {
        var titles = new List<string>();
        while (progress.TryTakeUnlocked(out var achievement)) titles.Add(achievement.Title);
        return titles;
    }

    [Fact]
    public void Achievement_UnlocksTheMomentItsFigureIsReached_OnceOnly_AndIsKeptForTheNextLaunch()
    {
        using var folder = new TempFolder();
        var (engine, progress) = Launch(folder.Path);
        using (engine)
        {
            progress.BeginRun("Pearl", "Sunset");
            // Nine landings stop one short of the tenth, where Novice is due.
            for (int block = 1; block <= 9; block++) progress.RecordLanding(block, block * 10, blockFalls: false);
            Assert.Empty(TakeAll(progress));

            progress.RecordLanding(10, 100, blockFalls: false);
            Assert.Equal(["Novice"], TakeAll(progress));
            progress.RecordLanding(11, 110, blockFalls: false);
            Assert.Empty(TakeAll(progress));
        }

        // Read after the engine is disposed, straight from the file. DateTimeOffset equality
        // compares the instant, so the same moment written with another offset would also match.
        using (var saved = JsonDocument.Parse(File.ReadAllText(AchievementsFile.PathIn(AppStorage.InDirectory(folder.Path)))))
            Assert.Equal(Morning, saved.RootElement.GetProperty("unlocked").GetProperty(AchievementCatalogue.Novice).GetDateTimeOffset());

        // The run never reached its game-over popup: it counts for nothing, but what it unlocked stays.
        var (again, reloaded) = Launch(folder.Path);
        using (again)
        {
            Assert.True(reloaded.IsUnlocked(AchievementCatalogue.Find(AchievementCatalogue.Novice)!));
            Assert.Equal(0, reloaded.Stats.Runs);
            reloaded.BeginRun("Pearl", "Sunset");
            // The tenth landing again, now with Novice loaded as unlocked: reaching the figure a
            // second time must queue nothing.
            reloaded.RecordLanding(10, 100, blockFalls: false);
            Assert.Empty(TakeAll(reloaded));
        }
    }

    [Fact]
    public void LifetimeAchievements_CountTheRunUnderWayOnTopOfTheEarlierRuns()
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        Directory.CreateDirectory(storage.PersistentDataPath);
        // Each figure starts just short of its goal: 24 runs of 25, 4990 coins of 5000, 19950
        // distance of 20000, and four themes, to which Deep Sea adds a fifth. The file must exist
        // before Launch, which reads it.
        File.WriteAllText(LifetimeStats.PathIn(storage),
            """{"runs": 24, "coins": 4990, "distance": 19950, "themes_played": ["Sunset", "Frost", "Neon Night", "Ember"]}""");
        var (engine, progress) = Launch(folder.Path);
        using var _ = engine;

        progress.BeginRun("Pearl", "Deep Sea");
        progress.RecordLanding(1, 10, blockFalls: false);
        Assert.Equal(["Globetrotter"], TakeAll(progress));
        // 4990 + 9 is 4999, one short; the single coin below makes it 5000.
        progress.RecordCoins(9, chest: false);
        Assert.Empty(TakeAll(progress));
        progress.RecordCoins(1, chest: false);
        Assert.Equal(["Coin Master"], TakeAll(progress));
        // The run's distance of 50 on top of 19950 reaches 20000 exactly, so the goal counts as
        // met when equalled.
        progress.RecordLanding(5, 50, blockFalls: false);
        Assert.Equal(["Distance Master"], TakeAll(progress));

        // The 25th run counts when it ends.
        progress.FinishRun(50, 10);
        Assert.Equal(["Regular"], TakeAll(progress));
        Assert.Equal((25L, 5000L, 20_000L), (progress.Stats.Runs, progress.Stats.Coins, progress.Stats.Distance));
    }

    [Fact]
    public void FinishRun_CountsARunOnce_WithTheSkinThemeAndTime_AndWithoutARunCountsNothing()
    {
        using var folder = new TempFolder();
        var (engine, progress) = Launch(folder.Path);
        using var _ = engine;

        // No run has begun, so there is no rank, and the totals below show that the 500 and 9 were
        // not added either.
        Assert.Null(progress.FinishRun(500, 9).Rank);
        progress.BeginRun("Candy", "Frost");
        // Two causes are reported for one run; the totals below count Swapper and leave Pendulum
        // at zero, so the first cause stands.
        progress.RecordDeath(DeathCause.Swapper);
        progress.RecordDeath(DeathCause.Pendulum);
        Assert.Equal(1, progress.FinishRun(120, 7).Rank);
        // The run has already ended. This second call gets no rank, and its 14 coins must not
        // replace or add to the 7.
        Assert.Null(progress.FinishRun(120, 14).Rank);

        // Loaded anew from the folder rather than read from progress.Stats, so this also proves
        // that FinishRun saved both files.
        var stats = LifetimeStats.Load(AppStorage.InDirectory(folder.Path));
        Assert.Equal((1L, 7L, 120L, 1L, 0L), (stats.Runs, stats.Coins, stats.Distance, stats.DeathsByCause.Swapper, stats.DeathsByCause.Pendulum));
        var entry = Assert.Single(Leaderboard.Load(AppStorage.InDirectory(folder.Path)).Entries);
        Assert.Equal((120L, 7, "Candy", "Frost", Morning), (entry.Distance, entry.Coins, entry.Skin, entry.Theme, entry.At));
    }

    [Fact]
    public void Globetrotter_AsksForEveryThemeTheStoreSells()
    {
        using var world = new GameWorld(scene: null);
        Assert.Equal(AchievementCatalogue.ThemeCount, StoreCatalogue.Of(world.Engine).Themes.Count);
    }
}
