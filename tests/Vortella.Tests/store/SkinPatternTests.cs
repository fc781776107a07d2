using Vortella.Platform.Rendering;
using Vortella.Store;

namespace Vortella.Tests.Store;

public sealed class SkinPatternTests
{
    [Fact]
    public void APattern_IsPaintedOnceAProcess_AndEveryGameSharesThatOneTexture()
    {
        var pink = Color.FromHex("#ff4f87");
        var white = Color.FromHex("#fff2f6");
        var stripes = StoreSkinTextures.Stripes(6, pink, white);

        // A second game asks for the same pattern: it gets the same pixels, not a copy of them.
        Assert.Same(stripes, StoreSkinTextures.Stripes(6, pink, white));
        Assert.NotSame(stripes, StoreSkinTextures.Stripes(5, pink, white));
        Assert.NotSame(stripes, StoreSkinTextures.DiagonalStripes(6, pink, white));
        Assert.Equal(256 * 128 * 4, stripes.Pixels.Length);
    }
}
