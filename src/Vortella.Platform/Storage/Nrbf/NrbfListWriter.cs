/*
 * Turns a record list into the bytes of a .NET binary-format stream, built wholly in memory. The
 * static entry point checks that the records share one layout, then a one-use instance writes the
 * stream front to back, so the order of the write calls is the format itself. The array step hands
 * out record ids and emits only references; the record bodies follow it in the order it returns.
 * Strings met inside those bodies draw ids from the same counter, which keeps ids unique across
 * the stream.
 */
using System.Text;

namespace Vortella.Platform.Storage.Nrbf;

/// <summary>
/// Emits a <see cref="NrbfRecordList"/> record by record, in the shape a .NET list of plain
/// classes takes in the binary format: header, library, the list with <c>_items</c>, <c>_size</c>
/// and <c>_version</c>, the backing array at full capacity with its empty slots run-length coded,
/// the first record with its member names and types, later records pointing back at that
/// metadata, and the end marker. Every string object is written once and referenced after that.
/// </summary>
internal sealed class NrbfListWriter
{
    /// <summary>
    /// Ids 1 to 3 are fixed for the list, its library and its backing array, so they can be
    /// referenced before the objects are written; records and strings are numbered from 4.
    /// </summary>
    private const int ListId = 1;
    private const int LibraryId = 2;
    private const int ArrayId = 3;
    private const string ListClassName = "System.Collections.Generic.List`1";
    private const byte SingleDimensionalArray = 0;

    // Invalid UTF-16 (a lone surrogate) becomes U+FFFD rather than failing the whole save.
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly BinaryWriter output;
    /// <summary>
    /// Keyed by object identity, not by text: two equal strings that are separate objects get an id
    /// each and are both written out.
    /// </summary>
    private readonly Dictionary<string, int> stringIds = new(ReferenceEqualityComparer.Instance);
    private int nextId = ArrayId + 1;

    private NrbfListWriter(BinaryWriter output) => this.output = output;

