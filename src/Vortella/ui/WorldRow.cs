using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>One line of the day's world board on the records screen's WORLD tab.</summary>
public sealed class WorldRow
{
    public required GameObject Root { get; init; }
    public required Image Back { get; init; }
    public required Text Place { get; init; }
    public required Text Player { get; init; }
    public required Text Distance { get; init; }
    public required Text Coins { get; init; }
}
