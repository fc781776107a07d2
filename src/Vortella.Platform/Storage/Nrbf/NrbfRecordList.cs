namespace Vortella.Platform.Storage.Nrbf;

/// <summary>
/// A saved generic list of records of one class: what <see cref="NrbfListSerializer"/> writes and
/// reads. The list's backing array is <see cref="Capacity"/> slots long; the first
/// <see cref="Records"/>.Count slots hold the records (a slot may be null) and the rest are empty.
/// </summary>
public sealed class NrbfRecordList
{
    /// <exception cref="ArgumentException">A name is empty, or <paramref name="capacity"/> is below the record count.</exception>
    public NrbfRecordList(string elementClassName, string libraryName, IEnumerable<NrbfRecord?> records, int capacity, int version = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(elementClassName);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentNullException.ThrowIfNull(records);
        NrbfRecord?[] copy = [.. records];
        if (capacity < copy.Length || capacity > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, $"The capacity must hold the {copy.Length} records and stay within the largest array length.");
        ElementClassName = elementClassName;
        LibraryName = libraryName;
        Records = copy;
        Capacity = capacity;
        Version = version;
    }

    /// <summary>The records' class name as written in the stream (no library part).</summary>
    public string ElementClassName { get; }

    /// <summary>The full display name of the library that declares the records' class.</summary>
    public string LibraryName { get; }

    /// <summary>The list's items in order; null stands for a null item.</summary>
    public IReadOnlyList<NrbfRecord?> Records { get; }

    /// <summary>The length of the list's backing array, at least the record count.</summary>
    public int Capacity { get; }

    /// <summary>The list's modification counter. Readers ignore it.</summary>
    public int Version { get; }

    /// <summary>
    /// The full display name our files use for a library: its simple name with version 0.0.0.0,
    /// neutral culture and no public key token.
    /// </summary>
    public static string UnversionedLibraryName(string simpleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(simpleName);
        return $"{simpleName}, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    }
}
