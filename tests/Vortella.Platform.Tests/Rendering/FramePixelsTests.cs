/*
 * Checks the conversion of a bottom-up RGBA picture to top-down RGB, pixel by pixel, and its
 * refusal of buffers that are too small.
 */
using Vortella.Platform.Rendering;

namespace Vortella.Platform.Tests.Rendering;

public sealed class FramePixelsTests
{
    // Widths around the four-pixel steps and the row's plain-loop tail, and a full-size row.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(7, 2)]
    [InlineData(13, 4)]
    [InlineData(1280, 3)]
    public void BottomUpRgba_BecomesTopDownRgb_WithEveryPixelInPlace(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The i / 251 term keeps the pattern from repeating every 256 bytes: byte 0 is 0, while
        // byte 256 is 1792 + 1, which wraps to 1. A pixel taken from the wrong place is then
        // likely to differ.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7 + i / 251);
        // One spare byte each side shows any write outside the picture.
        var rgb = new byte[width * height * 3 + 2];
        rgb[0] = 0xAB;
        rgb[^1] = 0xCD;

        FramePixels.BottomUpRgbaToRgb(rgba, width, height, rgb.AsSpan(1, width * height * 3));

        Assert.Equal(0xAB, rgb[0]);
        Assert.Equal(0xCD, rgb[^1]);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Rows are flipped, alpha is dropped and the guard byte shifts the output by 1. In
                // a 5x2 picture, output pixel (0, 0) at byte 1 comes from the second stored row,
                // at byte (1 * 5 + 0) * 4 = 20.
                int from = ((height - 1 - y) * width + x) * 4, to = 1 + (y * width + x) * 3;
                Assert.True(rgba[from] == rgb[to] && rgba[from + 1] == rgb[to + 1] && rgba[from + 2] == rgb[to + 2], $"pixel ({x}, {y}) of {width}x{height}");
            }
    }

    [Fact]
    public void TooSmallABuffer_IsRefused()
    {
        // A 2x2 picture needs 16 bytes in and 12 out. Here the output is one byte short, and on
        // the next line the input is.
        Assert.Throws<ArgumentException>(() => FramePixels.BottomUpRgbaToRgb(new byte[4 * 4], 2, 2, new byte[11]));
        Assert.Throws<ArgumentException>(() => FramePixels.BottomUpRgbaToRgb(new byte[15], 2, 2, new byte[12]));
    }
}
