namespace Vortella.Store;

/// <summary>An item's state and its record's contents at one moment, so a change that cannot be saved can be undone.</summary>
internal readonly record struct StoreItemSnapshot<TRecord>(
    string Name, int Price, bool Owned, bool InUse, string Caption, bool Interactable,
    TRecord Record, StoreRecordValues RecordValues) where TRecord : class;
