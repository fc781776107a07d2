/*
 * Tests the list serializer in both directions against the NRBF format. Writing is checked against
 * bytes assembled by hand with NrbfBytes, against the platform's own NrbfDecoder, and by reading
 * the output back. Reading is also checked with a differently shaped list, with damaged payloads
 * and with random mutations, where InvalidDataException is the one failure allowed. Rec and
 * RecList build the records that most of these tests start from, and the expected ids and bytes
 * depend on their member order and values.
 */
using System.Formats.Nrbf;
using Vortella.Platform.Storage.Nrbf;
using Vortella.Testing;

namespace Vortella.Platform.Tests.Storage.Nrbf;

public class NrbfListSerializerTests
{
    private const string Library = "Lib, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The member order here is the order in the stream, and records in one list have to share it.
    /// </summary>
    private static NrbfRecord Rec(string? name, int count, bool on) =>
        new("Rec", [NrbfMember.String("name", name), NrbfMember.Int32("count", count), NrbfMember.Boolean("on", on)]);

    /// <summary>
    /// Mixes the ways a name can be written. Indexes 0 to 5 give shared, item 1, null, item 3,
    /// shared, null, with counts -3, 4, 11, 18, 25, 32, so repeated, distinct and missing names and
    /// a negative number all occur.
    /// </summary>
    private static NrbfRecordList RecList(int count, int capacity)
    {
        // Made once at run time and reused, so the records hold the same string object and not
        // merely equal text.
        string shared = string.Concat("sha", "red");
        var records = Enumerable.Range(0, count).Select(i => (NrbfRecord?)Rec(i % 3 == 2 ? null : i % 2 == 0 ? shared : $"item {i}", i * 7 - 3, i % 2 == 0));
        return new NrbfRecordList("Rec", Library, records, capacity);
    }

    [Fact]
    public void Serialize_MatchesHandAssembledBytes_ForSmallList()
    {
        string shared = string.Concat("a", "");
        var list = new NrbfRecordList("Rec", Library, [Rec(shared, 7, true), Rec(shared, -1, false), Rec(null, 0, false)], capacity: 8);

        // Ids run in writing order: 1 the list, 2 the library, 3 the array, 4 to 6 the records, 7
        // the string. The array holds three references and then one run of five empty slots, which
        // makes up the capacity of 8. The first record spells out member names and types; the
        // other two point back to id 4 for them. The second record's name refers to string 7
        // instead of repeating it.
        byte[] expected = new NrbfBytes()
            .Header(rootId: 1)
            .Library(2, Library)
            .Byte(4).Int32(1).Text($"System.Collections.Generic.List`1[[Rec, {Library}]]")
            .Int32(3).Text("_items").Text("_size").Text("_version")
            .Byte(4, 0, 0).Text("Rec[]").Int32(2).Byte(8, 8)
            .Reference(3).Int32(3).Int32(0)
            .Byte(7).Int32(3).Byte(0).Int32(1).Int32(8).Byte(4).Text("Rec").Int32(2)
            .Reference(4).Reference(5).Reference(6).Byte(13, 5)
            .Byte(5).Int32(4).Text("Rec").Int32(3).Text("name").Text("count").Text("on")
            .Byte(1, 0, 0).Byte(8, 1).Int32(2)
            .String(7, "a").Int32(7).Byte(1)
            .Byte(1).Int32(5).Int32(4).Reference(7).Int32(-1).Byte(0)
            .Byte(1).Int32(6).Int32(4).Null().Int32(0).Byte(0)
            .End()
            .ToArray();

        // Compared as hex so that a mismatch shows up as readable text.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(new NrbfListSerializer().Serialize(list)));
    }

