/*
 * Turns a PNG held in memory back into header values and a flat pixel array, rows from top to
 * bottom without padding, and fails the running test through assertions where the structure is
 * wrong. The two public pixel methods only fix the colour type; ReadPixels calls ReadHeader, walks
 * the chunks, inflates the joined image data and then unfilters it row by row, with Paeth and Crc
 * as helpers. There is no shared state, so calls do not depend on each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vortella.Platform.Tests.Rendering;

/// <summary>A minimal reader of 8-bit RGB PNG files for checking what the encoder and the capture wrote: it verifies every chunk's CRC and undoes all five row filters.</summary>
internal static class PngTestReader
{
    public sealed record Header(int Width, int Height, byte BitDepth, byte ColorType, byte Interlace);

    public static Header ReadHeader(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        // A chunk is length, type, data, CRC, so IHDR has its length at 8, its type at 12 and its
        // data from 16. Bytes 26 and 27, the compression and filter methods, are not read.
        Assert.Equal(13, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(8)));
        return new Header(
            BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)),
            BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)),
            png[24], png[25], png[28]);
    }

    public static byte[] ReadRgbPixels(byte[] png) => ReadPixels(png, colorType: 2);

    /// <summary>The pixels of a colour type 6 file: four bytes a pixel, straight alpha.</summary>
    public static byte[] ReadRgbaPixels(byte[] png) => ReadPixels(png, colorType: 6);

    private static byte[] ReadPixels(byte[] png, int colorType)
    {
        var header = ReadHeader(png);
        Assert.Equal(8, header.BitDepth);
        Assert.Equal(colorType, header.ColorType);
        int bytesPerPixel = colorType == 6 ? 4 : 3;
        using var idat = new MemoryStream();
        int offset = 8;
        bool ended = false;
        while (offset < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset));
            string type = Encoding.ASCII.GetString(png, offset + 4, 4);
            // The CRC follows the data and covers type and data but not the length. IHDR at offset
            // 8 with 13 bytes has its CRC at 29, and the next chunk starts at 33.
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(offset + 8 + length));
            Assert.Equal(Crc(png.AsSpan(offset + 4, length + 4)), stored);
            // IDAT chunks are slices of one zlib stream, so they are joined before inflating.
            if (type == "IDAT") idat.Write(png, offset + 8, length);
            if (type == "IEND") ended = true;
            offset += 12 + length;
        }
        Assert.True(ended, "the file has no IEND chunk");

        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var data = raw.ToArray();
        int stride = header.Width * bytesPerPixel;
        // Each row carries one filter byte in front: 4x2 RGB gives (12 + 1) * 2 = 26 bytes.
        Assert.Equal((stride + 1) * header.Height, data.Length);
        var pixels = new byte[stride * header.Height];
        for (int y = 0; y < header.Height; y++)
        {
            byte filter = data[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = data[y * (stride + 1) + 1 + i];
                // Left, above and upper left come from the output already restored, so rows and
                // bytes must be handled in ascending order. Neighbours outside the image count as
                // 0.
                int a = i >= bytesPerPixel ? pixels[y * stride + i - bytesPerPixel] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= bytesPerPixel ? pixels[(y - 1) * stride + i - bytesPerPixel] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y} has filter {filter}"),
                };
                // The cast keeps the low byte, as the filters work modulo 256: 250 + 10 gives 4.
                pixels[y * stride + i] = (byte)(x + predicted);
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // For a = 100, b = 50, c = 60, p is 90 and the distances are 10, 40 and 30, so a wins.
        // Ties go to a, then b.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte value in data)
        {
            crc ^= value;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
