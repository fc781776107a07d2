/*
 * Checks the replay file format from both sides: what is written reads back equal, and a file that
 * is cut, altered, inconsistent or not a replay is refused with a reason. Most tests start from
 * the bytes of Sample and change them, with Resealed renewing the checksum where a check behind it
 * is the target. Read works on bytes in memory, while Load adds the checks on the path and what
 * kind of file it names. Other tests hold the format to its promise that steady frames are stored
 * as spans and cost next to nothing.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Mathematics;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

public sealed class ReplayFormatTests
{
    /// <summary>
    /// A small valid replay that the refusal tests spoil in one way at a time. Its six frames
    /// differ in length, press and steering, with one of zero length, and only the first two are
    /// equal, so they form five spans. Tests below rely on the count of six and on the capital G of
    /// the skin's name.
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
        Outcome = new RunOutcome(2, 20, 23, "Killer"),
        PathDigest = "0123456789abcdef",
        Skin = "Galaxy",
        Theme = "Neon Night",
        Track = [new Vector3(0f, 1f, 0f)],
    };

    // The checksum covers every byte before it: a crafted header needs it made again to reach the checks behind it.
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        // Works on a copy, so the caller's bytes stay as written.
        var copy = (byte[])bytes.Clone();
        change(copy);
        // The last four bytes hold the checksum, little-endian, over everything before them. It is
        // computed after the change, or the reader would stop at the checksum instead of the
        // changed field.
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Crc32.Compute(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Replay_ReadsBackAsWritten(bool daily)
    {
        var original = Sample(daily ? new DateOnly(2026, 12, 24) : null);
        var read = ReplayFormat.Read(ReplayFormat.Write(original), out string error);
        // The reader's own reason is the failure message, so a refused file says why.
        Assert.True(read is not null, error);
        Assert.Equal(original.Seed, read.Seed);
        Assert.Equal(original.DailyDate, read.DailyDate);
        Assert.Equal(original.GameVersion, read.GameVersion);
        Assert.Equal(original.Outcome, read.Outcome);
        Assert.Equal(original.PathDigest, read.PathDigest);
        Assert.Equal((original.Skin, original.Theme), (read.Skin, read.Theme));
        Assert.Equal(original.Frames, read.Frames);
        Assert.Equal(original.Track, read.Track);
    }

    [Fact]
    public void SteadyFrames_TakeNothingInTheFile_NorInMemoryOnceRead()
    {
        // The longest run a file may hold, standing still: a few spans, however many frames they stand for.
        var frames = new ReplayFrames([new ReplaySpan(new ReplayFrame(1f / 60f, false, 0f), ReplayFormat.MaxFrames)]);
        // The track is emptied so that the size measured comes from the frames and the fixed
        // fields.
        var bytes = ReplayFormat.Write(Sample() with { Frames = frames, Track = [] });
        Assert.True(bytes.Length < 2000, $"{frames.Count} steady frames took {bytes.Length} bytes");

        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it. The limit of 64 KiB would be passed if the reader laid the frames out one by one
        // instead of keeping the span.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var read = ReplayFormat.Read(bytes, out string error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(read is not null, error);
        Assert.Equal(ReplayFormat.MaxFrames, read.Frames.Count);
        Assert.True(allocated < 64 * 1024, $"reading a {bytes.Length}-byte file allocated {allocated} bytes");
        // Looking up the last frame checks that an index at the far end of a long span still finds
        // it.
        Assert.Equal(frames[ReplayFormat.MaxFrames - 1], read.Frames[ReplayFormat.MaxFrames - 1]);
    }

    [Fact]
    public void Frames_AreFoundInTheirSpans()
    {
        // The first two frames are equal and share a span; the other four each differ from the one
        // before, which gives 1 + 4 = 5 spans.
        var frames = ReplayFrames.Of(Sample().Frames);
        Assert.Equal(5, frames.Spans.Count);
        Assert.Equal(Sample().Frames, Enumerable.Range(0, frames.Count).Select(i => frames[i]));
        // Indexes run from 0 to Count - 1, so Count itself is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => frames[frames.Count]);
    }

    [Fact]
    public void Replay_IsRefused_WhenCutShortAtAnyLength()
    {
        var bytes = ReplayFormat.Write(Sample());
        // Runs from an empty file to one byte short of the whole, so the full length, which is
        // valid, is left out.
        for (int length = 0; length < bytes.Length; length++)
        {
            var read = ReplayFormat.Read(bytes.AsSpan(0, length), out string error);
            Assert.True(read is null, $"a file cut to {length} of {bytes.Length} bytes was accepted");
            Assert.False(string.IsNullOrEmpty(error), $"no reason given at length {length}");
        }
        // Gives the reason if the file was refused, or "accepted" if it was not, so either way a
        // failure shows what happened.
        Assert.Equal("is cut short", ReplayFormat.Read(bytes.AsSpan(0, bytes.Length - 11), out string cut) is null ? cut : "accepted");
    }

    [Fact]
    public void Replay_IsRefused_WhenAnyBitIsFlipped()
    {
        var bytes = ReplayFormat.Write(Sample());
        // Goes through every bit of the file, the checksum's own included. Bit 13, for example, is
        // in byte 13 / 8 = 1, with the mask 1 << 5 = 32.
        for (int bit = 0; bit < bytes.Length * 8; bit++)
        {
            var damaged = (byte[])bytes.Clone();
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.True(ReplayFormat.Read(damaged, out _) is null, $"a flip of bit {bit} was accepted");
        }
    }

    /// <summary>
    /// Each row gives a label, a change to Sample's bytes, the problem expected and part of its
    /// message. The rows fix the header's layout: format number at byte 4 in 16 bits, then in 32
    /// bits the simulation at 8, frames at 20, landings at 24 and coins at 36. The 7 in two rows is
    /// one more than Sample's six frames. The last two rows are not resealed: one spoils the
    /// checksum itself, the other ignores its input. Moving a header field means changing these
    /// offsets too.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, ReplayProblem, string> Crafted => new()
    {
        { "format 1", b => Resealed(b, c => BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(4), 1)), ReplayProblem.OlderFormat, "older game (replay format 1" },
        { "a newer format", b => Resealed(b, c => BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(4), ReplayFormat.FormatVersion + 1)), ReplayProblem.NewerFormat, "newer game" },
        { "an older simulation", b => Resealed(b, c => BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(8), SimulationVersion.Current - 1)), ReplayProblem.OtherSimulation, "an older game's simulation" },
        { "a newer simulation", b => Resealed(b, c => BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(8), SimulationVersion.Current + 1)), ReplayProblem.OtherSimulation, "a newer game's simulation" },
        { "more frames than a file may hold", b => Resealed(b, c => BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(20), ReplayFormat.MaxFrames + 1)), ReplayProblem.Damaged, "do not add up" },
        { "more frames than its spans", b => Resealed(b, c => BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(20), 7)), ReplayProblem.Damaged, "do not add up" },
        { "more landings than frames", b => Resealed(b, c => BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(24), 7)), ReplayProblem.Damaged, "do not add up" },
        { "negative coins", b => Resealed(b, c => BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(36), -1)), ReplayProblem.Damaged, "do not add up" },
        { "a control character in its skin", b => Resealed(b, c => c[Array.IndexOf(c, (byte)'G')] = 7), ReplayProblem.Damaged, "do not add up" },
        { "a checksum that does not match", b => { var c = (byte[])b.Clone(); c[^1] ^= 1; return c; }, ReplayProblem.Damaged, "checksum" },
        { "another file's start", _ => "\x89PNG\r\n\x1a\n and more"u8.ToArray(), ReplayProblem.NotAReplay, "is not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void CraftedReplay_IsRefused_WithItsReason(string what, Func<byte[], byte[]> craft, ReplayProblem expected, string reason)
    {
        var crafted = craft(ReplayFormat.Write(Sample()));
        Assert.True(ReplayFormat.Read(crafted, out var problem, out string error) is null, $"a file with {what} was accepted");
        Assert.Equal(expected, problem);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void TrackLongerThanTheRunLasted_IsRefused()
    {
        // Six frames cover a tenth of a second: no more than three places of the ball can belong to them.
        var replay = Sample() with { Track = Enumerable.Repeat(Vector3.Zero, 40).ToArray() };
        // Writing does not refuse the long track; the check is made on reading, so that is where
        // the null is expected.
        Assert.Null(ReplayFormat.Read(ReplayFormat.Write(replay), out var problem, out _));
        Assert.Equal(ReplayProblem.Damaged, problem);
    }

    [Fact]
    public void Garbage_IsRefused()
    {
        // The fixed seed gives the same 200 arrays on each run, so a failure can be repeated.
        var random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var garbage = new byte[random.Next(0, 400)];
            random.NextBytes(garbage);
            // Every second array long enough gets a plausible start of six bytes, so that the
            // checks after the opening ones meet random data too. Without it nearly all arrays
            // would be turned away at the first bytes. Lengths run from 0 to 399, so an empty
            // array may occur.
            if (i % 2 == 0 && garbage.Length > 6) "VRPL\x02\0"u8.CopyTo(garbage);
            Assert.Null(ReplayFormat.Read(garbage, out _));
        }
    }

    [Fact]
    public void Load_NamesTheFile_AndOpensOnlyARegularOne()
    {
        using var folder = new TempFolder();
        string missing = Path.Combine(folder.Path, "none.vrp");
        Assert.Null(ReplayFormat.Load(missing, out var problem, out string error));
        Assert.Equal(ReplayProblem.Missing, problem);
        Assert.Contains(missing, error);

        string bad = Path.Combine(folder.Path, "bad.vrp");
        File.WriteAllText(bad, "not a replay at all");
        Assert.Null(ReplayFormat.Load(bad, out error));
        Assert.Equal($"{bad} is not a replay file", error);

        string good = Path.Combine(folder.Path, "good.vrp");
        ReplayFormat.Save(good, Sample());
        Assert.NotNull(ReplayFormat.Load(good, out _));
        // Save must leave no temporary file beside the finished one.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        // A FIFO would block the read until something writes to it: it is never opened.
        string fifo = Path.Combine(folder.Path, "fifo.vrp");
        // Runs the system's mkfifo command, so this test needs a platform that has it. Waiting for
        // its exit makes sure the FIFO exists before it is linked to and loaded.
        using (var mkfifo = Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        string link = Path.Combine(folder.Path, "link.vrp");
        File.CreateSymbolicLink(link, good);
        string linkToFifo = Path.Combine(folder.Path, "link-to-fifo.vrp");
        File.CreateSymbolicLink(linkToFifo, fifo);
        // By default links are refused whatever they lead to, even the good replay; a directory is
        // refused in the same way.
        foreach (string path in new[] { fifo, link, linkToFifo, folder.Path })
        {
            Assert.Null(ReplayFormat.Load(path, out problem, out error));
            Assert.Equal(ReplayProblem.NotAFile, problem);
            Assert.Contains("not a regular file", error);
        }
        // A file named on the command line may be a link, to a regular file only.
        Assert.NotNull(ReplayFormat.Load(link, out _, out _, followLinks: true));
        Assert.Null(ReplayFormat.Load(linkToFifo, out problem, out _, followLinks: true));
        Assert.Equal(ReplayProblem.NotAFile, problem);
    }
}
