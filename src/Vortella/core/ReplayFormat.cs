namespace Vortella.Core;

/// <summary>
/// The replay file (<c>.vrp</c>): its layout, its limits and the one way in to read or write one;
/// <see cref="ReplayReader"/> is the one place that checks a file, <see cref="ReplayWriter"/> writes one. Little-endian throughout:
/// <code>
///  "VRPL"              4  magic
///  format version      2  (2)
///  flags               1  bit 0: a daily run; the other bits are 0
///  reserved            1  0
///  simulation version  4  the SimulationVersion.Current of the game that recorded it
///  seed                4  signed
///  daily date          4  days since 0001-01-01, 0 when not daily
///  frame count         4
///  landings            4  \
///  distance            8   | how the run ended
///  coins               4  /
///  game version        1 + n  length, then UTF-8 (at most 64 bytes)
///  death cause         1 + n  length, then UTF-8 (at most 64 bytes)
///  path digest         1 + n  length, then ASCII hex (at most 32 bytes)
///  skin                1 + n  the ball's skin, UTF-8 (at most 64 bytes)
///  theme               1 + n  the run's theme, UTF-8 (at most 64 bytes)
///  span count          4
///  spans               11 each: repeat (2, 1 to 65535), frame seconds (float), tilt (float), flags (1, bit 0: a jump press)
///  track count         4
///  track               12 each: the ball's x, y, z (floats) every 0.1 s of the run's game time
///  CRC-32              4  of every byte before it
/// </code>
/// Runs of identical frames are stored once with a repeat count, and kept so once read.
/// </summary>
public static class ReplayFormat
{
    public const ushort FormatVersion = 2;
    public const string Extension = ".vrp";

    /// <summary>About 46 hours at 60 frames per second: more than any file the game writes.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>The largest file read as a replay: every one of <see cref="MaxFrames"/> frames different, with its track.</summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    /// <summary>The ball's place is kept this often, in seconds of the run's game time.</summary>
    public const float TrackSeconds = 0.1f;

    public const int MaxText = 64;
    public const int MaxDigest = 32;
    internal const int TrackBytes = 12;
    internal const int FixedHeaderBytes = 40;
    internal const int SpanBytes = 11;
    internal const int TextCount = 5;

    internal static ReadOnlySpan<byte> Magic => "VRPL"u8;

    public static byte[] Write(Replay replay) => ReplayWriter.Write(replay);

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> atomically.</summary>
    /// <exception cref="IOException">The file cannot be written; the old one is untouched.</exception>
    public static void Save(string path, Replay replay) => ReplayWriter.Save(path, replay);

    /// <summary>Reads the replay at <paramref name="path"/>; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static Replay? Load(string path, out string error) => ReplayReader.Load(path, out _, out error);

    /// <inheritdoc cref="ReplayReader.Load(string, out ReplayProblem, out string, bool)"/>
    public static Replay? Load(string path, out ReplayProblem problem, out string error, bool followLinks = false) =>
        ReplayReader.Load(path, out problem, out error, followLinks);

    /// <summary>Decodes a replay; on failure returns null and a reason ("is not a replay file", ...) in <paramref name="error"/>.</summary>
    public static Replay? Read(ReadOnlySpan<byte> bytes, out string error) => ReplayReader.Read(bytes, out _, out error);

    /// <inheritdoc cref="ReplayReader.Read(ReadOnlySpan{byte}, out ReplayProblem, out string)"/>
    public static Replay? Read(ReadOnlySpan<byte> bytes, out ReplayProblem problem, out string error) => ReplayReader.Read(bytes, out problem, out error);
}
