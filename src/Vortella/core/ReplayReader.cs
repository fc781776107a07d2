using System.Buffers.Binary;
using System.Text;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Storage;
using static Vortella.Core.ReplayFormat;

namespace Vortella.Core;

/// <summary>
/// Reads a replay file and is the one place that checks one: anything that is not such a file, or
/// is cut short, damaged, from an older or a newer game, or recorded by another simulation, is
/// refused with a message that says which, in time and memory that grow with the file's size alone.
/// </summary>
internal static class ReplayReader
{
    private const int MinimumBytes = FixedHeaderBytes + TextCount + 4 + 4 + 4;
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads the replay at <paramref name="path"/>, a regular file only: a FIFO, a device or a folder
    /// there is never opened, nor a link unless <paramref name="followLinks"/> (a file the player
    /// names on the command line may be a link; the game's own never are), and then only to a
    /// regular file. On failure returns null, the kind of failure in <paramref name="problem"/> and a
    /// message naming the file in <paramref name="error"/>.
    /// </summary>
    public static Replay? Load(string path, out ReplayProblem problem, out string error, bool followLinks = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        // A link in place of the replays folder is never gone through (it is moved aside, once).
        if (!DataFolders.IsReachable(path)) return Refuse(ReplayProblem.Missing, $"no replay file at {path}", out problem, out error);
        string opened = path;
        var kind = FileEntries.KindOf(path);
        if (kind == FileEntryKind.SymbolicLink && followLinks)
        {
            try
            {
                opened = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            }
            catch (IOException)
            {
                // A loop of links, or one too many: nothing to open.
                return Refuse(ReplayProblem.NotAFile, $"{path} is a link that leads nowhere, and was not opened", out problem, out error);
            }
            kind = FileEntries.KindOf(opened);
        }
        if (kind == FileEntryKind.Missing) return Refuse(ReplayProblem.Missing, $"no replay file at {path}", out problem, out error);
        if (kind != FileEntryKind.RegularFile)
            return Refuse(ReplayProblem.NotAFile, $"{path} is {FileEntries.Describe(kind)}, not a regular file, and was not opened", out problem, out error);
        byte[] bytes;
        try
        {
            bytes = ReadCapped(opened);
        }
        catch (FileTooLargeException)
        {
            return Refuse(ReplayProblem.TooLarge, $"{path} is too large to be a replay (more than {MaxFileBytes / (1024 * 1024)} MiB)", out problem, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(ReplayProblem.Unreadable, $"cannot read {path}: {e.Message.TrimEnd('.')}", out problem, out error);
        }
        var replay = Read(bytes, out problem, out error);
        if (replay is null) error = $"{path} {error}";
        return replay;
    }

    /// <summary>Decodes a replay; on failure returns null, the kind of failure and a reason ("is not a replay file", ...).</summary>
    public static Replay? Read(ReadOnlySpan<byte> bytes, out ReplayProblem problem, out string error)
    {
        if (bytes.Length < 6 || !bytes[..4].SequenceEqual(Magic)) return Refuse(ReplayProblem.NotAReplay, "is not a replay file", out problem, out error);
        if (bytes.Length > MaxFileBytes) return Refuse(ReplayProblem.TooLarge, "is too large to be a replay", out problem, out error);
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version == 0) return Refuse(ReplayProblem.Damaged, "is damaged (format version 0)", out problem, out error);
        if (version < FormatVersion)
            return Refuse(ReplayProblem.OlderFormat, $"was written by an older game (replay format {version}; this game reads format {FormatVersion}): its run drew its numbers otherwise and cannot be played back as it was played", out problem, out error);
        if (version > FormatVersion)
            return Refuse(ReplayProblem.NewerFormat, $"was written by a newer game (replay format {version}; this game reads up to {FormatVersion})", out problem, out error);
        if (bytes.Length < MinimumBytes) return Refuse(ReplayProblem.CutShort, "is cut short", out problem, out error);
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        var body = bytes[..^4];
        if (Crc32.Compute(body) != stored)
        {
            return LooksCutShort(body)
                ? Refuse(ReplayProblem.CutShort, "is cut short", out problem, out error)
                : Refuse(ReplayProblem.Damaged, "is damaged (its checksum does not match)", out problem, out error);
        }
        int simulation = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
        if (simulation != SimulationVersion.Current)
        {
            string age = simulation < SimulationVersion.Current ? "an older" : "a newer";
            return Refuse(ReplayProblem.OtherSimulation, $"was recorded by {age} game's simulation (version {simulation}; this game's is {SimulationVersion.Current}), which plays runs otherwise, so it cannot be played back as it was played", out problem, out error);
        }

        var replay = ReadChecked(body);
        return replay is null
            ? Refuse(ReplayProblem.Damaged, "is damaged (its contents do not add up)", out problem, out error)
            : Accept(replay, out problem, out error);
    }

