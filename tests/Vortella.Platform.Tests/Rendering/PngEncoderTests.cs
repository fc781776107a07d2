/*
 * Encodes generated pixels as PNG, decodes them with PngTestReader and compares the bytes, for
 * RGB, RGBA and bottom-up RGBA input. The random bytes are seeded from the image size, so a
 * failing case gives the same data on each run. The header checks expect eight bits a channel with
 * PNG colour type 2 (RGB) or 6 (RGBA). The remaining tests make sure that buffers which do not fit
 * their stated size are refused.
 */
using Vortella.Platform.Rendering;

namespace Vortella.Platform.Tests.Rendering;

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 37)]
    [InlineData(1280, 4)]
    public void EncodeRgb_WritesAnEightBitRgbFileWithoutAlpha_ThatDecodesToTheSamePixels(int width, int height)
    {
        var pixels = new byte[width * height * 3];
        var random = new Random(width * 31 + height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 3;
                // Gradients (where the predicting filters win) mixed with noise (where none does).
                pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                // Runs from 0 in the top row to 255 in the bottom one. Max avoids a division by
                // zero when the image is one pixel high, and the value is then 0.
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                pixels[i + 2] = (byte)random.Next(256);
            }
        }

        var png = PngEncoder.EncodeRgb(new RgbImage(width, height, pixels));

        var header = PngTestReader.ReadHeader(png);
        Assert.Equal(new PngTestReader.Header(width, height, 8, 2, 0), header);
        Assert.Equal(pixels, PngTestReader.ReadRgbPixels(png));
    }

    // A frame as GL reads it back: four bytes a pixel, the bottom row first.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(1280, 4)]
    public void EncodeBottomUpRgba_WritesTheFrameTopRowFirstWithoutAlpha(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        new Random(width + height).NextBytes(rgba);

        var png = PngEncoder.EncodeBottomUpRgba(rgba, width, height);

        Assert.Equal(new PngTestReader.Header(width, height, 8, 2, 0), PngTestReader.ReadHeader(png));
        var rgb = PngTestReader.ReadRgbPixels(png);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Row y of the file is row height - 1 - y of the frame, at four bytes a pixel
                // instead of three. For 7 x 3, the file's first pixel comes from byte (2 x 7 + 0)
                // x 4 = 56.
                int from = ((height - 1 - y) * width + x) * 4, to = (y * width + x) * 3;
                Assert.True(rgba[from] == rgb[to] && rgba[from + 1] == rgb[to + 1] && rgba[from + 2] == rgb[to + 2], $"pixel ({x}, {y}) of {width}x{height}");
            }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(48, 48)]
    public void EncodeRgba_KeepsTheAlpha_AndDecodesToTheSamePixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        new Random(width * 7 + height).NextBytes(rgba);

        var png = PngEncoder.EncodeRgba(rgba, width, height);

        Assert.Equal(new PngTestReader.Header(width, height, 8, 6, 0), PngTestReader.ReadHeader(png));
        Assert.Equal(rgba, PngTestReader.ReadRgbaPixels(png));
        // Skipping the first byte leaves the buffer one byte short of width x height x 4.
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeRgba(rgba.AsSpan(1), width, height));
    }

    /// <summary>
    /// 15 bytes are one too few for 2 x 2. The second case has bytes enough, so it is refused for
    /// its zero width alone.
    /// </summary>
    [Fact]
    public void EncodeBottomUpRgba_RefusesAFrameShorterThanItsSize()
    {
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeBottomUpRgba(new byte[2 * 2 * 4 - 1], 2, 2));
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeBottomUpRgba(new byte[4], 0, 1));
    }

    /// <summary>
    /// A 2 x 2 image needs exactly 12 bytes: 11 are too few, and 16, the size with alpha, are too
    /// many. Zero width is refused although 0 bytes would match the product.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 11)]
    [InlineData(2, 2, 16)]
    public void RgbImage_SizeThatDoesNotMatchThePixels_IsRejected(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentException>(() => new RgbImage(width, height, new byte[bytes]));
    }
}
