/*
 * Checks the icon in two ways: as PNG files written into a size-by-size folder tree, and as raw
 * pixels from Paint. The files are judged by their header bytes alone, while the picture is
 * sampled at a few points given as fractions of its size, so the same checks serve 48 and 512.
 */
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public class GameIconTests
{
    [Fact]
    public void WriteTheme_WritesEverySizeAsAnRgbaPngInTheIconThemesLayout()
    {
        using var folder = new TempFolder();
        var files = GameIcon.WriteTheme(folder.Path);

        // The returned paths must come in the order of PackageSizes, one for each size.
        Assert.Equal(GameIcon.PackageSizes.Select(s => Path.Combine(folder.Path, $"{s}x{s}", "apps", "vortella.png")), files);
        foreach (int size in GameIcon.PackageSizes)
        {
            byte[] png = File.ReadAllBytes(Path.Combine(folder.Path, $"{size}x{size}", "apps", "vortella.png"));
            Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), $"{size}: not a PNG");
            // In a PNG the 8-byte signature and the first chunk's length and type fill bytes 0 to
            // 15. Width follows at 16 and height at 20, both big-endian, and the colour type is at
            // 25, where 6 means RGBA.
            int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
            Assert.True((size, size, (byte)6) == (width, height, png[25]), $"{size}: {width}x{height}, colour type {png[25]}");
        }
    }

    [Theory]
    [InlineData(48)]
    [InlineData(512)]
    public void Paint_IsSeeThroughAtTheCorners_OpaqueInTheMiddle_AndShowsTheBall(int size)
    {
        var rgba = GameIcon.Paint(size);
        // Pixels are stored row by row with four bytes each, alpha last.
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        (byte R, byte G, byte B) Rgb(float fx, float fy)
        {
            // Fractions are cut down to whole pixels before indexing: at size 48, (0.5, 0.39) is
            // column 24, row 18, so its bytes start at (18 * 48 + 24) * 4 = 3552.
            int i = ((int)(fy * size) * size + (int)(fx * size)) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // The ball (warm, gold) sits above the middle; the block (green) below it.
        var ball = Rgb(0.5f, 0.39f);
        Assert.True(ball.R > 200 && ball.G > 120 && ball.B < 120, $"ball {ball}");
        var block = Rgb(0.3f, 0.64f);
        Assert.True(block.G > block.R && block.G > block.B, $"block {block}");
    }
}
