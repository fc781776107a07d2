using System.Buffers.Binary;
using System.IO.Compression;
using Vortella.Platform.Services;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// A share picture whose header claims a size the game never writes, over a few bytes of data:
/// it is refused before anything its size asks for is allocated.
/// </summary>
public class PictureHeaderTests
{
    private static byte[] Chunk(string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        return chunk; // the reader does not check the CRC, which stays zero
    }

    private static byte[] Picture(int width, int height)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(new byte[64]);
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Chunk("IHDR", header), .. Chunk("IDAT", compressed.ToArray()), .. Chunk("IEND", [])];
    }

    [Theory]
    [InlineData(16384, 16384, "not supported")]
    [InlineData(8192, 8192, "not supported")]
    [InlineData(7680, 4320, "ends early")]
    public void HugeHeaderOverAFewBytes_IsRefused_WithoutAllocatingItsSize(int width, int height, string reason)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "shared -img.png");
        File.WriteAllBytes(path, Picture(width, height));

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool read = PngPictureReader.TryRead(path, 640, 360, out var sprite, out string? error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(read);
        Assert.Null(sprite);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.True(allocated < 8L * 1024 * 1024, $"{allocated / (1024 * 1024)} MiB allocated to refuse a {width}x{height} header");
    }
}
