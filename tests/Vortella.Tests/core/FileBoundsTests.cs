/*
 * Feeds the game's loaders files that are oversized, hold impossible figures or carry dirty names,
 * and checks what survives. The cap tests pair Content, which writes a telltale value for each
 * file, with WasRead, which loads the file again and looks for that value. The lifetime tests
 * check that counts saturate and that contradictory figures are clamped. The remaining tests
 * follow names from the file through FileText.Clean to the records screen and the played themes.
 * Each test works in its own temporary folder or GameWorld.
 */
using System.Text;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Core;

/// <summary>Files made by hand or by a fault: too large, with figures no history can have, or with names no game wrote.</summary>
public class FileBoundsTests
{
    // Each file's own content with a figure that shows whether it was read, padded with spaces (still
    // good JSON) to one byte over the file's cap: only the cap can refuse it.
    public static TheoryData<string, long> CappedFiles => new()
    {
        { LifetimeStats.FileName, LifetimeStats.MaxFileBytes },
        { Leaderboard.FileName, Leaderboard.MaxFileBytes },
        { AchievementsFile.FileName, AchievementsFile.MaxFileBytes },
        { RunRecords.FileName, RunRecords.MaxFileBytes },
        { GameSettings.FileName, GameSettings.MaxFileBytes },
        { DailyAttempts.FileName, DailyAttempts.MaxFileBytes },
        { AppStorage.PreferencesFileName, PreferenceStore.MaxFileBytes },
    };

    /// <summary>
    /// Each value must match the one WasRead looks for, and must differ from what the loader
    /// returns when it refuses the file. The default arm serves the preferences file. A file added
    /// to CappedFiles needs an arm in both switches.
    /// </summary>
    private static string Content(string file) => file switch
    {
        LifetimeStats.FileName => """{"runs": 5}""",
        Leaderboard.FileName => """{"entries": [{"distance": 50}]}""",
        AchievementsFile.FileName => $$$"""{"unlocked": {"{{{AchievementCatalogue.Novice}}}": "2026-12-24T08:00:00+00:00"}}""",
        RunRecords.FileName => """{"BestDistance": 50}""",
        GameSettings.FileName => """{"MusicVolume": 0.25}""",
        DailyAttempts.FileName => """{"days": {"2026-12-24": {"distances": [50]}}}""",
        _ => """{"TotalGameCoins": 50}""",
    };

    /// <summary>
    /// Loads from disk on each call instead of reusing an object, so the same check can run before
    /// and after the file is replaced.
    /// </summary>
    private static bool WasRead(string file, AppStorage storage) => file switch
    {
        LifetimeStats.FileName => LifetimeStats.Load(storage).Runs == 5,
        Leaderboard.FileName => Leaderboard.Load(storage).Entries.Count == 1,
        AchievementsFile.FileName => AchievementsFile.Load(storage).CountKnown() == 1,
        RunRecords.FileName => RunRecords.Load(storage).BestDistance == 50,
        GameSettings.FileName => GameSettings.Load(storage).MusicVolume == 0.25f,
        DailyAttempts.FileName => DailyAttempts.Load(storage).BestOf(new DateOnly(2026, 12, 24)) == 50,
        _ => PreferenceStore.Open(storage.PreferencesPath).GetInt(PreferenceKeys.TotalGameCoins) == 50,
    };

    [Theory]
    [MemberData(nameof(CappedFiles))]
    public void FileOverItsCap_IsMovedAsideWhole_AtItsCapItIsRead(string file, long cap)
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        string path = Path.Combine(folder.Path, file);
        string content = Content(file);
        // Padding is worked out in characters while the cap is in bytes; the two agree only as
        // long as the content is plain ASCII.
        File.WriteAllText(path, content + new string(' ', (int)cap - content.Length));
        Assert.True(WasRead(file, storage), $"{file} at its cap was not read");

        // One space more than before is the only difference, so a refusal here can only come from
        // the size. The bytes are kept to compare with the file moved aside.
        byte[] over = Encoding.UTF8.GetBytes(content + new string(' ', (int)cap + 1 - content.Length));
        File.WriteAllBytes(path, over);
        // Capture starts after the read at the cap, so the single error expected below belongs to
        // the oversized file.
        using var log = Log.Capture();
        Assert.False(WasRead(file, storage), $"{file} over its cap was read");

