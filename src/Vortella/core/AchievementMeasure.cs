namespace Vortella.Core;

/// <summary>The figure an achievement counts towards its target.</summary>
public enum AchievementMeasure
{
    /// <summary>The longest distance of one run, in metres.</summary>
    BestDistance,

    /// <summary>The metres of every run added up.</summary>
    TotalDistance,

    /// <summary>The coins of every run added up, as collected (a doubling by video does not count).</summary>
    TotalCoins,

    /// <summary>The most coins collected in one run.</summary>
    BestRunCoins,
    Chests,

    /// <summary>The longest row of landings between two missed jumps, across runs.</summary>
    BestStreak,
    ObstaclesPassed,
    FallingBlocksSurvived,
    SkinsBought,

    /// <summary>The different themes a run has been played in.</summary>
    ThemesPlayed,
    Runs,
}
