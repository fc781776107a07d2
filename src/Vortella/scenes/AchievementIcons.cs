using System.Collections.Concurrent;
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.UI;
using static Vortella.Platform.UI.SpritePainter;

namespace Vortella.Scenes;

/// <summary>
/// The achievements' icons, drawn in code like the stock icons: a medal ring around a glyph of
/// what each asks for. Each is painted once, on first use, and shared after that.
/// </summary>
public static class AchievementIcons
{
    private const int Size = 128;

    // The glyph's share of the medal: it fills the inside of the ring with a clear gap.
    private const float GlyphScale = 0.68f;
    private static readonly ConcurrentDictionary<string, Sprite> Painted = new(StringComparer.Ordinal);

    /// <summary>The icon of <paramref name="achievement"/>; white, tinted by the image that shows it.</summary>
    public static Sprite For(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        return Painted.GetOrAdd(achievement.Id, static id => Paint("achievement-" + id, Size, Medal(GlyphOf(id))));
    }

    // The ring is the medal; the glyph sits inside it with a clear gap.
    private static Func<Vector2, float> Medal(Func<Vector2, float> glyph) =>
        p => Union(Ring(p, Vector2.Zero, 0.88f, 0.12f), glyph(p / GlyphScale) * GlyphScale);

    private static Func<Vector2, float> GlyphOf(string id) => id switch
    {
        // A flag on its pole: the first hundred metres.
        AchievementCatalogue.Novice => p => Union(Box(p, new(-0.45f, 0.05f), new(0.07f, 0.85f)),
            Polygon(p, [new(-0.4f, -0.8f), new(0.75f, -0.5f), new(-0.4f, -0.15f)])),
        // A mountain peak with its snow cap cut out.
        AchievementCatalogue.Pro => p => Subtract(Polygon(p, [new(-0.95f, 0.75f), new(0f, -0.8f), new(0.95f, 0.75f)]),
            Polygon(p, [new(-0.25f, -0.35f), new(0f, -0.2f), new(0.25f, -0.35f), new(0f, -0.6f)])),
        // A stack of three coins.
        AchievementCatalogue.CoinMaster => p => Union(Union(
            Box(p, new(0f, 0.55f), new(0.7f, 0.16f), 0.14f), Box(p, new(0f, 0.15f), new(0.7f, 0.16f), 0.14f)),
            Box(p, new(0f, -0.25f), new(0.7f, 0.16f), 0.14f)),
        // A road running to the horizon.
        AchievementCatalogue.DistanceMaster => p => Subtract(Polygon(p, [new(-0.9f, 0.85f), new(-0.12f, -0.85f), new(0.12f, -0.85f), new(0.9f, 0.85f)]),
            Union(Box(p, new(0f, 0.5f), new(0.06f, 0.18f)), Box(p, new(0f, -0.1f), new(0.04f, 0.12f)))),
        // A chest: a lid over a box with a clasp.
        "treasure_hunter" => p => Subtract(Union(Box(p, new(0f, 0.3f), new(0.85f, 0.45f), 0.06f), Box(p, new(0f, -0.4f), new(0.85f, 0.22f), 0.2f)),
            Union(Box(p, new(0f, -0.13f), new(0.9f, 0.04f)), Box(p, new(0f, 0.05f), new(0.12f, 0.14f), 0.03f))),
        // A block dropping away, with speed lines trailing above it.
        "daredevil" => p => Union(Box(p, new(0f, 0.4f), new(0.7f, 0.3f), 0.1f), Union(
            Segment(p, new(-0.45f, -0.85f), new(-0.45f, -0.2f), 0.12f),
            Union(Segment(p, new(0f, -0.7f), new(0f, -0.2f), 0.12f), Segment(p, new(0.45f, -0.85f), new(0.45f, -0.2f), 0.12f)))),
        // A ball with a stripe: a new skin.
        "style_icon" => p => Subtract(SpritePainter.Circle(p, Vector2.Zero, 0.85f), Segment(p, new(-0.9f, 0.35f), new(0.9f, -0.35f), 0.22f)),
        // A sack of coins tied at the top.
        "big_haul" => p => Union(SpritePainter.Circle(p, new(0f, 0.28f), 0.62f),
            Polygon(p, [new(-0.3f, -0.35f), new(0.3f, -0.35f), new(0.5f, -0.85f), new(-0.5f, -0.85f)])),
        // Two footprints, one ahead of the other.
        "sure_footed" => p => Union(Box(p, new(-0.35f, 0.3f), new(0.22f, 0.45f), 0.22f), Box(p, new(0.35f, -0.3f), new(0.22f, 0.45f), 0.22f)),
        // A shield.
        "dodger" => p => Polygon(p, [new(-0.75f, -0.8f), new(0.75f, -0.8f), new(0.75f, 0.05f), new(0f, 0.9f), new(-0.75f, 0.05f)]),
        // A calendar page with its rings.
        "regular" => p => Subtract(Union(Box(p, new(0f, 0.1f), new(0.8f, 0.7f), 0.12f),
            Union(Box(p, new(-0.4f, -0.75f), new(0.08f, 0.18f), 0.04f), Box(p, new(0.4f, -0.75f), new(0.08f, 0.18f), 0.04f))),
            Box(p, new(0f, 0.25f), new(0.6f, 0.42f), 0.04f)),
        // A globe: a circle with a meridian and the equator cut in.
        "globetrotter" => p => Subtract(SpritePainter.Circle(p, Vector2.Zero, 0.9f),
            Union(Ring(p, Vector2.Zero, 0.45f, 0.12f), Box(p, Vector2.Zero, new(0.95f, 0.05f)))),
        _ => p => SpritePainter.Circle(p, Vector2.Zero, 0.6f),
    };
}
