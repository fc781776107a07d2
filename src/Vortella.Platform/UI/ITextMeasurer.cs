namespace Vortella.Platform.UI;

/// <summary>Measures text in canvas units for a font size in canvas units. Called only when a text changes.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of <paramref name="text"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize, bool bold);
}
