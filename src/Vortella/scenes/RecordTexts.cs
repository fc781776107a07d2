using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Scenes;

/// <summary>What the game-over popups show of the records, collected while they are built: the records line, the two badges and the place of each popup.</summary>
internal sealed class RecordTexts
{
    public List<Text> Lines { get; } = [];
    public List<GameObject> DistanceBadges { get; } = [];
    public List<GameObject> CoinsBadges { get; } = [];

    /// <summary>The run's place among the ten best, under the records line.</summary>
    public List<Text> Ranks { get; } = [];
}