    // The body's checksum holds: what is left is whether its contents add up.
    private static Replay? ReadChecked(ReadOnlySpan<byte> body)
    {
        byte flags = body[6];
        if ((flags & ~1) != 0 || body[7] != 0) return null;
        int seed = BinaryPrimitives.ReadInt32LittleEndian(body[12..]);
        int day = BinaryPrimitives.ReadInt32LittleEndian(body[16..]);
        DateOnly? daily = null;
        if ((flags & 1) != 0)
        {
            if (day < DateOnly.MinValue.DayNumber || day > DateOnly.MaxValue.DayNumber) return null;
            daily = DateOnly.FromDayNumber(day);
        }
        else if (day != 0) return null;
        int frameCount = BinaryPrimitives.ReadInt32LittleEndian(body[20..]);
        if (frameCount < 0 || frameCount > MaxFrames) return null;
        int landings = BinaryPrimitives.ReadInt32LittleEndian(body[24..]);
        long distance = BinaryPrimitives.ReadInt64LittleEndian(body[28..]);
        int coins = BinaryPrimitives.ReadInt32LittleEndian(body[36..]);
        if (landings < 0 || landings > frameCount || distance < 0 || coins < 0) return null;
        int at = FixedHeaderBytes;
        if (!TryReadText(body, ref at, MaxText, out string gameVersion)) return null;
        if (!TryReadText(body, ref at, MaxText, out string cause) || cause.Length == 0) return null;
        if (!TryReadText(body, ref at, MaxDigest, out string digest)) return null;
        if (!TryReadText(body, ref at, MaxText, out string skin)) return null;
        if (!TryReadText(body, ref at, MaxText, out string theme)) return null;
        if (at + 4 > body.Length) return null;
        int spanCount = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        if (spanCount < 0 || (long)spanCount * SpanBytes + 4 > body.Length - at) return null;

        // Kept as the file keeps them: a span costs the same whatever its repeat count.
        var spans = new ReplaySpan[spanCount];
        long framesSeen = 0;
        double seconds = 0;
        for (int s = 0; s < spanCount; s++, at += SpanBytes)
        {
            int repeat = BinaryPrimitives.ReadUInt16LittleEndian(body[at..]);
            float frameSeconds = BinaryPrimitives.ReadSingleLittleEndian(body[(at + 2)..]);
            float tilt = BinaryPrimitives.ReadSingleLittleEndian(body[(at + 6)..]);
            byte frameFlags = body[at + 10];
            if (repeat == 0 || framesSeen + repeat > frameCount) return null;
            if (!(frameSeconds >= 0f && frameSeconds <= 1f) || !(tilt >= -1f && tilt <= 1f) || frameFlags > 1) return null;
            spans[s] = new ReplaySpan(new ReplayFrame(frameSeconds, frameFlags == 1, tilt), repeat);
            framesSeen += repeat;
            seconds += (double)frameSeconds * repeat;
        }
        if (framesSeen != frameCount) return null;

        int trackCount = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        if (trackCount < 0 || (long)trackCount * TrackBytes != body.Length - at) return null;
        // The ball's place is kept once every tenth of a second the run lasted, and once at its start.
        if (trackCount > seconds / TrackSeconds + 2) return null;
        var track = new System.Numerics.Vector3[trackCount];
        for (int i = 0; i < trackCount; i++, at += TrackBytes)
        {
            track[i] = new System.Numerics.Vector3(
                BinaryPrimitives.ReadSingleLittleEndian(body[at..]),
                BinaryPrimitives.ReadSingleLittleEndian(body[(at + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(body[(at + 8)..]));
            if (!float.IsFinite(track[i].X) || !float.IsFinite(track[i].Y) || !float.IsFinite(track[i].Z)) return null;
        }
        return new Replay
        {
            GameVersion = gameVersion,
            Seed = seed,
            DailyDate = daily,
            Frames = new ReplayFrames(spans),
            Outcome = new RunOutcome(landings, distance, coins, cause),
            PathDigest = digest,
            Skin = skin,
            Theme = theme,
            Track = track,
        };
    }

    private static Replay? Refuse(ReplayProblem kind, string message, out ReplayProblem problem, out string error)
    {
        problem = kind;
        error = message;
        return null;
    }

    private static Replay Accept(Replay replay, out ReplayProblem problem, out string error)
    {
        problem = ReplayProblem.None;
        error = "";
        return replay;
    }

    // Reads no more than the cap, even from a file that grows while it is read.
    private static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long length = stream.Length;
        if (length > MaxFileBytes) throw new FileTooLargeException();
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        if (stream.ReadByte() >= 0) throw new IOException("the file changed while it was read");
        return bytes;
    }

    private sealed class FileTooLargeException : IOException;

    // A file whose spans stop before the count it announces was cut off rather than scrambled.
    private static bool LooksCutShort(ReadOnlySpan<byte> body)
    {
        int at = FixedHeaderBytes;
        for (int t = 0; t < TextCount; t++)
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

    private static bool TryReadText(ReadOnlySpan<byte> body, ref int at, int max, out string text)
    {
        text = "";
        if (at >= body.Length) return false;
        int length = body[at++];
        if (length > max || at + length > body.Length) return false;
        try
        {
            text = StrictUtf8.GetString(body.Slice(at, length));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        // The game writes no control character into a replay's texts; one there is damage, not a name.
        foreach (char c in text)
            if (char.IsControl(c)) return false;
        at += length;
        return true;
    }
}
