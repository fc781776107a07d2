/*
 * Checks how SaveGameStateOfPlayer writes lists of ball and theme records to disk and reads them
 * back, using real files in a temporary folder. The constructor points the static
 * SaveGameStateOfPlayer at that folder, so tests that switch its storage must not run side by
 * side. Saves are checked by loading them again and, where the byte layout matters, with
 * NrbfDecoder, so a mistake shared by writer and reader still shows. Other tests place hand-built,
 * damaged or oversized streams at BallFile and expect null or a list rather than an exception.
 * Unusable save names and unsupported lists are expected to throw.
 */
using System.Formats.Nrbf;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;
using Vortella.Platform.Storage.Nrbf;
using Vortella.Store;
using Vortella.Testing;

namespace Vortella.Tests.Store;

public sealed class SaveGameStateOfPlayerTests : IDisposable
{
    /// <summary>
    /// The full assembly name that saved files must carry for the list's element type. The
    /// comparison is on the exact text, so a changed version or key token in the written name fails
    /// the capacity test.
    /// </summary>
    private const string GameLibrary = "Vortella, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with a
    /// folder of its own and sees no saves from another.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly string root;

    public SaveGameStateOfPlayerTests()
    {
        root = folder.Path;
        SaveGameStateOfPlayer.UseStorage(AppStorage.InDirectory(root));
    }

    public void Dispose() => folder.Dispose();

    private string BallFile => Path.Combine(root, "files", "data", "balldata.data");

    /// <summary>
    /// The index decides all the fields, so two calls with the same arguments give equal records.
    /// Ball(2) is "Ball 2" with "BUY 200", price 200, bought but not equipped; Ball(0) is both
    /// bought and equipped.
    /// </summary>
    private static SerializedBallData Ball(int i, string? caption = null) => new()
    {
        ballName = $"Ball {i}",
        ballButtonString = caption ?? $"BUY {i * 100}",
        ballPrice = i * 100,
        isBallBuy = i % 2 == 0,
        isBallEquip = i == 0,
    };

    // Added one by one, as the store fills its list, so the capacity grows 4, 8, 16, ...
    private static List<SerializedBallData> Balls(int count)
    {
        var list = new List<SerializedBallData>();
        for (int i = 0; i < count; i++) list.Add(Ball(i));
        return list;
    }

    /// <summary>
    /// Compares tuples of the five fields, in list order, so the result does not depend on how the
    /// record class defines equality. IsType accepts exactly List&lt;SerializedBallData&gt;; null
    /// or a list of themes fails here.
    /// </summary>
    private static void AssertSameBalls(IReadOnlyList<SerializedBallData> expected, object? loaded)
    {
        var actual = Assert.IsType<List<SerializedBallData>>(loaded);
        Assert.Equal(
            expected.Select(b => (b.ballName, b.ballButtonString, b.ballPrice, b.isBallBuy, b.isBallEquip)),
            actual.Select(b => (b.ballName, b.ballButtonString, b.ballPrice, b.isBallBuy, b.isBallEquip)));
    }