        Assert.False(File.Exists(path));
        Assert.Equal(over, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, file + ".corrupt-*"))));
        // The message must name the cap, and Assert.Single also fails if the refusal is logged
        // twice.
        Assert.Contains($"more than the {cap}", Assert.Single(log.At(LogLevel.Error)), StringComparison.Ordinal);
    }

    private const long Max = long.MaxValue;

    [Fact]
    public void LifetimeCounts_StopAtTheTopOfTheRange_AndStayThereAfterTheNextStart()
    {
        // Most counts start within a few steps of the top, so plain addition would wrap to
        // negative: coins at Max - 3 pass it with the first run's 5. The falling blocks (7) and
        // the best distance (500) are controls that these runs must leave alone.
        using var world = new GameWorld(scene: null, files: data => File.WriteAllText(Path.Combine(data, LifetimeStats.FileName), $$$"""
            {"runs": {{{Max - 1}}}, "deaths": {{{Max - 1}}}, "landings": {{{Max - 2}}}, "distance": {{{Max - 10}}}, "coins": {{{Max - 3}}},
             "chests": {{{Max}}}, "obstacles_passed": {{{Max}}}, "falling_blocks_survived": 7, "best_distance": 500,
             "current_streak": {{{Max - 1}}}, "best_streak": {{{Max - 1}}}, "deaths_by_cause": {"roller": {{{Max - 1}}}}}
            """));
        var progress = PlayerProgress.Of(world.Engine)!;
        for (int run = 0; run < 3; run++)
        {
            progress.BeginRun("Pearl", "Sunset");
            // Twenty landings, 10 m apart, end at 200 m, the distance given to FinishRun and less
            // than the stored best of 500.
            for (int block = 1; block <= 20; block++) progress.RecordLanding(block, block * 10, blockFalls: false);
            progress.RecordCoins(5, chest: true);
            progress.RecordObstaclePassed();
            // A roller death leaves the row of landings standing, which is why the current streak
            // can still be at the top after three runs; a missed jump would end it.
            progress.RecordDeath(DeathCause.Roller);
            progress.FinishRun(200, 5);
        }
        // The saves are queued, so the file may be read only once they are done; Load then stands
        // in for the next start.
        OrderedWrites.Of(world.Engine).WaitForAll();

        var stats = LifetimeStats.Load(world.Engine.Storage);
        Assert.Equal([Max, Max, Max, Max, Max, Max, Max, Max, Max],
            new[] { stats.Runs, stats.Deaths, stats.Landings, stats.Distance, stats.Coins, stats.Chests, stats.ObstaclesPassed, stats.CurrentStreak, stats.BestStreak });
        Assert.Equal(Max, stats.DeathsByCause[DeathCause.Roller]);
        Assert.Equal((7L, 500L), (stats.FallingBlocksSurvived, stats.BestDistance));
        // The progress still in memory must have stopped at the top too, not just the figures read
        // back from the file.
        Assert.Equal(Max, progress.ProgressOf(AchievementCatalogue.All.First(a => a.Measure == AchievementMeasure.TotalDistance)));
    }

    [Fact]
    public void LifetimeFigures_NoHistoryCanHave_AreClampedWhenRead_AndTheRestIsKept()
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        File.WriteAllText(LifetimeStats.PathIn(storage), """
            {"runs": 10, "deaths": 40, "landings": 300, "distance": 2000, "coins": 90, "chests": 4, "skins_bought": 2,
             "best_distance": 9000, "best_coins": 5000, "best_streak": 1000, "current_streak": 50, "falling_blocks_survived": 301,
             "deaths_by_cause": {"missed_jump": 60, "pendulum": 3}, "recent_distances": [100, 99999, -5]}
            """);

        var stats = LifetimeStats.Load(storage);

        Assert.Equal((10L, 10L, 300L, 2000L, 90L, 4L, 2L), (stats.Runs, stats.Deaths, stats.Landings, stats.Distance, stats.Coins, stats.Chests, stats.SkinsBought));
        // Parts are held to their totals: the best distance of 9000 falls to the 2000 travelled,
        // the best coins from 5000 to 90, and the best streak of 1000 and the 301 falling blocks
        // to the 300 landings. The current streak of 50 is possible and stays.
        Assert.Equal((2000L, 90L, 300L, 50L, 300L), (stats.BestDistance, stats.BestCoins, stats.BestStreak, stats.CurrentStreak, stats.FallingBlocksSurvived));
        // A single cause cannot exceed the deaths, themselves cut from 40 to the 10 runs, so 60
        // becomes 10 while 3 stays.
        Assert.Equal((10L, 3L), (stats.DeathsByCause[DeathCause.MissedJump], stats.DeathsByCause[DeathCause.Pendulum]));
        // Recent distances are clamped in place rather than dropped: 99999 becomes the total of
        // 2000, -5 becomes 0, and the order holds.
        Assert.Equal([100L, 2000L, 0L], stats.RecentDistances);
    }

    [Fact]
    public void ThemesPlayed_LongListWithRepeats_KeepsEachNameOnceCleaned_UpToWhatTheGameCanHave()
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        // Once its control character is gone, the second name equals the fourth, so repeats have
        // to be looked for after cleaning. With the 500 T names this makes 502 distinct ones.
        var names = new List<string> { "Frost", "\u0000Ember", "Frost", "Ember" };
        for (int i = 0; i < 3000; i++) names.Add("T" + (i % 500));
        File.WriteAllText(LifetimeStats.PathIn(storage), System.Text.Json.JsonSerializer.Serialize(new { runs = 3, themes_played = names }));

        var stats = LifetimeStats.Load(storage);

        Assert.Equal(3, stats.Runs);
        Assert.Equal(LifetimeStats.ThemesKept, stats.ThemesPlayed.Count);
        // Names stay in order of first appearance, so the limit cuts the later ones.
        Assert.Equal(["Frost", "Ember", "T0", "T1"], stats.ThemesPlayed.Take(4));
        Assert.Equal(stats.ThemesPlayed.Count, stats.ThemesPlayed.Distinct().Count());
    }

    /// <summary>
    /// Length counts UTF-16 units, and a surrogate pair is never split: at 3, "ab" plus an emoji
    /// keeps just "ab", since the pair needs two units, while at 4 the pair between two letters
    /// fits whole. Direction marks and zero-width spaces go as well, and null gives an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("Candy", 64, "Candy")]
    [InlineData("\u0000Candy", 64, "Candy")]
    [InlineData("Ca\u001bnd\u007fy\u0085\r\n", 64, "Candy")]
    [InlineData("\u202eyd\u200bnaC", 64, "ydnaC")]
    [InlineData("abcdef", 3, "abc")]
    [InlineData("ab\ud83d\ude00", 3, "ab")]
    [InlineData("a\ud83d\ude00b", 4, "a\ud83d\ude00b")]
    [InlineData(null, 64, "")]
    public void TextFromAFile_IsBoundedAndCleanedOfControlCharacters(string? text, int length, string expected) =>
        Assert.Equal(expected, FileText.Clean(text, length));

    // Built here: a test case's data would reach the test with its lone halves already replaced.
    [Fact]
    public void TextFromAFile_LosesSurrogateHalvesWithoutTheirPair() =>
        Assert.Equal("abc", FileText.Clean("a" + '\ud800' + "b" + '\udc00' + "c", 64));

    [Fact]
    public void LeaderboardEntry_NamingAnUnknownSkinOrTheme_KeepsItsPlace_AndShowsADash()
    {
        // Far longer than FileText.NameLength, so the last assert can show that the entry in
        // memory holds a shortened name, not merely that the screen hides it.
        string longName = new('W', 20_000);
        using var world = new GameWorld(scene: null, files: data => File.WriteAllText(Path.Combine(data, Leaderboard.FileName), System.Text.Json.JsonSerializer.Serialize(new
        {
            entries = new object[]
            {
                new { distance = 900, coins = 1, skin = "\u0000Candy", theme = "Frost\u0007" },
                new { distance = 800, coins = 1, skin = longName, theme = "Sunset" },
                new { distance = 700, coins = 1, skin = "Pearl", theme = "Atlantis" },
            },
        })));
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var records = world.Find<UIManager>().RecordsScreen!;
        records.Open();
        records.ShowLeaderboard();
        world.Step();

        var rows = records.LeaderboardRows.Take(3).ToList();
        Assert.Equal(["#1", "#2", "#3"], rows.Select(r => r.Place.Content));
        Assert.Equal(["900 m", "800 m", "700 m"], rows.Select(r => r.Distance.Content));
        // Cleaning comes before the lookup: "Candy" with a leading control character is still
        // recognised, while a name that stays unknown shows the dash without costing the entry its
        // rank or distance.
        Assert.Equal(["Candy", RecordsScreen.UnknownName, "Pearl"], rows.Select(r => r.Skin.Content));
        Assert.Equal(["Frost", "Sunset", RecordsScreen.UnknownName], rows.Select(r => r.Theme.Content));
        Assert.All(PlayerProgress.Of(world.Engine)!.Leaderboard.Entries, e => Assert.True(e.Skin.Length <= FileText.NameLength));
    }

    [Fact]
    public void AppliedThemeTheStoreDoesNotSell_IsNotCountedAsPlayed()
    {
        using var world = new GameWorld(preferences: p => p.SetString(PreferenceKeys.CurrentAppliedTheme, "Atlantis"));
        world.Step();
        var progress = PlayerProgress.Of(world.Engine)!;
        // The unsold theme reaches the run as an empty name, and finishing that run must not add
        // the empty name to the themes played either.
        Assert.Equal("", progress.Run!.Theme);
        progress.RecordDeath(DeathCause.MissedJump);
        progress.FinishRun(10, 0);
        Assert.Empty(progress.Stats.ThemesPlayed);
    }
}
