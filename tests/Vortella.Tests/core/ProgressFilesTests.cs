/*
 * Tests the three files that carry progress between launches: unlocked achievements, lifetime
 * figures and the leaderboard. One test plays whole runs through the game and reads the files
 * back; others fill the objects directly, through RunTally, LifetimeStats.Add and
 * Leaderboard.Submit. The rest put damaged or hand-edited text on disk and check what Load makes
 * of it: usable values are kept and put in order, and a file that can't be parsed is set aside so
 * that the game still starts.
 */
using System.Text.Json;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

public class ProgressFilesTests
{
    private static LeaderboardEntry Run(long distance, int coins = 0, string skin = "Pearl") =>
        new() { Distance = distance, Coins = coins, At = new DateTimeOffset(2026, 12, 24, 6, 0, 0, TimeSpan.Zero), Skin = skin, Theme = "Sunset" };

    // The window writes the files on a worker; headless games write them at once. Either way the
    // files hold what the game holds once the writes are done.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProgressFiles_HoldTheRunsAndUnlocks_WhetherWrittenAtOnceOrInTheBackground(bool inBackground)
    {
        using var world = new GameWorld(scene: null);
        var progress = PlayerProgress.Of(world.Engine)!;
        OrderedWrites.Of(world.Engine).InBackground = inBackground;
        foreach (var (distance, coins) in new (long, int)[] { (240, 12), (90, 3), (1010, 30) })
        {
            progress.BeginRun("Candy", "Frost");
            // One landing per 10 of distance, so the runs have 24, 9 and 101 landings.
            for (int block = 1; block <= distance / 10; block++) progress.RecordLanding(block, block * 10, blockFalls: false);
            progress.RecordDeath(DeathCause.Roller);
            progress.FinishRun(distance, coins);
        }
        // Background writes may still be queued here; reading sooner could find a file missing or
        // a run behind.
        OrderedWrites.Of(world.Engine).WaitForAll();

        var storage = world.Engine.Storage;
        Assert.Equal(3, LifetimeStats.Load(storage).Runs);
        Assert.Equal([1010L, 240, 90], Leaderboard.Load(storage).Entries.Select(e => e.Distance));
        var unlocked = AchievementsFile.Load(storage);
        Assert.True(unlocked.IsUnlocked(AchievementCatalogue.Novice) && unlocked.IsUnlocked(AchievementCatalogue.Pro));
    }

    [Fact]
    public void Leaderboard_KeepsTheTenBest_AndGivesEachRunItsPlace()
    {
        var board = new Leaderboard();
        // distance, coins, the place it is given (0: not among the ten)
        (long Distance, int Coins, int Place)[] runs =
        [
            (300, 5, 1), (500, 1, 1), (100, 0, 3), (500, 9, 1),
            // a tie on distance and coins goes below the earlier run
            (500, 9, 2),
            (90, 0, 6), (80, 0, 7), (70, 0, 8), (60, 0, 9), (50, 0, 10),
            (40, 0, 0), (55, 3, 10), (2000, 0, 1),
        ];
        // The last four runs show the cut: 50 takes place 10, 40 finds the board full, 55 takes
        // place 10 and pushes 50 out, and 2000 goes first and pushes 55 out. So neither 50 nor 55
        // is in the final list.
        for (int i = 0; i < runs.Length; i++)
        {
            int? place = board.Submit(Run(runs[i].Distance, runs[i].Coins, skin: "run" + i));
            // The table's 0 becomes null here, which is what Submit returns for a run outside the
            // ten.
            Assert.True((runs[i].Place == 0 ? null : (int?)runs[i].Place) == place, $"run {i}: given {place?.ToString() ?? "no place"}");
        }

        Assert.Equal(Leaderboard.Capacity, board.Entries.Count);
        Assert.Equal([2000L, 500, 500, 500, 300, 100, 90, 80, 70, 60], board.Entries.Select(e => e.Distance));
        // Three runs share distance 500: the skins show that 9 coins go above 1, and that of two
        // equal runs the earlier stays on top.
        Assert.Equal(["run12", "run3", "run4", "run1"], board.Entries.Take(4).Select(e => e.Skin));
    }

    [Fact]
    public void Leaderboard_IsWrittenInItsDocumentedShape_AndAHandEditedFileIsPutInOrder()
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        var board = new Leaderboard();
        board.Submit(Run(120, 4, "Candy"));
        Assert.True(board.TrySave(storage, out _));

        using (var saved = JsonDocument.Parse(File.ReadAllText(Leaderboard.PathIn(storage))))
        {
            var entry = saved.RootElement.GetProperty("entries")[0];
            Assert.Equal((120L, 4, "Candy", "Sunset"), (entry.GetProperty("distance").GetInt64(), entry.GetProperty("coins").GetInt32(),
                entry.GetProperty("skin").GetString(), entry.GetProperty("theme").GetString()));
            Assert.Equal(new DateTimeOffset(2026, 12, 24, 6, 0, 0, TimeSpan.Zero), entry.GetProperty("at").GetDateTimeOffset());
        }

