/*
 * Keeps stock sprites in static caches that fill on demand. A request for a circle or ring goes
 * through a lazy value, one for a rounded rectangle or icon through a dictionary keyed by whole
 * radius or icon kind. A miss builds a signed distance function, negative inside the shape, and
 * hands it to the painter, which samples it once per pixel. Nothing here removes an entry, so
 * callers asking for the same key share one sprite object.
 */
using System.Collections.Concurrent;
using System.Numerics;
using static Vortella.Platform.UI.SpritePainter;

namespace Vortella.Platform.UI;

/// <summary>
/// Stock sprites drawn in code: rounded rectangles for buttons and panels, circles, rings and a
/// set of icons. Each is painted once, on first use, and shared after that (any thread).
/// </summary>
public static class Sprites
{
    private const int IconSize = 128;
    private const float SlicedPixelsPerUnit = 2f;

    /// <summary>
    /// GetOrAdd may run its factory on two threads racing for a new key, but only one sprite is
    /// stored and both callers receive it.
    /// </summary>
    private static readonly ConcurrentDictionary<int, Sprite> RoundedRects = new();
    private static readonly ConcurrentDictionary<Icon, Sprite> Icons = new();
    /// <summary>
    /// The radius stops short of 1 to leave room for the blended edge: 0.98 * 64 is 62.72 px, 1.28
    /// px inside the border.
    /// </summary>
    private static readonly Lazy<Sprite> CircleSprite = new(() => Paint("circle", IconSize, p => SpritePainter.Circle(p, Vector2.Zero, 0.98f)));
    private static readonly Lazy<Sprite> RingSprite = new(() => Paint("ring", IconSize, p => SpritePainter.Ring(p, Vector2.Zero, 0.86f, 0.2f)));

    /// <summary>A filled circle filling the sprite.</summary>
    public static Sprite Circle => CircleSprite.Value;

    /// <summary>A circle's outline.</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>A rectangle with corners of <paramref name="radius"/> canvas units, drawn sliced so it fits any size.</summary>
    public static Sprite RoundedRect(float radius)
    {
        // Rounding lets close radii share a sprite, and the clamp bounds the cache and texture
        // size: 0 gives 1, 300 gives 256.
        int key = Math.Clamp((int)MathF.Round(radius), 1, 256);
        return RoundedRects.GetOrAdd(key, static r =>
        {
            int border = (int)(r * SlicedPixelsPerUnit);
            // The four extra pixels leave a middle to stretch and keep twice the border below the
            // size, as FromPixels demands. Radius 12 gives border 24 and size 52.
            int size = border * 2 + 4;
            // Converts the border from pixels to the painter's units, where half the sprite is 1:
            // 24 / 26 is about 0.923.
            float corner = border / (size * 0.5f);
            return Paint($"rounded-{r}", size, p => Box(p, Vector2.Zero, Vector2.One, corner), border, SlicedPixelsPerUnit);
        });
    }

    /// <summary>A stock icon: a white shape on a clear square, tinted by the image's colour.</summary>
    public static Sprite Icon(Icon icon) => Icons.GetOrAdd(icon, static kind => Paint(kind.ToString().ToLowerInvariant(), IconSize, ShapeOf(kind)));

