/*
 * Turns a PNG file into a small Sprite, reporting the refusals it foresees as a message instead of
 * an exception. TryRead checks the kind and size of the file, loads it whole and hands the bytes
 * to TryDecode. That walks the chunks for the header and the compressed data, inflates the data,
 * has Unfilter restore the pixel bytes, and averages blocks of pixels down to the wanted size. The
 * order matters: the limits checked on the header bound every buffer made after it. Nothing is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>
/// Reads a PNG picture from disk into a <see cref="Sprite"/> for a dialog, shrunk to fit a given
/// size. Reads what the screen capture writes and other common files: 8 bits per channel, RGB or
/// RGBA, not interlaced. Anything else, or a damaged or oversized file, is refused with a reason.
/// </summary>
public static class PngPictureReader
{
    /// <summary>
    /// Compared with the length on disk before the file is loaded, so it bounds the memory that
    /// ReadAllBytes takes.
    /// </summary>
    private const long MaxFileBytes = 64L * 1024 * 1024;

    // The game writes captures of its window, which is never larger than a monitor: an 8K monitor
    // (7680x4320) is the most it meets. Anything larger is refused before a byte of it is decoded.
    internal const int MaxSide = 8192;
    internal const long MaxPixels = 7680L * 4320;
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads <paramref name="path"/>, shrunk by a whole factor until it fits <paramref name="maxWidth"/> x <paramref name="maxHeight"/>.</summary>
    public static bool TryRead(string path, int maxWidth, int maxHeight, [NotNullWhen(true)] out Sprite? sprite, [NotNullWhen(false)] out string? error)
    {
        // Set first, so that each early return only has to supply its reason.
        sprite = null;
        byte[] file;
        try
        {
            var kind = Storage.FileEntries.KindOf(path);
            if (kind != Storage.FileEntryKind.RegularFile)
            {
                // Opening a FIFO would wait for a writer; a link may lead anywhere.
                error = kind == Storage.FileEntryKind.Missing ? "the file does not exist" : $"it is {Storage.FileEntries.Describe(kind)}, not a regular file";
                return false;
            }
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                error = $"the file is larger than {MaxFileBytes / (1024 * 1024)} MiB";
                return false;
            }
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
        try
        {
            // Only the file name, without its folder, becomes the sprite's name.
            return TryDecode(file, Path.GetFileName(path), maxWidth, maxHeight, out sprite, out error);
        }
        catch (InvalidDataException e)
        {
            // The inflater throws InvalidDataException when the compressed stream is malformed;
            // here it becomes an ordinary refusal.
            error = $"the picture data is damaged: {e.Message}";
            return false;
        }
    }

    private static bool TryDecode(byte[] file, string name, int maxWidth, int maxHeight, [NotNullWhen(true)] out Sprite? sprite, [NotNullWhen(false)] out string? error)
    {
        sprite = null;
        // The least a file can hold is the 8-byte signature and the header chunk of 25 bytes: 4
        // for the length, 4 for the type, 13 of data and 4 for the checksum.
        if (file.Length < 8 + 25 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            error = "not a PNG file";
            return false;
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int offset = 8;
        bool header = false;
        // A chunk has 12 bytes around its data: length and type before it, checksum after it. The
        // loop ends at IEND or when fewer than 12 bytes are left.
        while (offset + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            // The length is read as signed, so a huge value shows up as negative. The sum is done
            // in long, so a length near the int limit cannot wrap round and pass the test.
            if (length < 0 || offset + 12L + length > file.Length)
            {
                error = "a chunk runs past the end of the file";
                return false;
            }
            var type = file.AsSpan(offset + 4, 4);
            var data = file.AsSpan(offset + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                {
                    error = "the header is malformed";
                    return false;
                }
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                // Both limits are needed: 8192 x 8192 passes the side limit but has 67,108,864
                // pixels, above the 33,177,600 allowed. At four bytes a pixel the largest picture
                // takes 132,710,400 bytes, so the int sizes and offsets below do not overflow.
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
                {
                    error = $"a size of {width}x{height} is not supported";
                    return false;
                }
                if (depth != 8 || colorType is not (2 or 6) || interlace != 0)
                {
                    error = $"only 8-bit RGB or RGBA pictures without interlacing are shown (this one: depth {depth}, colour type {colorType}, interlace {interlace})";
                    return false;
                }
                channels = colorType == 2 ? 3 : 4;
                header = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The picture data may be split over several IDAT chunks that form one zlib
                // stream, so they are joined in file order before inflating.
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            offset += 12 + length;
        }
        if (!header)
        {
            error = "the header is missing";
            return false;
        }

        int stride = width * channels;
        // Each row is stored with one filter byte in front: 100 x 50 in RGB has a stride of 300
        // and needs 50 * 301 = 15,050 bytes.
        long expected = (long)height * (stride + 1);
        // Memory grows with the data actually there, so a header that claims a huge picture over a
        // few bytes costs nothing; the rows are unfiltered only once they have all arrived.
        byte[] raw;
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        using (var inflated = new MemoryStream())
        {
            var chunk = new byte[64 * 1024];
            while (inflated.Length < expected)
            {
                // Never asks for more than is still missing, so inflating stops at the expected
                // size even if the stream goes on.
                int n = inflate.Read(chunk, 0, (int)Math.Min(chunk.Length, expected - inflated.Length));
                if (n == 0) break;
                inflated.Write(chunk, 0, n);
            }
            if (inflated.Length < expected)
            {
                error = "the picture data ends early";
                return false;
            }
            // Takes the stream's own array without copying it. The array can be longer than the
            // data, so Unfilter goes by height and stride, not by its length.
            raw = inflated.GetBuffer();
        }
        var pixels = Unfilter(raw, height, stride, channels, out string? filterError);
        if (pixels is null)
        {
            error = filterError ?? "the rows could not be unfiltered";
            return false;
        }

        // The smallest whole factor that fits both sides, so the proportions hold and nothing is
        // enlarged: 1920 x 1080 into 600 x 400 fails at 3 (640 wide) and stops at 4, giving 480 x
        // 270.
        int factor = 1;
        while (width / factor > maxWidth || height / factor > maxHeight) factor++;
        int outWidth = Math.Max(1, width / factor), outHeight = Math.Max(1, height / factor);
        var rgba = new byte[outWidth * outHeight * 4];
        for (int y = 0; y < outHeight; y++)
        {
            for (int x = 0; x < outWidth; x++)
            {
                // Average the block of source pixels that this one covers.
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < factor; sy++)
                {
                    int row = (y * factor + sy) * stride;
                    for (int sx = 0; sx < factor; sx++)
                    {
                        int i = row + (x * factor + sx) * channels;
                        r += pixels[i];
                        g += pixels[i + 1];
                        b += pixels[i + 2];
                        a += channels == 4 ? pixels[i + 3] : 255;
                    }
                }
                // The divisions below round down: four samples that sum to 43 give 10.
                int count = factor * factor, o = (y * outWidth + x) * 4;
                rgba[o] = (byte)(r / count);
                rgba[o + 1] = (byte)(g / count);
                rgba[o + 2] = (byte)(b / count);
                rgba[o + 3] = (byte)(a / count);
            }
        }
        sprite = Sprite.FromPixels(name, outWidth, outHeight, rgba);
        error = null;
        return true;
    }

    /// <summary>
    /// Undoes the row filters, which store each byte as its difference from a prediction.
    /// Predictions use bytes already restored, so rows go top to bottom and bytes left to right.
    /// Returns null with a reason at an unknown filter.
    /// </summary>
    private static byte[]? Unfilter(byte[] raw, int height, int stride, int bpp, out string? error)
    {
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back, hence bpp bytes.
                // Neighbours outside the picture count as 0.
                int left = i >= bpp ? row[i - bpp] : 0;
                int up = y > 0 ? above[i] : 0;
                int upLeft = y > 0 && i >= bpp ? above[i - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => -1,
                };
                // Real predictions lie between 0 and 255, so -1 can only mean an unknown filter.
                if (predicted < 0)
                {
                    error = $"row {y} has an unknown filter {filter}";
                    return null;
                }
                // The sum is taken modulo 256, as the format requires: 250 + 10 gives 4.
                row[i] = (byte)(source[i] + predicted);
            }
        }
        error = null;
        return pixels;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is closest to left + up - upper left; ties go to
    /// left, then up. For 100, 50 and 60 the estimate is 90, the distances are 10, 40 and 30, and
    /// the result is 100.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
