namespace Vortella.Platform.Storage.Nrbf;

/// <summary>
/// An instance of a saved class: the class's name (as written in the stream, without its library)
/// and its members in declaration order. Member names are unique within a record.
/// </summary>
public sealed class NrbfRecord
{
    private readonly NrbfMember[] members;

    /// <exception cref="ArgumentException">The class name is empty or two members share a name.</exception>
    public NrbfRecord(string className, IEnumerable<NrbfMember> members)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(members);
        this.members = [.. members];
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in this.members)
        {
            if (member.Name is null) throw new ArgumentException("A member was default-constructed; use the NrbfMember factories.", nameof(members));
            if (!names.Add(member.Name)) throw new ArgumentException($"Class '{className}' has two members named '{member.Name}'.", nameof(members));
        }
        ClassName = className;
    }

    /// <summary>The class name, namespace-qualified as far as the writer qualified it, without a library.</summary>
    public string ClassName { get; }

    /// <summary>The members in the order they are written and were read.</summary>
    public IReadOnlyList<NrbfMember> Members => members;

    /// <summary>Whether a member of that name was saved, whatever its type.</summary>
    public bool HasMember(string name) => IndexOf(name) >= 0;

    /// <summary>The string member <paramref name="name"/>, which may be null.</summary>
    /// <exception cref="InvalidDataException">There is no such member or it is not a string.</exception>
    public string? GetString(string name) => (string?)Get(name, NrbfMemberType.String);

    /// <exception cref="InvalidDataException">There is no such member or it is not a Boolean.</exception>
    public bool GetBoolean(string name) => (bool)Get(name, NrbfMemberType.Boolean)!;

    /// <exception cref="InvalidDataException">There is no such member or it is not an Int32.</exception>
    public int GetInt32(string name) => (int)Get(name, NrbfMemberType.Int32)!;

    /// <exception cref="InvalidDataException">There is no such member or it is not an Int64.</exception>
    public long GetInt64(string name) => (long)Get(name, NrbfMemberType.Int64)!;

    /// <exception cref="InvalidDataException">There is no such member or it is not a Double.</exception>
    public double GetDouble(string name) => (double)Get(name, NrbfMemberType.Double)!;

    private object? Get(string name, NrbfMemberType type)
    {
        int index = IndexOf(name);
        if (index < 0) throw new InvalidDataException($"'{ClassName}' has no member '{name}'.");
        var member = members[index];
        if (member.Type != type) throw new InvalidDataException($"'{ClassName}.{name}' is {member.Type}, not {type}.");
        return member.Value;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < members.Length; i++)
            if (string.Equals(members[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public override string ToString() => $"{ClassName} {{ {string.Join(", ", members)} }}";
}
