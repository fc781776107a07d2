namespace Vortella.Store;

/// <summary>A theme's state and its record's contents at one moment, so a purchase that cannot be saved can be undone.</summary>
internal readonly record struct ThemeInfoSnapshot(
    string Name, int Price, bool Owned, bool Applied, string Caption, bool Interactable,
    ThemesSerializedClass Record, string? RecordName, string? RecordCaption, int RecordPrice, bool RecordOwned, bool RecordApplied);
