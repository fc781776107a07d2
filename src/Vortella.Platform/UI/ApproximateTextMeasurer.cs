namespace Vortella.Platform.UI;

/// <summary>
/// Text metrics without a font, for headless runs: typical proportions of a sans-serif face
/// (narrow punctuation and i/l, wide capitals and m/w), close enough for layout and wrapping to
/// behave as they do in the window.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float ems = 0f;
        for (int i = 0; i < text.Length; i++) ems += Advance(text[i]);
        return ems * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize, bool bold) => fontSize * 1.17f;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
        'm' or 'w' => 0.86f,
        'M' or 'W' => 0.95f,
        >= 'A' and <= 'Z' => 0.7f,
        >= '0' and <= '9' => 0.62f,
        _ => 0.58f,
    };
}
