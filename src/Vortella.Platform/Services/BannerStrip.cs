using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>Builds the on-screen strip of a banner: a house ad at the top or bottom edge, above the game's interface.</summary>
internal static class BannerStrip
{
    /// <summary>Canvas units per density-independent point of the banner's size: a desktop window is wider than a phone held upright.</summary>
    private static readonly Vector2 UnitsPerPoint = new(2f, 1.6f);

    public static GameObject Build(Engine engine, int sortOrder, AdSize size, AdPosition position, HouseAd ad)
    {
        var root = OverlayKit.Root(engine, "Banner", sortOrder);
        var extent = new Vector2(size.Width, size.Height) * UnitsPerPoint;
        var anchor = position == AdPosition.Top ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        var offset = position == AdPosition.Top ? new Vector2(0f, 6f) : new Vector2(0f, -6f);
        // The strip catches taps like a real banner, so a tap on it never reaches what lies under it.
        var strip = OverlayKit.Panel(root, "Strip", anchor, offset, extent, ad.Accent, 14f).GameObject;
        OverlayKit.AdTag(strip, new Vector2(0f, 0.5f), new Vector2(12f, 0f));
        var headline = OverlayKit.Label(strip, "Headline", ad.Headline, new Vector2(0f, 0f), new Vector2(78f, 10f), new Vector2(extent.X - 92f, extent.Y * 0.48f), 24f, Color.White, bold: true, TextAlignment.Left);
        var line = OverlayKit.Label(strip, "Line", ad.Line, new Vector2(0f, 1f), new Vector2(78f, -10f), new Vector2(extent.X - 92f, extent.Y * 0.36f), 17f, Color.White, alignment: TextAlignment.Left);
        headline.Wrap = false;
        line.Wrap = false;
        return root;
    }
}
