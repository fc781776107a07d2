/*
 * Exercises the daily attempt list directly, without a game world. Submit ranks a distance among
 * those of its day, BestOf reads the longest back, and Load restores the days from a file. The
 * tests check both the placement returned and the state kept afterwards.
 */
using Vortella.Core;
using Vortella.Platform.Storage;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

public sealed class DailyAttemptsTests
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    // Each attempt in turn: its distance, then the place, count and best the game-over popup shows.
    [Theory]
    [InlineData(new long[] { 120 }, new long[] { 1 }, new long[] { 120 })]
    [InlineData(new long[] { 120, 60, 300 }, new long[] { 1, 2, 1 }, new long[] { 120, 120, 300 })]
    [InlineData(new long[] { 80, 80, 90, 0 }, new long[] { 1, 2, 1, 4 }, new long[] { 80, 80, 90, 90 })]
    public void Submit_PlacesEachAttemptAmongTheDays_ATieBelowTheEarlierOne(long[] distances, long[] places, long[] bests)
    {
        var daily = new DailyAttempts();
        for (int i = 0; i < distances.Length; i++)
        {
            var placement = daily.Submit(Day, distances[i]);
            // For 80, 80, 90, 0 the places are 1, 2, 1, 4: the second 80 goes below the first, 90
            // above both, and 0 comes last of four.
            Assert.Equal((Day, places[i], (long)i + 1, bests[i]), (placement.Day, placement.Place, placement.Attempts, placement.Best));
        }
        Assert.Equal(bests[^1], daily.BestOf(Day));
        Assert.Equal(0, daily.BestOf(Day.AddDays(1)));
    }

    [Fact]
    public void Submit_KeepsTheLatestDaysOnly_AndAnAttemptBelowEveryKeptDistanceIsLast()
    {
        var daily = new DailyAttempts();
        // Submits one day too many, going backwards, so the day dropped is the oldest by date
        // although it was submitted last.
        for (int i = 0; i <= DailyAttempts.DaysKept; i++) daily.Submit(Day.AddDays(-i), 50);
        Assert.Equal(DailyAttempts.DaysKept, daily.Days.Count);
        Assert.Equal(0, daily.BestOf(Day.AddDays(-DailyAttempts.DaysKept)));
        Assert.Equal(50, daily.BestOf(Day));

        // With the 50 from above, these fill the day's list exactly; the 1 that follows is counted
        // and placed, but not kept.
        for (int i = 1; i < DailyAttempts.DistancesKept; i++) daily.Submit(Day, 100 + i);
        var last = daily.Submit(Day, 1);
        Assert.Equal((DailyAttempts.DistancesKept + 1L, DailyAttempts.DistancesKept + 1L), (last.Place, last.Attempts));
        Assert.Equal(DailyAttempts.DistancesKept, daily.Days[DailyRun.Text(Day)].Distances.Count);
    }

    [Fact]
    public void Load_TakesAHandEditedFileAsItCan()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, DailyAttempts.FileName), """
            {"days": {"2026-12-24": {"attempts": 1, "distances": [40, -5, 300, 120]},
                      "yesterday": {"attempts": 3, "distances": [999]},
                      "2026-12-23": null}}
            """);
        // Three distances survive (-5 is dropped), so the file's single attempt is raised to 3,
        // and the 200 submitted below becomes the fourth, second behind 300.
        var daily = DailyAttempts.Load(AppStorage.InDirectory(folder.Path));

        Assert.Equal(["2026-12-24"], daily.Days.Keys);
        Assert.Equal([300L, 120, 40], daily.Days["2026-12-24"].Distances);
        Assert.Equal(300, daily.BestOf(Day));
        // The attempts never count fewer than the distances kept.
        Assert.Equal((2L, 4L), (daily.Submit(Day, 200).Place, daily.Days["2026-12-24"].Attempts));
    }
}
