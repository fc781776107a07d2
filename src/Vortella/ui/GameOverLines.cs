using System.Globalization;
using Vortella.Core;

namespace Vortella.Ui;

/// <summary>The lines the game-over popups and the menu write about a run and the records.</summary>
public static class GameOverLines
{
    /// <summary>The line of a daily run's popup: the day's best, and the run's place among the day's attempts.</summary>
    public static string Daily(DailyPlacement daily) =>
        "DAY'S BEST " + daily.Best.ToString(CultureInfo.InvariantCulture) + "m   ·   #" + daily.Place.ToString(CultureInfo.InvariantCulture)
        + " of " + daily.Attempts.ToString(CultureInfo.InvariantCulture) + (daily.Attempts == 1 ? " attempt" : " attempts");

    /// <summary>
    /// The place the popup shows, or null: a run of 0 m, or one that only took the last of the
    /// leaderboard's places, is no achievement to put in gold.
    /// </summary>
    public static int? RankWorthShowing(int? rank, long distance, int entries) =>
        rank is int place && distance > 0 && place < entries ? place : null;

    /// <summary>A run's place as the game-over popups give it.</summary>
    public static string Rank(int place) => "#" + place.ToString(CultureInfo.InvariantCulture) + " of your runs";

    /// <summary>The records as the popups and the menu show them.</summary>
    public static string Records(RunRecords records) =>
        "BEST " + records.BestDistance.ToString(CultureInfo.InvariantCulture) + "m   ·   MOST COINS " + records.MostCoins.ToString(CultureInfo.InvariantCulture);
}
