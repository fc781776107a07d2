using System.Buffers.Binary;
using System.Text;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>
/// Reads and writes replay files (<c>.vrp</c>). Little-endian throughout:
/// <code>
///  "VRPL"            4  magic
///  format version    2  (1)
///  flags             1  bit 0: a daily run; the other bits are 0
///  reserved          1  0
///  seed              4  signed
///  daily date        4  days since 0001-01-01, 0 when not daily
///  frame count       4
///  landings          4  \
///  distance          8   | how the run ended
///  coins             4  /
///  game version      1 + n  length, then UTF-8 (at most 64 bytes)
///  death cause       1 + n  length, then UTF-8 (at most 64 bytes)
///  path digest       1 + n  length, then ASCII hex (at most 32 bytes)
///  span count        4
///  spans             11 each: repeat (2, 1 to 65535), frame seconds (float), tilt (float), flags (1, bit 0: a jump press)
///  track count       4
///  track             12 each: the ball's x, y, z (floats) every 0.1 s of the run's game time
///  CRC-32            4  of every byte before it
/// </code>
/// Runs of identical frames are stored once with a repeat count, so frames in which nothing
/// changes cost nothing. Anything that is not such a file, or is cut short,
/// damaged or from a newer game, is refused with a message that says which.
/// </summary>
public static class ReplayFormat
{
    public const ushort FormatVersion = 1;
    public const string Extension = ".vrp";

    /// <summary>About 46 hours at 60 frames per second: more than any file the game writes.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>The ball's place is kept this often, in seconds of the run's game time.</summary>
    public const float TrackSeconds = 0.1f;

