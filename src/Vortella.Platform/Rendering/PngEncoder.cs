using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Vortella.Platform.Mathematics;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Encodes pictures as PNG: 8 bits per channel, colour type 2 (truecolour, no alpha) or, for
/// pictures with see-through parts (<see cref="EncodeRgba"/>), 6 (truecolour with alpha); not
/// interlaced. Each row is filtered with the one of the standard filters that compresses it best
/// by the usual estimate (smallest sum of absolute values).
/// </summary>
public static class PngEncoder
{
    private const int InitialStreamBytes = 64 * 1024;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] EncodeRgb(RgbImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Encode(image.Pixels, image.Width, image.Height, bottomUpRgba: false, alpha: false);
    }

    /// <summary>Encodes top-down RGBA pixels (straight alpha) with their alpha kept.</summary>
    /// <exception cref="ArgumentException"><paramref name="rgba"/> does not hold <paramref name="width"/> × <paramref name="height"/> pixels.</exception>
    public static byte[] EncodeRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"A {width}x{height} picture needs {(long)width * height * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        return Encode(rgba, width, height, bottomUpRgba: false, alpha: true);
    }

    /// <summary>
    /// Encodes a frame as GL reads it back (RGBA, bottom row first): each row is turned the right
    /// way up and stripped of alpha as it is filtered, so no picture of the whole frame is made.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="rgba"/> does not hold <paramref name="width"/> × <paramref name="height"/> pixels.</exception>
    internal static byte[] EncodeBottomUpRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
            throw new ArgumentException($"A {width}x{height} frame needs {(long)width * height * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        return Encode(rgba, width, height, bottomUpRgba: true, alpha: false);
    }

    /// <summary>
    /// <see cref="EncodeBottomUpRgba"/> for a frame read into memory of its own (<see cref="NativeMemory"/>),
    /// which is freed once encoded, or when encoding fails.
    /// </summary>
    internal static unsafe byte[] EncodeBottomUpRgbaAndFree(nint pixels, int width, int height)
    {
        try
        {
            return EncodeBottomUpRgba(new ReadOnlySpan<byte>((void*)pixels, width * height * 4), width, height);
        }
        finally
        {
            NativeMemory.Free((void*)pixels);
        }
    }

    private static byte[] Encode(ReadOnlySpan<byte> source, int width, int height, bool bottomUpRgba, bool alpha)
    {
        int bytesPerPixel = alpha ? 4 : 3;
        int stride = width * bytesPerPixel;

        // Game pictures compress to a few tens of kilobytes: the streams start small and grow only
        // if a picture needs it, rather than holding megabytes for every capture.
        using var output = new MemoryStream(InitialStreamBytes);
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;   // bits per channel
        header[9] = (byte)(alpha ? 6 : 2);   // colour type: RGBA or RGB
        header[10] = 0;  // deflate
        header[11] = 0;  // adaptive filtering
        header[12] = 0;  // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using (var compressed = new MemoryStream(InitialStreamBytes))
        {
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var candidates = new byte[5][];
                for (int f = 0; f < 5; f++) candidates[f] = new byte[stride];
                // Converted rows: this one and the one above it, which the filters predict from.
                byte[] converted = bottomUpRgba ? new byte[stride] : [], convertedAbove = bottomUpRgba ? new byte[stride] : [];
                for (int y = 0; y < height; y++)
                {
                    ReadOnlySpan<byte> row, above;
                    if (bottomUpRgba)
                    {
                        (converted, convertedAbove) = (convertedAbove, converted);
                        FramePixels.RowToRgb(source.Slice((height - 1 - y) * width * 4, width * 4), converted);
                        row = converted;
                        above = y > 0 ? convertedAbove : ReadOnlySpan<byte>.Empty;
                    }
                    else
                    {
                        row = source.Slice(y * stride, stride);
                        above = y > 0 ? source.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                    }
                    int best = 0;
                    long bestScore = long.MaxValue;
                    for (int f = 0; f < 5; f++)
                    {
                        long score = Filter(f, row, above, candidates[f], bytesPerPixel);
                        if (score < bestScore)
                        {
                            bestScore = score;
                            best = f;
                        }
                    }
                    zlib.WriteByte((byte)best);
                    zlib.Write(candidates[best]);
                }
            }
            WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Filters one row with filter type <paramref name="filter"/> into <paramref name="result"/>; returns the row's cost estimate.</summary>
    private static long Filter(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> result, int bytesPerPixel)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
            int up = above.IsEmpty ? 0 : above[i];
            int upLeft = !above.IsEmpty && i >= bytesPerPixel ? above[i - bytesPerPixel] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                _ => Paeth(left, up, upLeft),
            };
            byte value = (byte)(row[i] - predicted);
            result[i] = value;
            score += value < 128 ? value : 256 - value;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        output.Write(type);
        output.Write(data);
        uint crc = Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Initial, type), data));
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }
}