    /// <summary>
    /// The run's form depends on how many slots are empty: none writes nothing, one writes 0A, and
    /// 7 or 255 write 0D and a single byte. With 2 records in 300 slots, 298 no longer fits a byte,
    /// so 0E is followed by four bytes, low byte first: 298 is 012A in hex, hence 2A010000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(3, 4, "0A")]
    [InlineData(9, 16, "0D07")]
    [InlineData(4, 4, "")]
    [InlineData(257, 512, "0DFF")]
    [InlineData(2, 300, "0E2A010000")]
    public void Serialize_CodesEmptySlotsAsOneRun_AfterTheLastRecord(int count, int capacity, string expectedRunHex)
    {
        byte[] bytes = new NrbfListSerializer().Serialize(RecList(count, capacity));

        // Records get ids 4, 5, ... as the array refers to them; the records themselves follow the array.
        string lastSlot = count == 0 ? "" : "09" + Convert.ToHexString(BitConverter.GetBytes(3 + count));
        // The fixed start of the array record: its id 3, one dimension, the capacity as its
        // length, then the element class name with its length in front, and library 2.
        string arrayHeader = "07" + Convert.ToHexString(BitConverter.GetBytes(3)) + "00" + "01000000"
            + Convert.ToHexString(BitConverter.GetBytes(capacity)) + "04" + "03526563" + "02000000";
        // What has to follow the array: the end of the message for an empty list, otherwise the
        // first record with its full layout.
        string next = count == 0 ? "0B" : "05";
        string hex = Convert.ToHexString(bytes);
        int arrayAt = hex.IndexOf(arrayHeader, StringComparison.Ordinal);
        Assert.True(arrayAt > 0, "the array record was not found");
        // Searches for last slot, run and next record as one piece, so a stray byte between them
        // makes the search fail. With 3 records the last slot refers to id 6. An empty list has no
        // slot to look for, so the position is simply the end of the array header.
        int tailAt = count == 0 ? arrayAt + arrayHeader.Length : hex.IndexOf(lastSlot + expectedRunHex + next, arrayAt, StringComparison.Ordinal);
        Assert.True(tailAt > 0, $"expected the last slot then {expectedRunHex} then a {next} record");
        // For the empty list this is the check that counts, since nothing was searched for above.
        Assert.Equal(next, hex.Substring(tailAt + lastSlot.Length + expectedRunHex.Length, 2));
    }

