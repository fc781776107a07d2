namespace Vortella.Platform.Storage.Nrbf;

/// <summary>
/// Saves and loads a generic list of plain records in the .NET binary object format, so that
/// any conforming reader can read what it writes and it reads what any conforming writer writes
/// for such a list. Reading uses a hardened decoder that never loads types, and caps the payload
/// at <see cref="MaxPayloadBytes"/> so that hostile input costs little time and memory.
/// Instances hold only settings and may be reused; they are not thread-safe to reconfigure.
/// </summary>
public sealed class NrbfListSerializer
{
    /// <summary>
    /// The default cap on a payload's size: a catalogue of a thousand records takes well under
    /// 100 KiB, while a payload packed with tiny records costs the decoder some 25 bytes of memory
    /// per byte, so the cap bounds what a hostile file can make it allocate.
    /// </summary>
    public const long DefaultMaxPayloadBytes = 1024 * 1024;

    /// <summary>Payloads longer than this are rejected before any of them is decoded.</summary>
    public long MaxPayloadBytes { get; init; } = DefaultMaxPayloadBytes;

    /// <summary>The whole stream for <paramref name="list"/>, ready to be written to a file at once.</summary>
    /// <exception cref="ArgumentException">A record's class or members differ from the list's first record.</exception>
    public byte[] Serialize(NrbfRecordList list) => NrbfListWriter.Write(list);

    /// <summary>
    /// Reads one list from the rest of <paramref name="stream"/> (which it leaves open) and
    /// returns it; the decoded records keep the members of the types <see cref="NrbfMemberType"/>
    /// knows and skip any others.
    /// </summary>
    /// <exception cref="InvalidDataException">The payload is too long, truncated, damaged or not a list of records.</exception>
    /// <exception cref="IOException">The stream could not be read.</exception>
    public NrbfRecordList Deserialize(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var payload = ReadBounded(stream);
        return NrbfListReader.Read(payload);
    }

    private MemoryStream ReadBounded(Stream stream)
    {
        if (stream.CanSeek)
        {
            long remaining = stream.Length - stream.Position;
            if (remaining > MaxPayloadBytes)
                throw new InvalidDataException($"The saved data is {remaining} bytes long, more than the {MaxPayloadBytes} bytes a save may have.");
            var bytes = new byte[remaining];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return new MemoryStream(bytes, 0, read, writable: false, publiclyVisible: false);
        }

        var copy = new MemoryStream();
        var chunk = new byte[81920];
        int count;
        while ((count = stream.Read(chunk)) > 0)
        {
            if (copy.Length + count > MaxPayloadBytes)
                throw new InvalidDataException($"The saved data is longer than the {MaxPayloadBytes} bytes a save may have.");
            copy.Write(chunk, 0, count);
        }
        copy.Position = 0;
        return copy;
    }
}
