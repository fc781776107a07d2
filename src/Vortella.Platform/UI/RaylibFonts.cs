using Raylib_cs;

namespace Vortella.Platform.UI;

/// <summary>
/// The window's fonts: the system's sans-serif face in regular and bold, each rasterised at the
/// sizes texts ask for, so that text is drawn from an atlas close to its size on screen; raylib's
/// built-in font when no TrueType font is found. Loaded on first use (a window must be open) and
/// owned here until <see cref="Dispose"/>. Also measures text with the same glyph advances it draws.
/// </summary>
internal sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>The sizes in pixels each face is rasterised at, smallest first.</summary>
    internal static readonly int[] Sizes = [18, 28, 40, 56, 80, 112, 160, 224, 320];

    /// <summary>
    /// The size loaded with the face, whose glyph advances measure text at every size (112 px);
    /// every other size is loaded only once a text asks for it.
    /// </summary>
    internal const int MetricsSizeIndex = 5;

    /// <summary>The characters loaded: ASCII, Latin-1 and the dashes, quotes, bullet, ellipsis, euro and arrows of game texts.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private readonly RaylibFontFace regular = new("sans-serif");
    private readonly RaylibFontFace bold = new("sans-serif:bold");

    /// <summary>The font to draw <paramref name="pixelSize"/>-pixel text with, and the spacing between its letters in pixels.</summary>
    public Font Pick(float pixelSize, bool isBold, out float spacing)
    {
        var face = Face(isBold);
        face.EnsureLoaded();
        spacing = face.IsBuiltIn ? pixelSize / 10f : 0f;
        return face.Closest(SizeIndexFor(pixelSize));
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        if (text.IsEmpty) return 0f;
        var face = Face(isBold);
        face.EnsureLoaded();
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += face.Advance(text[i]);
        float scale = fontSize / face.MetricsSize;
        float spacing = face.IsBuiltIn ? fontSize / 10f : 0f;
        return width * scale + spacing * (text.Length - 1);
    }

    public float LineHeight(float fontSize, bool isBold) => fontSize * 1.17f;

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    private RaylibFontFace Face(bool isBold) => isBold ? bold : regular;

    /// <summary>The index into <see cref="Sizes"/> that <paramref name="pixelSize"/>-pixel text is drawn from.</summary>
    internal static int SizeIndexFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize * 0.95f) return i;
        return Sizes.Length - 1;
    }

    /// <summary>Queues the atlas that <paramref name="pixelSize"/>-pixel text needs, unless it is loaded or queued already.</summary>
    public void Want(float pixelSize, bool isBold)
    {
        if (pixelSize < 1f) return;
        Face(isBold).Want(SizeIndexFor(pixelSize));
    }

    /// <summary>Whether an atlas is queued and not loaded yet.</summary>
    public bool AnyWanted => regular.AnyWanted || bold.AnyWanted;

    /// <summary>Loads one queued atlas, if any.</summary>
    public void LoadOneWanted()
    {
        if (!regular.LoadOneWanted()) bold.LoadOneWanted();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193]);
        return [.. list];
    }
}
