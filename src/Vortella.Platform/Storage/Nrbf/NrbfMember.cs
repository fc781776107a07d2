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

    public string Name { get; }

    public NrbfMemberType Type { get; }

    /// <summary>The boxed value: a <see cref="string"/> (or null) for strings, otherwise the primitive of <see cref="Type"/>.</summary>
    public object? Value { get; }

    public static NrbfMember String(string name, string? value) => new(name, NrbfMemberType.String, value);
    public static NrbfMember Boolean(string name, bool value) => new(name, NrbfMemberType.Boolean, value);
    public static NrbfMember Int32(string name, int value) => new(name, NrbfMemberType.Int32, value);
    public static NrbfMember Int64(string name, long value) => new(name, NrbfMemberType.Int64, value);
    public static NrbfMember Single(string name, float value) => new(name, NrbfMemberType.Single, value);
    public static NrbfMember Double(string name, double value) => new(name, NrbfMemberType.Double, value);

    public override string ToString() => $"{Name}: {Type} = {Value ?? "null"}";
}
