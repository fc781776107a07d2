/*
 * Holds the UI objects of one row, which RecordsScreen fills from the leaderboard entry at the
 * same index.
 */
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>One line of the leaderboard on the records screen.</summary>
public sealed class LeaderboardRow
{
    /// <summary>
    /// Inactive when there are fewer entries than rows; the texts below are then left unwritten.
    /// </summary>
    public required GameObject Root { get; init; }
    public required Text Place { get; init; }
    public required Text Distance { get; init; }
    public required Text Coins { get; init; }
    public required Text Date { get; init; }
    public required Text Skin { get; init; }
    public required Text Theme { get; init; }
}
