namespace Vortella.Store;

/// <summary>What an item's saved record holds, whichever catalogue's record type carries it.</summary>
public readonly record struct StoreRecordValues(string? Name, string? Caption, int Price, bool Owned, bool InUse);
