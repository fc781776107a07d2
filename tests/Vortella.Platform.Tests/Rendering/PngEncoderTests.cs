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
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                pixels[i + 2] = (byte)random.Next(256);
            }
        }

        var png = PngEncoder.EncodeRgb(new RgbImage(width, height, pixels));

        var header = PngTestReader.ReadHeader(png);
        Assert.Equal(new PngTestReader.Header(width, height, 8, 2, 0), header);
        Assert.Equal(pixels, PngTestReader.ReadRgbPixels(png));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 11)]
    [InlineData(2, 2, 16)]
    public void RgbImage_SizeThatDoesNotMatchThePixels_IsRejected(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentException>(() => new RgbImage(width, height, new byte[bytes]));
    }
}
