using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Scenes;

/// <summary>What the game-over popups show of the records, collected while they are built: the records line and the two badges of each popup.</summary>
internal sealed class RecordTexts
{
    public List<Text> Lines { get; } = [];
    public List<GameObject> DistanceBadges { get; } = [];
    public List<GameObject> CoinsBadges { get; } = [];
}