    /// <summary>
    /// The layout check runs before any byte is produced, so a mismatched list throws without
    /// partial output. A fresh instance per call restarts the ids and the string table, and the
    /// inner using flushes the writer before the buffer is copied.
    /// </summary>
    public static byte[] Write(NrbfRecordList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        CheckRecordsShareOneLayout(list);
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Utf8, leaveOpen: true))
            new NrbfListWriter(writer).WriteList(list);
        return buffer.ToArray();
    }

    private void WriteList(NrbfRecordList list)
    {
        output.Write((byte)NrbfRecordKind.SerializedStreamHeader);
        // The header names the list as the root object, then gives header id -1 and format version
        // 1.0.
        output.Write(ListId);
        output.Write(-1);
        output.Write(1);
        output.Write(0);

        output.Write((byte)NrbfRecordKind.BinaryLibrary);
        output.Write(LibraryId);
        output.Write(list.LibraryName);

        output.Write((byte)NrbfRecordKind.SystemClassWithMembersAndTypes);
        output.Write(ListId);
        // For element class Game.Score in library Lib this gives
        // System.Collections.Generic.List`1[[Game.Score, Lib]].
        output.Write($"{ListClassName}[[{list.ElementClassName}, {list.LibraryName}]]");
        output.Write(3);
        output.Write("_items");
        output.Write("_size");
        output.Write("_version");
        // Type kinds come in the order of the three names, then the extra detail each kind needs:
        // class name and library id for _items, a primitive code each for _size and _version. The
        // values after that keep the same order.
        output.Write((byte)NrbfBinaryType.Class);
        output.Write((byte)NrbfBinaryType.Primitive);
        output.Write((byte)NrbfBinaryType.Primitive);
        output.Write(list.ElementClassName + "[]");
        output.Write(LibraryId);
        output.Write((byte)NrbfPrimitiveCode.Int32);
        output.Write((byte)NrbfPrimitiveCode.Int32);
        // A forward reference: the array with this id is written next.
        WriteReference(ArrayId);
        // The size counts null entries too, but not the spare capacity, which shows only in the
        // array's length.
        output.Write(list.Records.Count);
        output.Write(list.Version);

        var ordered = WriteArray(list);

        // Zero means no metadata written yet; it cannot clash with a record id, as those start at
        // 4. If the list holds only nulls, the loop does not run and no class metadata is written.
        int metadataId = 0;
        foreach (var (record, id) in ordered)
        {
            if (metadataId == 0)
            {
                WriteClassWithMembersAndTypes(record, id);
                metadataId = id;
            }
            else
            {
                output.Write((byte)NrbfRecordKind.ClassWithId);
                output.Write(id);
                output.Write(metadataId);
            }
            WriteMemberValues(record);
        }

        output.Write((byte)NrbfRecordKind.MessageEnd);
    }

    /// <summary>Writes the backing array and returns the distinct records in the order they must follow it.</summary>
    private List<(NrbfRecord Record, int Id)> WriteArray(NrbfRecordList list)
    {
        output.Write((byte)NrbfRecordKind.BinaryArray);
        output.Write(ArrayId);
        output.Write(SingleDimensionalArray);
        output.Write(1);
        output.Write(list.Capacity);
        output.Write((byte)NrbfBinaryType.Class);
        output.Write(list.ElementClassName);
        output.Write(LibraryId);

        // Identity decides here too, so a record listed twice gets one id and one body. With
        // records A, null, null, B, A and capacity 8, the slots become reference 4, two nulls,
        // reference 5, reference 4 and three nulls, and the result is A as 4, B as 5.
        var recordIds = new Dictionary<NrbfRecord, int>(ReferenceEqualityComparer.Instance);
        var ordered = new List<(NrbfRecord, int)>(list.Records.Count);
        int nullRun = 0;
        foreach (var record in list.Records)
        {
            if (record is null)
            {
                nullRun++;
                continue;
            }
            WriteNulls(nullRun);
            nullRun = 0;
            if (!recordIds.TryGetValue(record, out int id))
            {
                id = nextId++;
                recordIds.Add(record, id);
                ordered.Add((record, id));
            }
            WriteReference(id);
        }
        // Nulls at the end of the list and unused slots merge into one run, so capacity must be at
        // least the record count.
        WriteNulls(nullRun + list.Capacity - list.Records.Count);
        return ordered;
    }

    /// <summary>
    /// Strings need no detail beyond their kind, so only the other members add a primitive code. A
    /// String member followed by an Int32 member gives kinds String, Primitive and then the single
    /// code Int32.
    /// </summary>
    private void WriteClassWithMembersAndTypes(NrbfRecord record, int id)
    {
        output.Write((byte)NrbfRecordKind.ClassWithMembersAndTypes);
        output.Write(id);
        output.Write(record.ClassName);
        output.Write(record.Members.Count);
        foreach (var member in record.Members) output.Write(member.Name);
        foreach (var member in record.Members)
            output.Write((byte)(member.Type == NrbfMemberType.String ? NrbfBinaryType.String : NrbfBinaryType.Primitive));
        foreach (var member in record.Members)
            if (member.Type != NrbfMemberType.String) output.Write((byte)ToPrimitiveCode(member.Type));
        output.Write(LibraryId);
    }

    /// <summary>
    /// Values carry no names, and primitives no type tag either; a reader matches them by position
    /// with the first record's metadata.
    /// </summary>
    private void WriteMemberValues(NrbfRecord record)
    {
        foreach (var member in record.Members)
        {
            switch (member.Type)
            {
                case NrbfMemberType.String: WriteString((string?)member.Value); break;
                case NrbfMemberType.Boolean: output.Write((bool)member.Value!); break;
                case NrbfMemberType.Int32: output.Write((int)member.Value!); break;
                case NrbfMemberType.Int64: output.Write((long)member.Value!); break;
                case NrbfMemberType.Single: output.Write((float)member.Value!); break;
                case NrbfMemberType.Double: output.Write((double)member.Value!); break;
                default: throw new InvalidOperationException($"Member type {member.Type} has no encoding.");
            }
        }
    }

    private void WriteString(string? value)
    {
        if (value is null)
        {
            output.Write((byte)NrbfRecordKind.ObjectNull);
            return;
        }
        if (stringIds.TryGetValue(value, out int id))
        {
            WriteReference(id);
            return;
        }
        id = nextId++;
        stringIds.Add(value, id);
        output.Write((byte)NrbfRecordKind.BinaryObjectString);
        output.Write(id);
        output.Write(value);
    }

    private void WriteReference(int id)
    {
        output.Write((byte)NrbfRecordKind.MemberReference);
        output.Write(id);
    }

    /// <summary>
    /// Picks the shortest form for a run: nothing for 0, one byte for 1, two bytes for 2 to 255,
    /// and five bytes from 256 up, where the count no longer fits a byte.
    /// </summary>
    private void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            output.Write((byte)NrbfRecordKind.ObjectNull);
        }
        else if (count <= byte.MaxValue)
        {
            output.Write((byte)NrbfRecordKind.ObjectNullMultiple256);
            output.Write((byte)count);
        }
        else
        {
            output.Write((byte)NrbfRecordKind.ObjectNullMultiple);
            output.Write(count);
        }
    }

    private static NrbfPrimitiveCode ToPrimitiveCode(NrbfMemberType type) => type switch
    {
        NrbfMemberType.Boolean => NrbfPrimitiveCode.Boolean,
        NrbfMemberType.Int32 => NrbfPrimitiveCode.Int32,
        NrbfMemberType.Int64 => NrbfPrimitiveCode.Int64,
        NrbfMemberType.Single => NrbfPrimitiveCode.Single,
        NrbfMemberType.Double => NrbfPrimitiveCode.Double,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Strings are not primitives in the stream."),
    };

    // Later records reuse the first one's metadata, so every record must match it member for member.
    private static void CheckRecordsShareOneLayout(NrbfRecordList list)
    {
        NrbfRecord? first = null;
        foreach (var record in list.Records)
        {
            if (record is null) continue;
            if (record.ClassName != list.ElementClassName)
                throw new ArgumentException($"A record of class '{record.ClassName}' is in a list of '{list.ElementClassName}'.", nameof(list));
            if (first is null)
            {
                first = record;
                continue;
            }
            // Comparing counts first keeps the index in range for both records, and the loop stops
            // at the first difference.
            bool same = record.Members.Count == first.Members.Count;
            for (int i = 0; same && i < first.Members.Count; i++)
                same = record.Members[i].Name == first.Members[i].Name && record.Members[i].Type == first.Members[i].Type;
            if (!same)
                throw new ArgumentException($"Every '{list.ElementClassName}' record must have the same members, in the same order and of the same types, as the first.", nameof(list));
        }
    }
}