    /// <summary>
    /// The sizes cover an empty array, a full one, and runs of one, several and more than 255 empty
    /// slots.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(3, 4)]
    [InlineData(9, 16)]
    [InlineData(3, 3)]
    [InlineData(257, 512)]
    [InlineData(2, 300)]
    public void Serialize_Output_DecodesWithTheStandardDecoder(int count, int capacity)
    {
        var list = RecList(count, capacity);
        byte[] bytes = new NrbfListSerializer().Serialize(list);

        // NrbfDecoder shares no code with the serializer, so a mistake made alike in writing and
        // reading would still show here.
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("System.Collections.Generic.List`1", root.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("Rec", root.TypeName.GetGenericArguments()[0].FullName);
        Assert.Equal(count, root.GetInt32("_size"));
        // The decoder returns a type derived from this one, so an exact match would fail.
        var items = Assert.IsType<SZArrayRecord<SerializationRecord>>(root.GetArrayRecord("_items"), exactMatch: false);
        Assert.Equal(capacity, items.Length);
        // Empty slots come back as null, and without allowNulls the decoder refuses an array that
        // contains them.
        var slots = items.GetArray(allowNulls: true);
        // Holds the first shared name found. Later ones must be that same object, which takes a
        // longer list to test: with 9 records, indexes 0, 4 and 6 carry it, while with 3 just
        // index 0 does.
        string? sharedSeen = null;
        for (int i = 0; i < capacity; i++)
        {
            if (i >= count)
            {
                Assert.True(slots[i] is null, $"slot {i} should be empty");
                continue;
            }
            var expected = list.Records[i]!;
            var record = Assert.IsType<ClassRecord>(slots[i], exactMatch: false);
            Assert.Equal("Rec", record.TypeName.FullName);
            Assert.Equal(["name", "count", "on"], record.MemberNames);
            Assert.Equal(expected.GetString("name"), record.GetString("name"));
            Assert.Equal(expected.GetInt32("count"), record.GetInt32("count"));
            Assert.Equal(expected.GetBoolean("on"), record.GetBoolean("on"));
            if (expected.GetString("name") == "shared")
            {
                // One string object in the stream comes back as one object.
                sharedSeen ??= record.GetString("name");
                Assert.Same(sharedSeen, record.GetString("name"));
            }
        }
    }

    [Fact]
    public void Serialize_WritesEachStringObjectOnce_AndEqualButDistinctStringsSeparately()
    {
        // Two Concat calls at run time give equal text in two objects; two equal literals would be
        // one interned object and defeat the test.
        string shared = string.Concat("cap", "tion");
        string twin = string.Concat("capt", "ion");
        var list = new NrbfRecordList("Rec", Library, [Rec(shared, 1, true), Rec(shared, 2, true), Rec(twin, 3, true)], 4);

        string hex = Convert.ToHexString(new NrbfListSerializer().Serialize(list));

        string captionBytes = Convert.ToHexString("caption"u8.ToArray());
        // Three records hold two string objects, so two copies are expected. Merging by value
        // would give one, and no sharing at all would give three.
        Assert.Equal(2, CountOccurrences(hex, captionBytes));
    }

    [Fact]
    public void RoundTrip_KeepsEveryMemberTypeAndValue()
    {
        // Long enough that the length in front of the text takes three bytes, as two reach no
        // further than 16,383.
        string longText = new('x', 20_000);
        NrbfMember[] Members(string? text, long big, float single, double real) =>
        [
            NrbfMember.String("text", text), NrbfMember.Int64("big", big), NrbfMember.Single("single", single),
            NrbfMember.Double("real", real), NrbfMember.Boolean("flag", true), NrbfMember.Int32("small", int.MinValue),
        ];
        // The null sits between records, not in the unused slots at the end, so it has to come
        // back at index 1. Capacity and version differ from the record count and from zero, so
        // neither could pass by default.
        var list = new NrbfRecordList("Game.Sample", Library,
        [
            new NrbfRecord("Game.Sample", Members("ünï😀", long.MinValue, float.NaN, double.Epsilon)),
            null,
            new NrbfRecord("Game.Sample", Members("", long.MaxValue, -0.5f, double.MaxValue)),
            new NrbfRecord("Game.Sample", Members(longText, 0, float.PositiveInfinity, -1e300)),
            new NrbfRecord("Game.Sample", Members(null, 1, 0, 0)),
        ], capacity: 8, version: 42);
        var serializer = new NrbfListSerializer();

        var read = serializer.Deserialize(new MemoryStream(serializer.Serialize(list)));

        Assert.Equal("Game.Sample", read.ElementClassName);
        Assert.Equal(Library, read.LibraryName);
        Assert.Equal(8, read.Capacity);
        Assert.Equal(42, read.Version);
        Assert.Equal(list.Records.Count, read.Records.Count);
        for (int i = 0; i < list.Records.Count; i++)
        {
            if (list.Records[i] is not { } expected)
            {
                Assert.Null(read.Records[i]);
                continue;
            }
            var actual = read.Records[i]!;
            Assert.Equal(expected.ClassName, actual.ClassName);
            // Values are compared through Equals, for which NaN equals NaN; the == operator would
            // fail the first record.
            Assert.Equal(expected.Members.Select(m => (m.Name, m.Type, m.Value)), actual.Members.Select(m => (m.Name, m.Type, m.Value)));
        }
    }

    [Fact]
    public void Deserialize_ReadsAnotherWritersList_WithOtherNamesOrderAndArrayLength()
    {
        // A container in a library of its own, members in another order and without _version,
        // the array exactly as long as the list, ids in no particular order, and a member of a
        // type our records do not use.
        byte[] bytes = new NrbfBytes()
            .Header(rootId: 10)
            .Library(1, "Other.Lib")
            .Byte(5).Int32(10).Text("My.Collections.Bag").Int32(2).Text("_size").Text("_items")
            .Byte(0, 4).Byte(8).Text("Game.Data.Rec[]").Int32(1).Int32(1)
            .Int32(2).Reference(20)
            .Byte(7).Int32(20).Byte(0).Int32(1).Int32(2).Byte(4).Text("Game.Data.Rec").Int32(1)
            .Reference(31).Reference(30)
            .Byte(5).Int32(31).Text("Game.Data.Rec").Int32(4).Text("name").Text("extra").Text("count").Text("on")
            .Byte(1, 0, 0, 0).Byte(7, 8, 1).Int32(1)
            .String(40, "shared").Byte(5, 0).Int32(9).Byte(1)
            .Byte(1).Int32(30).Int32(31).Reference(40).Byte(6, 0).Int32(-9).Byte(0)
            .End()
            .ToArray();

        // Slots name id 31 before 30, so the result must follow the slots and not the ids. The
        // second record's name is a reference to string 40, which is defined inside the first.
        var list = new NrbfListSerializer().Deserialize(new MemoryStream(bytes));

        Assert.Equal("Game.Data.Rec", list.ElementClassName);
        Assert.Equal("Other.Lib", list.LibraryName);
        Assert.Equal(2, list.Capacity);
        // Without a _version member, the version reads as zero.
        Assert.Equal(0, list.Version);
        // The member of an unused type is dropped, so HasMember is false, while the members after
        // it must still be read from the right position.
        Assert.Collection(list.Records,
            r => Assert.Equal(("shared", 9, true, false), (r!.GetString("name"), r.GetInt32("count"), r.GetBoolean("on"), r.HasMember("extra"))),
            r => Assert.Equal(("shared", -9, false), (r!.GetString("name"), r.GetInt32("count"), r.GetBoolean("on"))));
    }

    /// <summary>
    /// Names each payload for the failure message. Some are broken streams; others are well formed
    /// but describe something that is not a usable list.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedPayloads()
    {
        // The fixed seed gives the same garbage on each run, so a failure can be repeated.
        var random = new Random(7);
        var garbage = new byte[64];
        random.NextBytes(garbage);
        byte[] valid = new NrbfListSerializer().Serialize(RecList(3, 4));

        // Writes a sound list up to its array header and leaves the slots to the caller, who also
        // adds the end marker. Size, array length and slots are thus the parts that can make a
        // case fail.
        NrbfBytes ListOf(int size, int arrayLength, Func<NrbfBytes, NrbfBytes> slots) =>
            slots(new NrbfBytes()
                .Header(1).Library(2, "L")
                .Byte(4).Int32(1).Text("List").Int32(2).Text("_items").Text("_size").Byte(4, 0).Text("R[]").Int32(2).Byte(8)
                .Reference(3).Int32(size)
                .Byte(7).Int32(3).Byte(0).Int32(1).Int32(arrayLength).Byte(4).Text("R").Int32(2));

        // Several cases claim far more than they carry: ten million empty slots take a handful of
        // bytes, but an array of that many references would need about 80 MB. The overlong
        // string's five length bytes encode 2,147,483,647 with no text behind them.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "garbage", garbage },
            { "header only", new NrbfBytes().Header(1).ToArray() },
            { "missing last byte", valid[..^1] },
            { "cut in half", valid[..(valid.Length / 2)] },
            { "root is a string", new NrbfBytes().Header(1).String(1, "x").End().ToArray() },
            { "size beyond the array", ListOf(5, 2, b => b.Byte(13, 2)).End().ToArray() },
            { "negative size", ListOf(-1, 2, b => b.Byte(13, 2)).End().ToArray() },
            { "ten million empty slots", ListOf(0, 10_000_000, b => b.Byte(14).Int32(10_000_000)).End().ToArray() },
            { "array length at the maximum", ListOf(0, int.MaxValue, b => b.Byte(14).Int32(int.MaxValue)).End().ToArray() },
            { "slot is a string", ListOf(1, 1, b => b.String(4, "x")).End().ToArray() },
            { "items refer to the list", new NrbfBytes().Header(1).Library(2, "L")
                .Byte(4).Int32(1).Text("List").Int32(2).Text("_items").Text("_size").Byte(4, 0).Text("R[]").Int32(2).Byte(8)
                .Reference(1).Int32(0).End().ToArray() },
            { "dangling reference", ListOf(1, 1, b => b.Reference(99)).End().ToArray() },
            { "size is a string", new NrbfBytes().Header(1).Library(2, "L")
                .Byte(4).Int32(1).Text("List").Int32(2).Text("_items").Text("_size").Byte(4, 1).Text("R[]").Int32(2)
                .Reference(3).String(5, "3")
                .Byte(7).Int32(3).Byte(0).Int32(1).Int32(0).Byte(4).Text("R").Int32(2).End().ToArray() },
            { "string length past the end", new NrbfBytes().Header(1).Byte(6).Int32(1).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0x07).ToArray() },
            { "deep nesting", DeeplyNested(100_000) },
        };
    }

    // A chain of records, each the only member of the one before, with no list anywhere.
    private static byte[] DeeplyNested(int depth)
    {
        // The first node describes the layout and uses id 1; the library has id 2, so the chain
        // goes on from 3. Each following record stands where the previous one's member value
        // belongs, which nests them, and the closing null ends the innermost. At 9 bytes a link, a
        // depth of 100,000 makes about 900 KB.
        var bytes = new NrbfBytes().Header(1).Library(2, "L")
            .Byte(5).Int32(1).Text("Node").Int32(1).Text("next").Byte(4).Text("Node").Int32(2).Int32(2);
        for (int i = 0; i < depth; i++) bytes.Byte(1).Int32(3 + i).Int32(1);
        return bytes.Null().End().ToArray();
    }

    [Theory]
    [MemberData(nameof(DamagedPayloads))]
    public void Deserialize_RejectsDamagedOrHostilePayload_AsInvalidData_WithLittleMemory(string name, byte[] payload)
    {
        // The counter covers this thread alone, and the payload was built beforehand, so the
        // difference is what reading it cost.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Captures whatever was thrown, or null, so the message can name a wrong exception type or
        // say that a list was returned. A stack overflow could not be captured: it would end the
        // test process.
        var error = Record.Exception(() => new NrbfListSerializer().Deserialize(new MemoryStream(payload)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(error is InvalidDataException, $"{name}: expected InvalidDataException, got {error?.GetType().Name ?? "a list"}: {error?.Message}");
        // The budget is 64 bytes per payload byte plus 4 MiB. For a payload of about a hundred
        // bytes the fixed part dominates, so allocating an array of the claimed length would
        // exceed it.
        Assert.True(allocated < 64L * payload.Length + 4 * 1024 * 1024, $"{name}: allocated {allocated} bytes for a payload of {payload.Length}");
    }

    [Fact]
    public void Deserialize_RejectsPayloadLongerThanTheCap_BeforeDecoding()
    {
        byte[] valid = new NrbfListSerializer().Serialize(RecList(9, 16));
        var serializer = new NrbfListSerializer { MaxPayloadBytes = valid.Length - 1 };

        var error = Assert.Throws<InvalidDataException>(() => serializer.Deserialize(new MemoryStream(valid)));
        // The wording tells this refusal apart from the other reasons for an InvalidDataException.
        Assert.Contains("more than", error.Message);
        // A cap equal to the payload's length still reads, so the limit is inclusive.
        Assert.Equal(9, new NrbfListSerializer { MaxPayloadBytes = valid.Length }.Deserialize(new MemoryStream(valid)).Records.Count);
    }

    [Fact]
    public void Deserialize_MutatedPayloads_EitherReadOrFailAsInvalidData()
    {
        byte[] valid = new NrbfListSerializer().Serialize(RecList(5, 8));
        // The fixed seed makes the whole series repeatable, and the failure message carries the
        // bytes as well.
        var random = new Random(20240611);
        var serializer = new NrbfListSerializer();
        for (int iteration = 0; iteration < 3000; iteration++)
        {
            byte[] mutated = Mutate(valid, random);
            try
            {
                // The result is ignored: a mutation may leave a readable list, and that is as
                // acceptable as an InvalidDataException.
                serializer.Deserialize(new MemoryStream(mutated));
            }
            catch (InvalidDataException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"iteration {iteration}: {e.GetType().Name} escaped for {Convert.ToHexString(mutated)}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Makes one to four changes, each a random byte one time in three and otherwise a single
    /// flipped bit, then one time in four cuts the result to a random shorter length, possibly
    /// zero. Changes can cancel out, so the result may equal the input. The input must not be
    /// empty.
    /// </summary>
    internal static byte[] Mutate(byte[] valid, Random random)
    {
        // Works on a copy because the caller passes the same valid payload for each iteration.
        byte[] mutated = (byte[])valid.Clone();
        int flips = random.Next(1, 5);
        for (int f = 0; f < flips; f++)
        {
            int at = random.Next(mutated.Length);
            mutated[at] = random.Next(3) == 0 ? (byte)random.Next(256) : (byte)(mutated[at] ^ (1 << random.Next(8)));
        }
        return random.Next(4) == 0 ? mutated[..random.Next(mutated.Length)] : mutated;
    }

    [Fact]
    public void Serialize_RejectsRecordsThatDoNotShareTheFirstRecordsLayout()
    {
        var serializer = new NrbfListSerializer();
        // Building a mixed list is allowed; Serialize is what refuses it. Later records refer back
        // to the first one's layout, so a different class or member set could not be written that
        // way.
        var otherClass = new NrbfRecordList("Rec", Library, [Rec("a", 1, true), new NrbfRecord("Other", [])], 2);
        var otherMembers = new NrbfRecordList("Rec", Library, [Rec("a", 1, true), new NrbfRecord("Rec", [NrbfMember.Int32("count", 1)])], 2);

        Assert.Throws<ArgumentException>(() => serializer.Serialize(otherClass));
        Assert.Throws<ArgumentException>(() => serializer.Serialize(otherMembers));
        // Here the constructor refuses, as one record does not fit a capacity of 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => new NrbfRecordList("Rec", Library, [Rec("a", 1, true)], capacity: 0));
    }

    /// <summary>
    /// Continues after the end of each match, so overlapping ones are not counted: aa occurs twice
    /// in aaaa. The part must not be empty, or the search would stay at the same position.
    /// </summary>
    private static int CountOccurrences(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
