/*
 * Turns a finished run into the bytes that ReplayReader accepts, and puts them on disk. Save calls
 * Write, which builds the whole file in memory: fixed header, five texts, spans of repeated
 * frames, ball track, checksum. Two values are known only late, the span count and the checksum,
 * so their places are reserved and filled in at the end. Field order, widths and offsets must stay
 * in step with the reader, which refuses a file whose parts do not add up.
 */
using System.Buffers.Binary;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Storage;
using static Vortella.Core.ReplayFormat;

namespace Vortella.Core;

/// <summary>Writes a replay as <see cref="ReplayFormat"/> lays the file out.</summary>
internal static class ReplayWriter
{
    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var frames = ReplayFrames.Of(replay.Frames);
        using var stream = new MemoryStream(128 + frames.Spans.Count * SpanBytes + replay.Track.Count * TrackBytes);
        Span<byte> header = stackalloc byte[FixedHeaderBytes];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], FormatVersion);
        // Bit 0 alone tells a daily run from an ordinary one, since day number 0 is also a valid
        // date (1 January of year 1).
        header[6] = (byte)(replay.DailyDate is null ? 0 : 1);
        header[7] = 0;
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], SimulationVersion.Current);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], replay.Seed);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], replay.DailyDate?.DayNumber ?? 0);
        // Counts frames, not spans: the reader refuses the file unless the repeats of its spans
        // add up to this number.
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], frames.Count);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], replay.Outcome.Landings);
        BinaryPrimitives.WriteInt64LittleEndian(header[28..], replay.Outcome.Distance);
        BinaryPrimitives.WriteInt32LittleEndian(header[36..], replay.Outcome.Coins);
        stream.Write(header);
        WriteText(stream, replay.GameVersion, MaxText);
        WriteText(stream, replay.Outcome.DeathCause, MaxText);
        WriteText(stream, replay.PathDigest, MaxDigest);
        WriteText(stream, replay.Skin, MaxText);
        WriteText(stream, replay.Theme, MaxText);

        // The loop below may write more spans than the list holds, so the count's place is
        // remembered and filled in afterwards.
        long spanCountAt = stream.Position;
        stream.Write(stackalloc byte[4]);
        int spans = 0;
        Span<byte> span = stackalloc byte[SpanBytes];
        foreach (var run in frames.Spans)
        {
            // A span in the file repeats its frame at most 65,535 times; a longer run takes several.
            for (int left = run.Repeat; left > 0; left -= ushort.MaxValue)
            {
                // For example, a repeat of 150,000 becomes three spans of 65,535, 65,535 and
                // 18,930.
                BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)Math.Min(left, ushort.MaxValue));
                BinaryPrimitives.WriteSingleLittleEndian(span[2..], run.Frame.Seconds);
                BinaryPrimitives.WriteSingleLittleEndian(span[6..], run.Frame.Tilt);
                span[10] = (byte)(run.Frame.Tap ? 1 : 0);
                stream.Write(span);
                spans++;
            }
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
        stream.Write(stackalloc byte[4]);
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan((int)spanCountAt), spans);
        // Comes last because the checksum covers everything before it, including the span count
        // just filled in.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Compute(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> atomically.</summary>
    /// <exception cref="IOException">The file cannot be written; the old one is untouched.</exception>
    public static void Save(string path, Replay replay) => AtomicFile.WriteAllBytes(path, Write(replay));

    /// <summary>
    /// Writes one length byte, then the UTF-8 bytes. The limit counts bytes, not characters ("é"
    /// takes two), and must not exceed 255 or the length would wrap.
    /// </summary>
    private static void WriteText(Stream stream, string text, int max)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (bytes.Length > max) throw new ArgumentException($"'{text}' is longer than the {max} bytes a replay keeps for it.", nameof(text));
        stream.WriteByte((byte)bytes.Length);
        stream.Write(bytes);
    }
}
