namespace Vortella.Store;

/// <summary>A skin's state and its record's contents at one moment, so a purchase that cannot be saved can be undone.</summary>
internal readonly record struct BallInfoSnapshot(
    string Name, int Price, bool Owned, bool Equipped, string Caption, bool Interactable,
    SerializedBallData Record, string? RecordName, string? RecordCaption, int RecordPrice, bool RecordOwned, bool RecordEquipped);
