namespace Vortella.Platform.Rendering;

/// <summary>A colour picked at random on the straight line between two colours (equal ends: a constant).</summary>
public readonly record struct ColorRange(Color First, Color Second)
{
    public static ColorRange Constant(Color color) => new(color, color);

    public Color Lerp(float t) => Color.Lerp(First, Second, t);

    public static implicit operator ColorRange(Color color) => Constant(color);
}
