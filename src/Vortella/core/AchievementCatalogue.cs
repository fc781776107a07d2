namespace Vortella.Core;

/// <summary>Every achievement, in the order the records screen lists them: first the ones a new player meets.</summary>
public static class AchievementCatalogue
{
    public const string Novice = "novice";
    public const string Pro = "pro";
    public const string CoinMaster = "coin_master";
    public const string DistanceMaster = "distance_master";

    /// <summary>The themes the store sells; every one must be played for the globetrotter.</summary>
    public const int ThemeCount = 5;

    public static readonly Achievement[] All =
    [
        new(Novice, "Novice", "Reach 100 m in one run", AchievementMeasure.BestDistance, 100),
        new("treasure_hunter", "Treasure Hunter", "Collect a chest", AchievementMeasure.Chests, 1),
        new("daredevil", "Daredevil", "Land beyond a block that falls away", AchievementMeasure.FallingBlocksSurvived, 1),
        new("style_icon", "Style Icon", "Buy a ball skin in the store", AchievementMeasure.SkinsBought, 1),
        new("big_haul", "Big Haul", "Collect 100 coins in one run", AchievementMeasure.BestRunCoins, 100),
        new("sure_footed", "Sure-Footed", "Land 50 times in a row without a miss", AchievementMeasure.BestStreak, 50),
        new("dodger", "Dodger", "Get past 100 obstacles", AchievementMeasure.ObstaclesPassed, 100),
        new("regular", "Regular", "Play 25 runs", AchievementMeasure.Runs, 25),
        new("globetrotter", "Globetrotter", "Play a run in every theme", AchievementMeasure.ThemesPlayed, ThemeCount),
        new(Pro, "Pro", "Reach 1000 m in one run", AchievementMeasure.BestDistance, 1000),
        new(CoinMaster, "Coin Master", "Collect 5000 coins over all runs", AchievementMeasure.TotalCoins, 5000),
        new(DistanceMaster, "Distance Master", "Travel 20,000 m over all runs", AchievementMeasure.TotalDistance, 20_000),
    ];

    /// <summary>The achievement saved as <paramref name="id"/>, or null for an id this version does not know.</summary>
    public static Achievement? Find(string id)
    {
        for (int i = 0; i < All.Length; i++)
            if (string.Equals(All[i].Id, id, StringComparison.Ordinal)) return All[i];
        return null;
    }
}
