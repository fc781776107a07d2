namespace Vortella.Core;

/// <summary>Which of the player's records a run beat.</summary>
public readonly record struct RecordsBeaten(bool Distance, bool Coins)
{
    public bool Any => Distance || Coins;
}