    [Fact]
    public void Save_CreatesTheSaveFolder_AndASecondSaveReplacesTheFile()
    {
        Assert.True(SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", Balls(9)));
        long firstLength = new FileInfo(BallFile).Length;

        Assert.True(SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", Balls(1)));

        // One ball needs fewer bytes than nine. Had the second save written over the start of the
        // old file without cutting it, the length would not have dropped.
        Assert.True(new FileInfo(BallFile).Length < firstLength);
        AssertSameBalls(Balls(1), SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));
        // The folder holds just the save itself, so a save may not leave a temporary or backup
        // file behind.
        Assert.Equal([BallFile], Directory.GetFiles(Path.GetDirectoryName(BallFile)!));
        Assert.Equal(BallFile, SaveGameStateOfPlayer.GetSaveFilePath("balldata"));
    }

    /// <summary>
    /// Adding one by one takes the capacity from 0 to 4, 8 and 16, and the slots left over form the
    /// run. Three balls in 4 slots leave one, written as the single null record 0A; five in 8 leave
    /// three, 0D03; nine in 16 leave seven, 0D07.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(3, 4, "0A")]
    [InlineData(5, 8, "0D03")]
    [InlineData(9, 16, "0D07")]
    public void Save_WritesTheArrayAtTheListsCapacity_WithTheEmptySlotsAsOneRun(int count, int capacity, string emptyRunHex)
    {
        var balls = Balls(count);
        SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", balls);
        byte[] bytes = File.ReadAllBytes(BallFile);

        // Checked with the standard decoder, independently of our own reader.
        ClassRecord list = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("SerializedBallData", list.TypeName.GetGenericArguments()[0].FullName);
        Assert.Equal(GameLibrary, list.TypeName.GetGenericArguments()[0].AssemblyName!.FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        Assert.Equal(count, list.GetInt32("_size"));
        var items = Assert.IsType<SZArrayRecord<SerializationRecord>>(list.GetArrayRecord("_items"), exactMatch: false);
        Assert.Equal(capacity, items.Length);
        // Nulls have to be allowed explicitly, because the decoder otherwise throws on an array
        // with empty slots.
        var slots = items.GetArray(allowNulls: true);
        for (int i = 0; i < count; i++)
        {
            var record = Assert.IsType<ClassRecord>(slots[i], exactMatch: false);
            Assert.Equal("SerializedBallData", record.TypeName.FullName);
            Assert.Equal(["ballName", "ballButtonString", "ballPrice", "isBallBuy", "isBallEquip"], record.MemberNames);
            Assert.Equal((balls[i].ballName, balls[i].ballButtonString, balls[i].ballPrice, balls[i].isBallBuy, balls[i].isBallEquip),
                (record.GetString("ballName"), record.GetString("ballButtonString"), record.GetInt32("ballPrice"), record.GetBoolean("isBallBuy"), record.GetBoolean("isBallEquip")));
        }
        Assert.All(slots.Skip(count), slot => Assert.Null(slot));

        // An empty list has no record whose reference could stand before a run, so the byte check
        // needs at least one ball.
        if (count > 0)
        {
            // The last record's reference, the run of empty slots, then the first record.
            string lastSlotThenRun = "09" + Convert.ToHexString(BitConverter.GetBytes(3 + count)) + emptyRunHex + "05";
            // The last record has id 3 + count, stored as four little-endian bytes. With three
            // balls that is 6, so the text looked for is 09, 06000000, 0A, 05: references first,
            // then the null run, and the records themselves after the array.
            Assert.Contains(lastSlotThenRun, Convert.ToHexString(bytes), StringComparison.Ordinal);
        }
        AssertSameBalls(balls, SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));
    }

    [Fact]
    public void Save_WritesASharedCaptionOnce_AndBothRecordsReadItBack()
    {
        // Built at run time, so this is not the interned literal. What counts is that the first
        // two balls hold the same string instance.
        string use = string.Concat("US", "E");
        var balls = new List<SerializedBallData> { Ball(1, use), Ball(2, use), Ball(3) };

        SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", balls);

        string hex = Convert.ToHexString(File.ReadAllBytes(BallFile));
        // A string is stored as its length in bytes followed by UTF-8, so "USE" appears as
        // 03555345. The length byte keeps a longer text that merely contains USE from matching.
        string useAsText = "03" + Convert.ToHexString("USE"u8.ToArray());
        Assert.Equal(hex.IndexOf(useAsText, StringComparison.Ordinal), hex.LastIndexOf(useAsText, StringComparison.Ordinal));
        AssertSameBalls(balls, SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));
    }

    [Fact]
    public void Load_ReturnsTheSavedThemes_IncludingNullStringsAndEmptyRecords()
    {
        // The middle record has null strings, which must not come back as empty ones. The last
        // name takes 16 bytes in UTF-8 but 10 chars in memory, so a length prefix counted in chars
        // would break the load.
        var themes = new List<ThemesSerializedClass>
        {
            new() { themeName = "Lava", themeButtonString = "APPLIED", themePrice = 0, isThemeBuy = true, isThemeApply = true },
            new(),
            new() { themeName = "Ünïcödé 🌋", themeButtonString = "BUY 2500", themePrice = 2500 },
        };

        SaveGameStateOfPlayer.SAVEGAMEDATA("themedata", themes);

        // The names players' files hold, read with the standard decoder.
        ClassRecord list = NrbfDecoder.DecodeClassRecord(new MemoryStream(File.ReadAllBytes(Path.Combine(root, "files", "data", "themedata.data"))));
        Assert.Equal("ThemesSerializedClass", list.TypeName.GetGenericArguments()[0].FullName);
        var items = Assert.IsType<SZArrayRecord<SerializationRecord>>(list.GetArrayRecord("_items"), exactMatch: false);
        var first = Assert.IsType<ClassRecord>(items.GetArray(allowNulls: true)[0], exactMatch: false);
        Assert.Equal(["themeName", "themeButtonString", "themePrice", "isThemeBuy", "isThemeApply"], first.MemberNames);

        var loaded = Assert.IsType<List<ThemesSerializedClass>>(SaveGameStateOfPlayer.LOADGAMEDATA("themedata"));
        Assert.Equal(
            themes.Select(t => (t.themeName, t.themeButtonString, t.themePrice, t.isThemeBuy, t.isThemeApply)),
            loaded.Select(t => (t.themeName, t.themeButtonString, t.themePrice, t.isThemeBuy, t.isThemeApply)));
        Assert.Null(loaded[1].themeName);
        Assert.Null(loaded[1].themeButtonString);
    }

