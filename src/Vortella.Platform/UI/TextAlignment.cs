namespace Vortella.Platform.UI;

/// <summary>Where the lines of a <see cref="Text"/> sit within its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