    private const int MaxText = 64;
    private const int TrackBytes = 12;
    private const int FixedHeaderBytes = 36;
    private const int SpanBytes = 11;
    private const int MinimumBytes = FixedHeaderBytes + 3 + 4 + 4 + 4;
    private static readonly byte[] Magic = "VRPL"u8.ToArray();

    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var frames = replay.Frames;
        using var stream = new MemoryStream(64 + frames.Count / 8);
        Span<byte> header = stackalloc byte[FixedHeaderBytes];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], FormatVersion);
        header[6] = (byte)(replay.DailyDate is null ? 0 : 1);
        header[7] = 0;
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], replay.Seed);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], replay.DailyDate?.DayNumber ?? 0);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], frames.Count);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], replay.Outcome.Landings);
        BinaryPrimitives.WriteInt64LittleEndian(header[24..], replay.Outcome.Distance);
        BinaryPrimitives.WriteInt32LittleEndian(header[32..], replay.Outcome.Coins);
        stream.Write(header);
        WriteText(stream, replay.GameVersion, MaxText);
        WriteText(stream, replay.Outcome.DeathCause, MaxText);
        WriteText(stream, replay.PathDigest, 32);

        long spanCountAt = stream.Position;
        stream.Write(stackalloc byte[4]);
        int spans = 0;
        Span<byte> span = stackalloc byte[SpanBytes];
        for (int i = 0; i < frames.Count;)
        {
            var frame = frames[i];
            int repeat = 1;
            while (i + repeat < frames.Count && repeat < ushort.MaxValue && frames[i + repeat] == frame) repeat++;
            BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)repeat);
            BinaryPrimitives.WriteSingleLittleEndian(span[2..], frame.Seconds);
            BinaryPrimitives.WriteSingleLittleEndian(span[6..], frame.Tilt);
            span[10] = (byte)(frame.Tap ? 1 : 0);
            stream.Write(span);
            spans++;
            i += repeat;
        }
        Span<byte> point = stackalloc byte[TrackBytes];
        BinaryPrimitives.WriteInt32LittleEndian(point, replay.Track.Count);
        stream.Write(point[..4]);
        for (int i = 0; i < replay.Track.Count; i++)
        {
            var place = replay.Track[i];
            BinaryPrimitives.WriteSingleLittleEndian(point, place.X);
            BinaryPrimitives.WriteSingleLittleEndian(point[4..], place.Y);
            BinaryPrimitives.WriteSingleLittleEndian(point[8..], place.Z);
            stream.Write(point);
        }
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan((int)spanCountAt), spans);
        Array.Resize(ref bytes, bytes.Length + 4);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Compute(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> atomically.</summary>
    /// <exception cref="IOException">The file cannot be written; the old one is untouched.</exception>
    public static void Save(string path, Replay replay) => AtomicFile.WriteAllBytes(path, Write(replay));

    /// <summary>Reads the replay at <paramref name="path"/>; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static Replay? Load(string path, out string error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = $"no replay file at {path}"; return null; }
            if (info.Length > MinimumBytes + (long)MaxFrames * SpanBytes + 3 * MaxText) { error = $"{path} is too large to be a replay"; return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {e.Message.TrimEnd('.')}";
            return null;
        }
        var replay = Read(bytes, out error);
        if (replay is null) error = $"{path} {error}";
        return replay;
    }

    /// <summary>Decodes a replay; on failure returns null and a reason ("is not a replay file", ...) in <paramref name="error"/>.</summary>
    public static Replay? Read(ReadOnlySpan<byte> bytes, out string error)
    {
        if (bytes.Length < 6 || !bytes[..4].SequenceEqual(Magic)) { error = "is not a replay file"; return null; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version == 0) { error = "is damaged (format version 0)"; return null; }
        if (version > FormatVersion) { error = $"was written by a newer game (replay format {version}; this game reads up to {FormatVersion})"; return null; }
        if (bytes.Length < MinimumBytes) { error = "is cut short"; return null; }
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        var body = bytes[..^4];
        if (Crc32.Compute(body) != stored)
        {
            error = LooksCutShort(body) ? "is cut short" : "is damaged (its checksum does not match)";
            return null;
        }

        error = "is damaged (its contents do not add up)";
        byte flags = body[6];
        if ((flags & ~1) != 0 || body[7] != 0) return null;
        int seed = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
        int day = BinaryPrimitives.ReadInt32LittleEndian(body[12..]);
        DateOnly? daily = null;
        if ((flags & 1) != 0)
        {
            if (day < DateOnly.MinValue.DayNumber || day > DateOnly.MaxValue.DayNumber) return null;
            daily = DateOnly.FromDayNumber(day);
        }
        else if (day != 0) return null;
        int frameCount = BinaryPrimitives.ReadInt32LittleEndian(body[16..]);
        if (frameCount < 0 || frameCount > MaxFrames) return null;
        var outcome = new RunOutcome(
            BinaryPrimitives.ReadInt32LittleEndian(body[20..]),
            BinaryPrimitives.ReadInt64LittleEndian(body[24..]),
            BinaryPrimitives.ReadInt32LittleEndian(body[32..]),
            "");
        int at = FixedHeaderBytes;
        if (!TryReadText(body, ref at, MaxText, out string gameVersion)) return null;
        if (!TryReadText(body, ref at, MaxText, out string cause)) return null;
        if (!TryReadText(body, ref at, 32, out string digest)) return null;
        if (at + 4 > body.Length) return null;
        int spanCount = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        if (spanCount < 0 || (long)spanCount * SpanBytes + 4 > body.Length - at) return null;

        var frames = new List<ReplayFrame>(frameCount);
        for (int s = 0; s < spanCount; s++, at += SpanBytes)
        {
            int repeat = BinaryPrimitives.ReadUInt16LittleEndian(body[at..]);
            float seconds = BinaryPrimitives.ReadSingleLittleEndian(body[(at + 2)..]);
            float tilt = BinaryPrimitives.ReadSingleLittleEndian(body[(at + 6)..]);
            byte frameFlags = body[at + 10];
            if (repeat == 0 || frames.Count + repeat > frameCount) return null;
            if (!(seconds >= 0f && seconds <= 1f) || !(tilt >= -1f && tilt <= 1f) || frameFlags > 1) return null;
            var frame = new ReplayFrame(seconds, frameFlags == 1, tilt);
            for (int r = 0; r < repeat; r++) frames.Add(frame);
        }
        if (frames.Count != frameCount) return null;

        int trackCount = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        if (trackCount < 0 || (long)trackCount * TrackBytes != body.Length - at) return null;
        var track = new System.Numerics.Vector3[trackCount];
        for (int i = 0; i < trackCount; i++, at += TrackBytes)
        {
            track[i] = new System.Numerics.Vector3(
                BinaryPrimitives.ReadSingleLittleEndian(body[at..]),
                BinaryPrimitives.ReadSingleLittleEndian(body[(at + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(body[(at + 8)..]));
            if (!float.IsFinite(track[i].X) || !float.IsFinite(track[i].Y) || !float.IsFinite(track[i].Z)) return null;
        }
        error = "";
        return new Replay
        {
            GameVersion = gameVersion,
            Seed = seed,
            DailyDate = daily,
            Frames = frames,
            Outcome = outcome with { DeathCause = cause },
            PathDigest = digest,
            Track = track,
        };
    }

    // A file whose spans stop before the count it announces was cut off rather than scrambled.
    private static bool LooksCutShort(ReadOnlySpan<byte> body)
    {
        int at = FixedHeaderBytes;
        for (int t = 0; t < 3; t++)
        {
            if (at >= body.Length) return true;
            at += 1 + body[at];
        }
        if (at + 4 > body.Length) return true;
        long spanCount = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        long trackAt = at + 4 + spanCount * SpanBytes;
        if (trackAt < 0 || trackAt + 4 > body.Length) return true;
        long trackCount = BinaryPrimitives.ReadInt32LittleEndian(body[(int)trackAt..]);
        return trackAt + 4 + trackCount * TrackBytes > body.Length;
    }

    private static void WriteText(Stream stream, string text, int max)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > max) throw new ArgumentException($"'{text}' is longer than the {max} bytes a replay keeps for it.", nameof(text));
        stream.WriteByte((byte)bytes.Length);
        stream.Write(bytes);
    }

    private static bool TryReadText(ReadOnlySpan<byte> body, ref int at, int max, out string text)
    {
        text = "";
        if (at >= body.Length) return false;
        int length = body[at++];
        if (length > max || at + length > body.Length) return false;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body.Slice(at, length));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        at += length;
        return true;
    }
}