    /// <summary>
    /// Y grows downward, so negative y is up. Intersecting with a plain coordinate expression keeps
    /// a half-plane: -p.X + 0.2 is negative only where x exceeds 0.2, leaving a ring's right-hand
    /// arc. An icon without its own arm gets the last shape.
    /// </summary>
    private static Func<Vector2, float> ShapeOf(Icon icon) => icon switch
    {
        UI.Icon.Play => p => Polygon(p, [new(-0.5f, -0.7f), new(0.72f, 0f), new(-0.5f, 0.7f)]) - 0.04f,
        UI.Icon.Pause => p => Union(Box(p, new(-0.33f, 0f), new(0.16f, 0.65f), 0.06f), Box(p, new(0.33f, 0f), new(0.16f, 0.65f), 0.06f)),
        UI.Icon.Close => p => Union(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.26f), Segment(p, new(0.6f, -0.6f), new(-0.6f, 0.6f), 0.26f)),
        UI.Icon.Check => p => Union(Segment(p, new(-0.65f, 0.02f), new(-0.2f, 0.5f), 0.26f), Segment(p, new(-0.2f, 0.5f), new(0.68f, -0.5f), 0.26f)),
        UI.Icon.Gear => Gear,
        UI.Icon.SoundOn => p => Union(Speaker(p), Union(
            Intersect(SpritePainter.Ring(p, new(0.05f, 0f), 0.42f, 0.13f), -p.X + 0.2f),
            Intersect(SpritePainter.Ring(p, new(0.05f, 0f), 0.74f, 0.13f), -p.X + 0.3f))),
        UI.Icon.SoundOff => p => Union(Speaker(p), Union(
            Segment(p, new(0.3f, -0.3f), new(0.85f, 0.3f), 0.15f), Segment(p, new(0.85f, -0.3f), new(0.3f, 0.3f), 0.15f))),
        UI.Icon.Back => p => Union(
            Segment(p, new(-0.62f, 0f), new(0.65f, 0f), 0.24f),
            Union(Segment(p, new(-0.62f, 0f), new(-0.1f, -0.52f), 0.24f), Segment(p, new(-0.62f, 0f), new(-0.1f, 0.52f), 0.24f))),
        UI.Icon.Restart => p => Union(
            Subtract(SpritePainter.Ring(p, Vector2.Zero, 0.6f, 0.2f), Polygon(p, [new(0f, 0f), new(1f, -1f), new(1f, -0.05f)])),
            Polygon(p, [new(0.3f, -0.78f), new(0.9f, -0.5f), new(0.38f, -0.12f)])),
        UI.Icon.Home => p => Subtract(Union(
            Polygon(p, [new(0f, -0.85f), new(0.85f, -0.05f), new(-0.85f, -0.05f)]),
            Box(p, new(0f, 0.35f), new(0.55f, 0.45f))), Box(p, new(0f, 0.5f), new(0.16f, 0.31f))),
        UI.Icon.Star => Star,
        UI.Icon.Cart => p => Union(Union(
            Polygon(p, [new(-0.6f, -0.45f), new(0.8f, -0.45f), new(0.6f, 0.25f), new(-0.42f, 0.25f)]),
            Segment(p, new(-0.9f, -0.7f), new(-0.55f, -0.7f), 0.14f)),
            Union(SpritePainter.Circle(p, new(-0.3f, 0.6f), 0.15f), SpritePainter.Circle(p, new(0.45f, 0.6f), 0.15f))),
        UI.Icon.Trophy => p => Union(Union(
            Intersect(SpritePainter.Circle(p, new(0f, -0.55f), 0.62f), -(p.Y + 0.62f)),
            Union(SpritePainter.Ring(p, new(-0.62f, -0.4f), 0.24f, 0.12f), SpritePainter.Ring(p, new(0.62f, -0.4f), 0.24f, 0.12f))),
            Union(Box(p, new(0f, 0.3f), new(0.09f, 0.3f)), Box(p, new(0f, 0.7f), new(0.45f, 0.11f), 0.04f))),
        _ => p => Union(Box(p, new(0f, 0.3f), new(0.6f, 0.48f), 0.1f),
            Intersect(SpritePainter.Ring(p, new(0f, -0.2f), 0.38f, 0.16f), p.Y + 0.15f)),
    };

    private static float Speaker(Vector2 p) =>
        Polygon(p, [new(-0.8f, -0.25f), new(-0.45f, -0.25f), new(0.05f, -0.7f), new(0.05f, 0.7f), new(-0.45f, 0.25f), new(-0.8f, 0.25f)]);

    private static float Gear(Vector2 p)
    {
        float body = SpritePainter.Circle(p, Vector2.Zero, 0.6f);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            // Turning the point back by the angle is the same as turning the tooth forward, so one
            // box serves all eight. It spans 0.52 to 0.92 along x, overlapping the disc of 0.6 so
            // no gap shows.
            var rotated = Vector2.Transform(p, Matrix3x2.CreateRotation(-angle));
            body = Union(body, Box(rotated, new(0.72f, 0f), new(0.2f, 0.14f), 0.04f));
        }
        return Subtract(body, SpritePainter.Circle(p, Vector2.Zero, 0.26f));
    }

    private static float Star(Vector2 p)
    {
        // On the stack because this runs for each of the 128 x 128 pixels.
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 0.95f : 0.4f;
            // The 0.08 shifts the star down before scaling, balancing its height: the tips reach
            // from about -0.87 to 0.84 rather than -0.95 to 0.77.
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle) + 0.08f) * radius;
        }
        return Polygon(p, points);
    }
}
