using System.Numerics;
using Vortella.Platform.UI;
using static Vortella.Platform.UI.SpritePainter;

namespace Vortella.Ui;

/// <summary>The coin drawn beside every coin figure: a disc with a ring and a bar cut out, tinted by the image.</summary>
public static class CoinIcon
{
    private const int Size = 128;

    private static readonly Lazy<Sprite> Painted = new(() => Paint("coin", Size, p => Subtract(Circle(p, Vector2.Zero, 0.92f), Union(
        Ring(p, Vector2.Zero, 0.68f, 0.09f), Box(p, Vector2.Zero, new(0.09f, 0.36f), 0.05f)))));

    /// <summary>The coin, painted once on first use and shared after that.</summary>
    public static Sprite Sprite => Painted.Value;
}
