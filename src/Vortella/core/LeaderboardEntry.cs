using System.Text.Json.Serialization;

namespace Vortella.Core;

/// <summary>One run on the leaderboard: how far, how many coins, when, and with which skin and theme.</summary>
public sealed class LeaderboardEntry
{
    [JsonPropertyName("distance")] public long Distance { get; set; }
    [JsonPropertyName("coins")] public int Coins { get; set; }

    /// <summary>When the run ended, in the player's local time with its offset.</summary>
    [JsonPropertyName("at")] public DateTimeOffset At { get; set; }
    [JsonPropertyName("skin")] public string Skin { get; set; } = "";
    [JsonPropertyName("theme")] public string Theme { get; set; } = "";
}
