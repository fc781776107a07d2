namespace Vortella.Platform.UI;

/// <summary>
/// A coloured rectangle, or a <see cref="Sprite"/> tinted by <see cref="Graphic.Color"/>. A sprite
/// with a border is drawn nine-sliced (its corners keep their size while the middle stretches), so
/// one rounded-rectangle sprite serves buttons and panels of every size.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture to draw; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's proportions, fitted and centred within the rectangle (ignored for sliced sprites).</summary>
    public bool PreserveAspect { get; set; }
}