        // Twelve good entries in rising order, 10 to 120: loading must turn them round and cut
        // them to ten, so 20 and 10 drop out. In a $$ string only double braces are filled in,
        // which leaves the JSON's single ones alone.
        var lines = string.Join(",", Enumerable.Range(1, 12).Select(i => $$"""{"distance": {{i * 10}}, "coins": 1, "at": "2026-12-01T10:00:00+01:00", "skin": "Pearl", "theme": "Frost"}"""));
        File.WriteAllText(Leaderboard.PathIn(storage), $$"""{"entries": [null, {"distance": -5, "coins": -2, "at": "2026-12-01T10:00:00+01:00", "skin": null}, {{lines}}]}""");
        var edited = Leaderboard.Load(storage);
        Assert.Equal([120L, 110, 100, 90, 80, 70, 60, 50, 40, 30], edited.Entries.Select(e => e.Distance));
    }

    [Fact]
    public void Stats_AddRuns_KeepTheLatestThirty_TheThemesOnce_AndTheStreakUntilAMissedJump()
    {
        var stats = new LifetimeStats();
        for (int i = 1; i <= 32; i++)
        {
            // The run starts from the streak the earlier ones left, so a streak can span runs.
            var run = new RunTally("Pearl", i % 2 == 0 ? "Frost" : "Sunset", stats.CurrentStreak);
            for (int landing = 0; landing < 3; landing++) run.Landed(landing, landing * 10, falls: false);
            run.Collected(20, chest: true);
            run.Died(i == 31 ? DeathCause.MissedJump : DeathCause.Roller);
            // Once the run has ended nothing more counts.
            run.Landed(99, 990, falls: false);
            stats.Add(run, distance: i * 10, coins: 20);
        }

        // Three landings in each of 32 runs make 96: the first one, on block 0, is counted and the
        // one after death is not.
        Assert.Equal((32L, 96L, 32L, 640L), (stats.Runs, stats.Landings, stats.Chests, stats.Coins));
        // Runs 3 to 32 remain, oldest first: 30 up to 320.
        Assert.Equal(Enumerable.Range(3, 30).Select(i => (long)i * 10), stats.RecentDistances);
        Assert.Equal(["Sunset", "Frost"], stats.ThemesPlayed);
        Assert.Equal((31L, 1L, 32L), (stats.DeathsByCause.Roller, stats.DeathsByCause.MissedJump, stats.Deaths));
        // 30 runs of 3 landings in a row, then the miss; the last run starts afresh.
        Assert.Equal((93L, 3L), (stats.BestStreak, stats.CurrentStreak));
        Assert.Equal(320L, stats.BestDistance);
    }

    [Fact]
    public void RunTally_CountsAFallingBlockSurvived_OnlyWhenTheBallLandsBeyondIt()
    {
        var run = new RunTally("Pearl", "Sunset", 0);
        run.Landed(1, 10, falls: true);
        run.Landed(1, 10, falls: true); // a bounce on the same block
        Assert.Equal(0, run.FallingBlocksSurvived);
        run.Landed(2, 20, falls: false);
        Assert.Equal(1, run.FallingBlocksSurvived);
        // The ball dies on this falling block with no landing after it, so the count stays at 1.
        run.Landed(3, 30, falls: true);
        run.Died(DeathCause.FallingBlock);
        Assert.Equal(1, run.FallingBlocksSurvived);
    }

    public static TheoryData<string> ProgressFiles => new() { AchievementsFile.FileName, LifetimeStats.FileName, Leaderboard.FileName };

    [Theory]
    [MemberData(nameof(ProgressFiles))]
    public void UnreadableProgressFile_IsMovedAsideOnce_AndTheGameStartsWithNone(string fileName)
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        Directory.CreateDirectory(storage.PersistentDataPath);
        // Only this one file exists, and it breaks off in the middle of an array. The other two
        // are missing, which is no error: hence a single log line below.
        File.WriteAllText(Path.Combine(storage.PersistentDataPath, fileName), "{ \"runs\": [ broken");
        using var log = Log.Capture();

        var achievements = AchievementsFile.Load(storage);
        var stats = LifetimeStats.Load(storage);
        var board = Leaderboard.Load(storage);

        Assert.Equal((0, 0L, 0), (achievements.CountKnown(), stats.Runs, board.Entries.Count));
        Assert.Single(Directory.GetFiles(storage.PersistentDataPath, fileName + ".corrupt-*"));
        Assert.Single(log.At(LogLevel.Error));
    }

    [Fact]
    public void Stats_FromAHandEditedFile_HaveNoNegativeCountsOrMissingParts()
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        Directory.CreateDirectory(storage.PersistentDataPath);
        File.WriteAllText(LifetimeStats.PathIn(storage),
            """{"runs": -4, "coins": 12, "deaths_by_cause": null, "themes_played": ["Frost", null, "Frost"], "recent_distances": null}""");

        // Bad parts are mended one by one and the rest is kept: -4 becomes 0, a null object or
        // list becomes an empty one, the doubled theme appears once, and the 12 coins stay.
        var stats = LifetimeStats.Load(storage);

        Assert.Equal((0L, 12L), (stats.Runs, stats.Coins));
        Assert.Equal(0, stats.DeathsByCause[DeathCause.Pendulum]);
        Assert.Equal(["Frost"], stats.ThemesPlayed);
        Assert.Empty(stats.RecentDistances);
    }
}
