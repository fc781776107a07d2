using System.Numerics;
using System.Text;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// A piece of text drawn in its rectangle: wrapped at spaces to the rectangle's width (unless
/// <see cref="Wrap"/> is off), broken at new lines, and aligned by <see cref="Alignment"/>. Lines
/// are measured and prepared for drawing only when the content, size, weight or width changes, so
/// setting the same string every frame costs nothing. Texts do not catch taps by default.
/// </summary>
public sealed class Text : Graphic
{
    // The content is either a string or, after SetContent, characters in a buffer the text keeps
    // (content is then null until someone asks for the string).
    private string? content = string.Empty;
    private char[] characters = [];
    private int characterCount;
    private int contentVersion;
    private List<TextLine> lines = [];
    private byte[] utf8 = [];
    private int laidOutVersion = -1;
    private float laidOutSize;
    private bool laidOutBold;
    private bool laidOutWrap;
    private float laidOutWidth;
    private float laidOutHeight;
    private float laidOutMinSize;
    [CopiedInOnCloned]
    private ITextMeasurer? laidOutMeasurer;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Content
    {
        get => content ??= new string(characters, 0, characterCount);
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(content, value)) return;
            content = value;
            contentVersion++;
        }
    }

    /// <summary>
    /// Shows <paramref name="text"/>, copied into a buffer the text keeps, so that a display that
    /// changes every frame (a counter) allocates nothing; <see cref="Content"/> makes the string
    /// only when it is read. Setting what is already shown changes nothing.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(ContentSpan)) return;
        if (characters.Length < text.Length) characters = new char[Math.Max(text.Length, Math.Max(16, characters.Length * 2))];
        text.CopyTo(characters);
        characterCount = text.Length;
        content = null;
        contentVersion++;
    }

    /// <summary>The number of characters shown, without making the string.</summary>
    public int ContentLength => ContentSpan.Length;

    private ReadOnlySpan<char> ContentSpan => content is not null ? content.AsSpan() : characters.AsSpan(0, characterCount);

    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Wrap { get; set; } = true;

    /// <summary>
    /// When above zero and below <see cref="FontSize"/>, a text too big for its rectangle (a line too
    /// wide to wrap, or too many lines) is drawn smaller, down to this size, until it fits.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>The size the letters are drawn at, as of the last layout: <see cref="FontSize"/>, or less when shrunk to fit.</summary>
    public float LaidOutFontSize { get; private set; }

    /// <summary>The width of an outline drawn around the letters, in canvas units; 0 for none. Keeps a text over the 3D view readable on any sky.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The colour of the outline (see <see cref="OutlineWidth"/>).</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The width of the longest line and the height of all lines at the last layout, in canvas units.</summary>
    public Vector2 PreferredSize { get; private set; }

    /// <summary>How many times the lines were measured: a diagnostic for the caching.</summary>
    internal int MeasureCount { get; private set; }

    internal int LineCount => lines.Count;

    internal TextLine GetLine(int index) => lines[index];

    /// <summary>
    /// The bytes a renderer is handed for line <paramref name="index"/>: from the line's first byte to
    /// the end of the buffer. A renderer reads them up to the first zero byte, which ends the line.
    /// </summary>
    internal ReadOnlySpan<byte> LineBytes(int index) => utf8.AsSpan(lines[index].Utf8Offset);

    /// <summary>
    /// The text as a renderer will draw it: each line decoded from <see cref="LineBytes"/> up to its
    /// terminator, the lines joined by the characters the layout broke them at (which are not drawn).
    /// </summary>
    internal string DrawnText()
    {
        if (lines.Count == 0) return string.Empty;
        var text = ContentSpan;
        var drawn = new StringBuilder();
        int previousEnd = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Start > previousEnd && line.Start <= text.Length) drawn.Append(text[previousEnd..line.Start]);
            drawn.Append(TerminatedUtf8.Decode(LineBytes(i)));
            previousEnd = line.Start + line.Length;
        }
        if (previousEnd < text.Length) drawn.Append(text[previousEnd..]);
        return drawn.ToString();
    }

    internal float LaidOutLineHeight { get; private set; }

    /// <summary>
    /// The window pixels the lines with letters cover, as last laid out; false when nothing is drawn
    /// (no letters, or too small to see). Narrower than the text's box, which may be much wider than its words.
    /// </summary>
    public bool TryGetDrawnBounds(out UiRect bounds)
    {
        bounds = default;
        if (lines.Count == 0 || ContentLength == 0) return false;
        UiGeometry.Decompose(LocalToScreen, out _, out var scale, out _);
        if (LaidOutFontSize * scale.Y < 1f) return false;
        bool any = false;
        Vector2 min = default, max = default;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var at = LineOrigin(i, LayoutRect);
            var box = UiGeometry.Bounds(LocalToScreen, new UiRect(at.X, at.Y, line.Width, LaidOutLineHeight));
            min = any ? Vector2.Min(min, box.Min) : box.Min;
            max = any ? Vector2.Max(max, box.Max) : box.Max;
            any = true;
        }
        if (any) bounds = UiRect.FromMinMax(min, max);
        return any;
    }

    /// <summary>Measures and breaks the text into lines if anything that affects them changed since the last call.</summary>
    internal void EnsureLines(ITextMeasurer measurer, float width, float height = float.PositiveInfinity)
    {
        bool shrinks = MinFontSize > 0f && MinFontSize < FontSize;
        bool widthMatters = Wrap || shrinks;
        if (laidOutVersion == contentVersion && laidOutSize == FontSize && laidOutBold == Bold && laidOutWrap == Wrap
            && laidOutMinSize == MinFontSize && ReferenceEquals(laidOutMeasurer, measurer)
            && (!widthMatters || MathF.Abs(laidOutWidth - width) < 0.01f) && (!shrinks || MathF.Abs(laidOutHeight - height) < 0.01f))
            return;
        laidOutVersion = contentVersion;
        laidOutSize = FontSize;
        laidOutBold = Bold;
        laidOutWrap = Wrap;
        laidOutMinSize = MinFontSize;
        laidOutWidth = width;
        laidOutHeight = height;
        laidOutMeasurer = measurer;
        MeasureCount++;
        float size = FontSize;
        BreakLines(measurer, width, size);
        while (shrinks && size > MinFontSize && (PreferredSize.X > width + 0.5f || PreferredSize.Y > height + 0.5f))
        {
            size = MathF.Max(MinFontSize, size - 1f);
            BreakLines(measurer, width, size);
        }
    }

    /// <summary>The top-left corner of line <paramref name="index"/> within <paramref name="rect"/>.</summary>
    internal Vector2 LineOrigin(int index, UiRect rect)
    {
        var line = lines[index];
        float total = lines.Count * LaidOutLineHeight;
        float y = Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Y + rect.Height - total,
            _ => rect.Y + (rect.Height - total) * 0.5f,
        };
        float x = Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.X + rect.Width - line.Width,
            _ => rect.X + (rect.Width - line.Width) * 0.5f,
        };
        return new Vector2(x, y + index * LaidOutLineHeight);
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        // The copy must not share the original's buffers.
        content = Content;
        characters = [];
        characterCount = 0;
        lines = [];
        utf8 = [];
        laidOutVersion = -1;
        laidOutMeasurer = null;
        MeasureCount = 0;
    }

    private void BreakLines(ITextMeasurer measurer, float width, float fontSize)
    {
        lines.Clear();
        LaidOutFontSize = fontSize;
        LaidOutLineHeight = measurer.LineHeight(fontSize, Bold) * LineSpacing;
        var text = ContentSpan;
        int paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            int newline = text[paragraphStart..].IndexOf('\n');
            int paragraphEnd = newline < 0 ? text.Length : paragraphStart + newline;
            BreakParagraph(measurer, text, paragraphStart, paragraphEnd, width, fontSize);
            if (newline < 0) break;
            paragraphStart = paragraphEnd + 1;
        }

        float widest = 0f;
        int bytes = 0;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
            bytes += Encoding.UTF8.GetByteCount(text.Slice(line.Start, line.Length)) + 1;
        }
        // Lines are found by their offsets, so a buffer longer than needed serves; it only grows.
        if (utf8.Length < bytes) utf8 = new byte[Math.Max(bytes, Math.Max(16, utf8.Length * 2))];
        int offset = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int written = Encoding.UTF8.GetBytes(text.Slice(line.Start, line.Length), utf8.AsSpan(offset));
            // The buffer is reused: without its zero a shorter line would draw the old line's tail.
            utf8[offset + written] = 0;
            lines[i] = line with { Utf8Offset = offset };
            offset += written + 1;
        }
        PreferredSize = new Vector2(widest, lines.Count * LaidOutLineHeight);
    }

    private void BreakParagraph(ITextMeasurer measurer, ReadOnlySpan<char> text, int start, int end, float width, float fontSize)
    {
        int lineStart = start;
        while (true)
        {
            var rest = text[lineStart..end].TrimEnd('\r');
            float restWidth = measurer.MeasureWidth(rest, fontSize, Bold);
            if (!Wrap || restWidth <= width || rest.IndexOf(' ') < 0)
            {
                lines.Add(new TextLine(lineStart, rest.Length, restWidth, 0));
                return;
            }
            // Take words while they fit; a single word wider than the line goes on a line of its own.
            int fitEnd = -1;
            for (int space = rest.IndexOf(' '); space >= 0; space = NextSpace(rest, space))
            {
                if (measurer.MeasureWidth(rest[..space], fontSize, Bold) > width) break;
                fitEnd = space;
            }
            if (fitEnd < 0) fitEnd = rest.IndexOf(' ');
            var piece = rest[..fitEnd].TrimEnd(' ');
            lines.Add(new TextLine(lineStart, piece.Length, measurer.MeasureWidth(piece, fontSize, Bold), 0));
            lineStart += fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    private static int NextSpace(ReadOnlySpan<char> text, int after)
    {
        int next = text[(after + 1)..].IndexOf(' ');
        return next < 0 ? -1 : after + 1 + next;
    }
}
