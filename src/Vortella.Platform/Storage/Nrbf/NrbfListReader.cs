using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Vortella.Platform.Storage.Nrbf;

/// <summary>
/// Turns a decoded stream whose root is a generic list of plain records back into a
/// <see cref="NrbfRecordList"/>. It relies only on the list's <c>_items</c> and <c>_size</c>
/// members, so the container's and the library's names may be anything, and the backing array
/// may be as long as the capacity or exactly as long as the list.
/// </summary>
internal static class NrbfListReader
{
    // The backing array is allocated in full before its first slot is read; a few empty-slot
    // records can claim millions of slots, so the length is held to the payload's own size.
    private const int SlotAllowanceBeyondPayload = 1024;
    private const int MaxSlots = 1 << 20;

    public static NrbfRecordList Read(MemoryStream payload)
    {
        try
        {
            return ReadList(payload);
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or NotSupportedException
                                     or InvalidOperationException or KeyNotFoundException or FormatException
                                     or OverflowException or ArgumentException or InvalidCastException)
        {
            throw new InvalidDataException($"The saved data is damaged or not a saved list: {e.Message}", e);
        }
    }

    private static NrbfRecordList ReadList(MemoryStream payload)
    {
        if (!NrbfDecoder.StartsWithPayloadHeader(payload))
            throw new InvalidDataException("The saved data does not start with a serialization header.");

        var options = new PayloadOptions
        {
            // A list of plain records needs a handful of type-name nodes; more is only ever an attack.
            TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
            UndoTruncatedTypeNames = false,
        };
        long payloadLength = payload.Length - payload.Position;
        ClassRecord root = NrbfDecoder.DecodeClassRecord(payload, options, leaveOpen: true);

        if (!root.HasMember("_items") || !root.HasMember("_size"))
            throw new InvalidDataException($"The root '{root.TypeName.FullName}' is not a list: it lacks _items or _size.");
        int size = root.GetInt32("_size");
        if (root.GetArrayRecord("_items") is not SZArrayRecord<SerializationRecord> items)
            throw new InvalidDataException("The list's _items is not a one-dimensional array of records.");
        if (size < 0 || size > items.Length)
            throw new InvalidDataException($"The list claims {size} items but its array has {items.Length} slots.");
        long slotLimit = Math.Min(MaxSlots, payloadLength + SlotAllowanceBeyondPayload);
        if (items.Length > slotLimit)
            throw new InvalidDataException($"The list's array claims {items.Length} slots, more than a payload of {payloadLength} bytes can mean.");

        TypeName elementType = items.TypeName.GetElementType();
        string libraryName = elementType.AssemblyName?.FullName ?? "mscorlib";
        SerializationRecord?[] slots = items.GetArray(allowNulls: true);
        var records = new NrbfRecord?[size];
        for (int i = 0; i < size; i++)
        {
            records[i] = slots[i] switch
            {
                null => null,
                ClassRecord record => ToRecord(record),
                var other => throw new InvalidDataException($"Item {i} of the list is a {other.RecordType}, not a record."),
            };
        }
        int version = root.HasMember("_version") && root.GetRawValue("_version") is int v ? v : 0;
        return new NrbfRecordList(elementType.FullName, libraryName, records, items.Length, version);
    }

    private static NrbfRecord ToRecord(ClassRecord record)
    {
        var members = new List<NrbfMember>(record.MemberNames.Count());
        foreach (string name in record.MemberNames)
        {
            NrbfMember? member = record.GetRawValue(name) switch
            {
                null => NrbfMember.String(name, null),
                string text => NrbfMember.String(name, text),
                bool flag => NrbfMember.Boolean(name, flag),
                int number => NrbfMember.Int32(name, number),
                long number => NrbfMember.Int64(name, number),
                float number => NrbfMember.Single(name, number),
                double number => NrbfMember.Double(name, number),
                // Nested objects and other primitives are not part of a plain record; a newer
                // writer may add such members, and readers ask only for the members they know.
                _ => null,
            };
            if (member is { } known) members.Add(known);
        }
        return new NrbfRecord(record.TypeName.FullName, members);
    }
}
