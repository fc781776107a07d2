namespace Vortella.Platform.Storage.Nrbf;

/// <summary>
/// One named member of a saved record: its name, its type and its value. A string member keeps the
/// string object itself, so two members holding the same object are saved as one string and a
/// reference to it.
/// </summary>
public readonly struct NrbfMember
{
    private NrbfMember(string name, NrbfMemberType type, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Type = type;
        Value = value;
    }

    /// <summary>The member's name as the stream carries it (a field name).</summary>
    public string Name { get; }

    /// <summary>The member's declared type, written to the stream with the first record of its class.</summary>
    public NrbfMemberType Type { get; }

    /// <summary>The boxed value: a <see cref="string"/> (or null) for strings, otherwise the primitive of <see cref="Type"/>.</summary>
    public object? Value { get; }

    /// <summary>A string member; null is saved as a null, and one string object is saved only once per stream.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is null or empty (as for every factory here).</exception>
    public static NrbfMember String(string name, string? value) => new(name, NrbfMemberType.String, value);

    /// <summary>A one-byte flag, 0 or 1.</summary>
    public static NrbfMember Boolean(string name, bool value) => new(name, NrbfMemberType.Boolean, value);
    /// <summary>A 32-bit signed integer, little-endian.</summary>
    public static NrbfMember Int32(string name, int value) => new(name, NrbfMemberType.Int32, value);
    /// <summary>A 64-bit signed integer, little-endian.</summary>
    public static NrbfMember Int64(string name, long value) => new(name, NrbfMemberType.Int64, value);
    /// <summary>A 32-bit IEEE float, little-endian.</summary>
    public static NrbfMember Single(string name, float value) => new(name, NrbfMemberType.Single, value);
    /// <summary>A 64-bit IEEE float, little-endian.</summary>
    public static NrbfMember Double(string name, double value) => new(name, NrbfMemberType.Double, value);

    public override string ToString() => $"{Name}: {Type} = {Value ?? "null"}";
}
