namespace MORLEX;

/// <summary>The game-services account's identifiers of the achievements and the leaderboard.</summary>
public static class GPGSIds
{
    public const string achievement_novice = "vortella.achievement.novice";
    public const string achievement_pro = "vortella.achievement.pro";
    public const string achievement_coin_master = "vortella.achievement.coin_master";
    public const string achievement_distance_master = "vortella.achievement.distance_master";
    public const string leaderboard_score = "vortella.leaderboard.score";
}
