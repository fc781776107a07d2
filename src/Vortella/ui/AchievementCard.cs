using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>The parts of one achievement's card on the records screen, filled each time the screen opens.</summary>
public sealed class AchievementCard
{
    public required Image Card { get; init; }
    public required Image Icon { get; init; }
    public required Text Title { get; init; }
    public required Text Description { get; init; }

    /// <summary>"37 / 100", or "UNLOCKED" and "LOCKED" for a single deed.</summary>
    public required Text Progress { get; init; }

    /// <summary>The progress bar's fill, anchored to the bar's left and stretched to the share done; the bar itself is its parent.</summary>
    public required RectTransform Fill { get; init; }
    public required GameObject Bar { get; init; }
}