    [Fact]
    public void Load_ReturnsAListOfTheOtherRecordType_LeavingTheCheckToTheCaller()
    {
        // Themes are stored under the ball save's name. The loader takes the list type from the
        // class name inside the stream, so callers have to check the type they get.
        SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", new List<ThemesSerializedClass> { new() { themeName = "Ice" } });

        var loaded = Assert.IsType<List<ThemesSerializedClass>>(SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));
        Assert.Equal("Ice", Assert.Single(loaded).themeName);
    }

    [Fact]
    public void Load_ReadsAnotherWritersStream_WithOtherNamesAndTheArrayAtTheListsLength()
    {
        // The values arrive as flag, price, name, caption, flag, an order unlike that of our own
        // saves, so members must be matched by the stream's layout and not by position. The second
        // ball is a type 1 record: object 5 reuses the member layout of object 4 and carries
        // values alone.
        byte[] bytes = ForeignStreams.BallList()
            .Byte(1).Int32(250).String(6, "Red").String(7, "USED").Byte(1)
            .Byte(1).Int32(5).Int32(4).Byte(0).Int32(900).String(8, "Blue").Null().Byte(0)
            .End()
            .ToArray();
        Directory.CreateDirectory(Path.GetDirectoryName(BallFile)!);
        File.WriteAllBytes(BallFile, bytes);

        AssertSameBalls(
            [
                new() { ballName = "Red", ballButtonString = "USED", ballPrice = 250, isBallBuy = true, isBallEquip = true },
                new() { ballName = "Blue", ballButtonString = null, ballPrice = 900 },
            ],
            SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));

        // Also the control for the unreadable cases below: the same builder gives a file that
        // loads, so those variants fail because of what they change.
        File.WriteAllBytes(BallFile, ValidOneBall);
        AssertSameBalls([new() { ballPrice = 100 }], SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));
    }

    [Fact]
    public void Load_MissingFile_ReturnsNull_AndLogsFileNotFound()
    {
        using var log = Log.Capture();

        Assert.Null(SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));

        Assert.Equal(["File Not Found!!!"], log.At(LogLevel.Error));
        // A failed load must not create the file it looked for.
        Assert.False(File.Exists(BallFile));
    }

    // One ball record as a minimal writer would put it: its price member's type and value vary.
    private static byte[] ListOfOneBall(string className, byte priceBinaryType, byte[] primitiveCodes, Func<NrbfBytes, NrbfBytes> price) =>
        price(new NrbfBytes()
            .Header(1)
            .Library(2, "Lib")
            .Byte(4).Int32(1).Text("List").Int32(2).Text("_items").Text("_size").Byte(4, 0).Text(className + "[]").Int32(2).Byte(8)
            .Reference(3).Int32(1)
            .Byte(7).Int32(3).Byte(0).Int32(1).Int32(1).Byte(4).Text(className).Int32(2).Reference(4)
            .Byte(5).Int32(4).Text(className).Int32(5)
            .Text("ballName").Text("ballButtonString").Text("ballPrice").Text("isBallBuy").Text("isBallEquip")
            .Byte(1, 1, priceBinaryType, 0, 0).Byte(primitiveCodes).Int32(2)
            .Null().Null())
            .Byte(0, 0).End()
            .ToArray();

    /// <summary>
    /// Binary type 0 marks the price as a primitive, and the codes 8, 1, 1 name an Int32 and two
    /// Booleans. The codes must match the primitive members in order, which is why the variant with
    /// a string price passes just 1, 1.
    /// </summary>
    private static byte[] ValidOneBall => ListOfOneBall("SerializedBallData", 0, [8, 1, 1], s => s.Int32(100));

    /// <summary>
    /// Cutting three bytes off the valid stream takes the end marker and both flags. The Coupon
    /// list and the Thing root are well formed but hold types the loader does not accept, so they
    /// test the type check rather than the parsing.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        // The fixed seed gives the same 200 bytes on each run.
        var garbage = new byte[200];
        new Random(99).NextBytes(garbage);

        return new TheoryData<string, byte[]>
        {
            { "zero-length", [] },
            { "garbage", garbage },
            { "truncated", ValidOneBall[..^3] },
            { "price written as a string", ListOfOneBall("SerializedBallData", 1, [1, 1], s => s.String(5, "100")) },
            { "a list of some other class", ListOfOneBall("Coupon", 0, [8, 1, 1], s => s.Int32(100)) },
            { "a root that is no list", new NrbfBytes()
                .Header(1).Library(2, "Lib")
                .Byte(5).Int32(1).Text("Thing").Int32(1).Text("x").Byte(0, 8).Int32(2).Int32(5).End().ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Load_UnreadableFile_ReturnsNull_LogsThePath_AndLeavesTheFile(string name, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(BallFile)!);
        File.WriteAllBytes(BallFile, content);
        using var log = Log.Capture();

        Assert.True(SaveGameStateOfPlayer.LOADGAMEDATA("balldata") is null, $"{name} was read as a list");

        // Exactly one error line is expected. The text after this prefix describes the exception
        // and is left unchecked, since it differs from case to case.
        string line = Assert.Single(log.At(LogLevel.Error));
        Assert.StartsWith($"Failed to Deserialize Data at Path:::{BallFile}>>>Exception Occured>>>", line);
        Assert.Equal(content, File.ReadAllBytes(BallFile));
    }

    [Fact]
    public void Load_FileLargerThanAnySave_IsRejectedWithoutReadingIt()
    {
        SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", Balls(3));
        // Opening without truncation keeps the three-ball save at the front, and SetLength pads it
        // to one byte over the limit. The size is therefore the reason for the rejection, not a
        // broken header.
        using (var file = new FileStream(BallFile, FileMode.Open, FileAccess.Write))
            file.SetLength(NrbfListSerializer.DefaultMaxPayloadBytes + 1);
        using var log = Log.Capture();
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));

        // The counter covers this thread alone, so the load has to do its work here for the figure
        // to mean anything. Staying below 1 MiB shows that the length was checked before a buffer
        // was made.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the oversized file was read into memory");
        Assert.Contains("more than", Assert.Single(log.At(LogLevel.Error)));
        Assert.Equal(NrbfListSerializer.DefaultMaxPayloadBytes + 1, new FileInfo(BallFile).Length);
    }

    [Fact]
    public void Load_MutatedFiles_NeverThrow_AndNeverChangeTheFile()
    {
        SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", Balls(6));
        byte[] valid = File.ReadAllBytes(BallFile);
        var random = new Random(4242);
        for (int iteration = 0; iteration < 1000; iteration++)
        {
            byte[] mutated = (byte[])valid.Clone();
            // Flips one to four bits, as the upper bound of Next is exclusive. Two flips may hit
            // the same bit and cancel out, so a mutated file can equal the valid one.
            for (int f = random.Next(1, 5); f > 0; f--) mutated[random.Next(mutated.Length)] ^= (byte)(1 << random.Next(8));
            // About one file in four is also cut, to anything from zero bytes to one less than the
            // full length.
            if (random.Next(4) == 0) mutated = mutated[..random.Next(mutated.Length)];
            File.WriteAllBytes(BallFile, mutated);

            // Record.Exception also catches the failed assertion inside, so a wrong result type is
            // reported below with its iteration and the bytes that caused it.
            var error = Record.Exception(() =>
            {
                object? loaded = SaveGameStateOfPlayer.LOADGAMEDATA("balldata");
                // Damage that hits only a value or a class name can still leave a readable list,
                // so null is not the sole correct answer.
                Assert.True(loaded is null or List<SerializedBallData> or List<ThemesSerializedClass>, $"loaded a {loaded?.GetType().Name}");
            });

            Assert.True(error is null, $"iteration {iteration}: {error?.GetType().Name}: {error?.Message} for {Convert.ToHexString(mutated)}");
            Assert.Equal(mutated, File.ReadAllBytes(BallFile));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../balldata")]
    [InlineData("sub/balldata")]
    [InlineData("sub\\balldata")]
    [InlineData("/tmp/balldata")]
    [InlineData("ball data")]
    [InlineData("balldata.data")]
    [InlineData("C:balldata")]
    public void SaveAndLoad_RejectNamesThatAreNotPlainSaveNames(string saveName)
    {
        // A bad name is a caller's mistake and throws, unlike a bad file, which gives null. Throws
        // wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => SaveGameStateOfPlayer.SAVEGAMEDATA(saveName, Balls(1)));
        Assert.Throws<ArgumentException>(() => SaveGameStateOfPlayer.LOADGAMEDATA(saveName));
        // Searches the whole tree, so a file written into a subfolder by a rejected name would be
        // found too.
        Assert.Empty(Directory.GetFiles(root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Save_OfAnUnsupportedGraph_Throws_AndKeepsTheOldFile()
    {
        SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", Balls(2));
        byte[] before = File.ReadAllBytes(BallFile);

        Assert.Throws<ArgumentException>(() => SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", new List<string> { "x" }));

        // The graph must be refused before the file is replaced; writing straight into the old
        // file would lose the two balls when the exception came.
        Assert.Equal(before, File.ReadAllBytes(BallFile));
    }
}
