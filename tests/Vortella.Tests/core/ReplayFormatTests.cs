/*
 * Checks that a replay survives being written to bytes and read back, and that the reader turns
 * down anything else with a reason instead of throwing. Most tests start from Sample, write it
 * with ReplayFormat.Write, then cut, flip or patch the bytes before giving them to Read. The last
 * one goes through Save and Load, which work on files and put the path into the error.
 */
using System.Buffers.Binary;
using Vortella.Core;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

public sealed class ReplayFormatTests
{
    /// <summary>
    /// The frames mix repeats with changes in all three values, a zero first value and a negative
    /// last one; the seed is negative too, so a lost sign would show.
    /// </summary>
    private static Replay Sample(DateOnly? daily = null) => new()
    {
        GameVersion = "1.2.3",
        Seed = -123456,
        DailyDate = daily,
        Frames =
        [
            new(1f / 60f, false, 0f), new(1f / 60f, false, 0f), new(1f / 60f, true, 0f),
            new(1f / 45f, false, -0.5f), new(0f, false, -0.5f), new(1f / 60f, false, 1f),
        ],
        Outcome = new RunOutcome(12, 110, 23, "Killer"),
        PathDigest = "0123456789abcdef",
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Replay_ReadsBackAsWritten(bool daily)
    {
        var original = Sample(daily ? new DateOnly(2026, 12, 24) : null);
        var read = ReplayFormat.Read(ReplayFormat.Write(original), out string error);
        Assert.True(read is not null, error);
        Assert.Equal(original.Seed, read.Seed);
        Assert.Equal(original.DailyDate, read.DailyDate);
        Assert.Equal(original.GameVersion, read.GameVersion);
        Assert.Equal(original.Outcome, read.Outcome);
        Assert.Equal(original.PathDigest, read.PathDigest);
        Assert.Equal(original.Frames, read.Frames);
    }

    [Fact]
    public void Replay_KeepsSteadyFramesCompact()
    {
        // Ten minutes at 60 frames a second is 36,000 equal frames. Under 200 bytes leaves far
        // less than one byte a frame, so repeats have to be stored together, and the count below
        // shows that none are lost.
        var frames = Enumerable.Repeat(new ReplayFrame(1f / 60f, false, 0f), 60 * 60 * 10).ToArray();
        var bytes = ReplayFormat.Write(Sample() with { Frames = frames });
        Assert.True(bytes.Length < 200, $"ten steady minutes took {bytes.Length} bytes");
        Assert.Equal(frames.Length, ReplayFormat.Read(bytes, out _)!.Frames.Count);
    }

    [Fact]
    public void Replay_IsRefused_WhenCutShortAtAnyLength()
    {
        var bytes = ReplayFormat.Write(Sample());
        for (int length = 0; length < bytes.Length; length++)
        {
            var read = ReplayFormat.Read(bytes.AsSpan(0, length), out string error);
            Assert.True(read is null, $"a file cut to {length} of {bytes.Length} bytes was accepted");
            Assert.False(string.IsNullOrEmpty(error), $"no reason given at length {length}");
        }
        // Read runs first and sets the reason, which is then compared; "accepted" stands in only
        // if the shortened file was read after all.
        Assert.Equal("is cut short", ReplayFormat.Read(bytes.AsSpan(0, bytes.Length - 11), out string cut) is null ? cut : "accepted");
    }

    [Fact]
    public void Replay_IsRefused_WhenAnyBitIsFlipped()
    {
        var bytes = ReplayFormat.Write(Sample());
        for (int bit = 0; bit < bytes.Length * 8; bit++)
        {
            // A new copy for each bit, so that the flips don't add up. Bit 10, for example, is
            // byte 1 with mask 4.
            var damaged = (byte[])bytes.Clone();
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.True(ReplayFormat.Read(damaged, out _) is null, $"a flip of bit {bit} was accepted");
        }
    }

    [Fact]
    public void Replay_IsRefused_WithAReasonForGarbageForeignAndNewerFiles()
    {
        // The fixed seed gives the same 200 arrays on each run, 0 to 399 bytes long.
        var random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var garbage = new byte[random.Next(0, 400)];
            random.NextBytes(garbage);
            Assert.Null(ReplayFormat.Read(garbage, out _));
        }
        Assert.Null(ReplayFormat.Read("\x89PNG\r\n\x1a\n and more"u8, out string foreign));
        Assert.Equal("is not a replay file", foreign);

        var newer = ReplayFormat.Write(Sample());
        // The version is a little-endian 16-bit number at byte 4. The rest still fits the current
        // format, so the reader must judge the version before any check that the changed bytes
        // would fail, or the reason would be a different one.
        BinaryPrimitives.WriteUInt16LittleEndian(newer.AsSpan(4), ReplayFormat.FormatVersion + 1);
        Assert.Null(ReplayFormat.Read(newer, out string tooNew));
        Assert.Contains("newer game", tooNew);
    }

    [Fact]
    public void Load_NamesTheFile_WhenItIsMissingOrBad()
    {
        using var folder = new TempFolder();
        string missing = Path.Combine(folder.Path, "none.vrp");
        Assert.Null(ReplayFormat.Load(missing, out string error));
        Assert.Contains(missing, error);

        string bad = Path.Combine(folder.Path, "bad.vrp");
        File.WriteAllText(bad, "not a replay at all");
        Assert.Null(ReplayFormat.Load(bad, out error));
        Assert.Equal($"{bad} is not a replay file", error);

        string good = Path.Combine(folder.Path, "good.vrp");
        ReplayFormat.Save(good, Sample());
        Assert.NotNull(ReplayFormat.Load(good, out _));
        // A finished save leaves no temporary file beside the replay.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }
}
