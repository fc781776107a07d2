using Raylib_cs;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.UI;

/// <summary>
/// One weight of the UI's typeface (a fontconfig pattern), or raylib's built-in font when that
/// fails. Each size of <see cref="RaylibFonts.Sizes"/> is rasterised only when a text first asks
/// for it, so the atlases held are those of the sizes in use; the one at
/// <see cref="RaylibFonts.MetricsSizeIndex"/> is loaded with the face, for measuring. The glyphs'
/// own pictures are freed once their atlas is made: text is drawn from the atlas alone.
/// </summary>
internal sealed class RaylibFontFace(string pattern) : IDisposable
{
    private readonly Dictionary<char, float> advances = [];
    private bool loaded;
    private string? path;
    private bool[] present = [];

    public Font[] Fonts { get; private set; } = [];
    public bool IsBuiltIn { get; private set; }

    /// <summary>The size of the font whose advances are used for measuring.</summary>
    public float MetricsSize { get; private set; } = 1f;

    public void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        path = FontLocator.Find(pattern);
        if (path is not null)
        {
            Fonts = new Font[RaylibFonts.Sizes.Length];
            present = new bool[RaylibFonts.Sizes.Length];
            if (TryLoad(RaylibFonts.MetricsSizeIndex))
            {
                ReadAdvances(Fonts[RaylibFonts.MetricsSizeIndex]);
                return;
            }
            Log.Error($"The font {path} could not be loaded by raylib; using the built-in font.");
        }
        IsBuiltIn = true;
        Fonts = [Raylib.GetFontDefault()];
        ReadAdvances(Fonts[0]);
    }

    /// <summary>The font at <see cref="RaylibFonts.Sizes"/>[<paramref name="index"/>], loading it on first use; the measuring size when that size cannot be loaded.</summary>
    public Font At(int index)
    {
        if (IsBuiltIn) return Fonts[0];
        if (present[index]) return Fonts[index];
        if (path is not null && TryLoad(index)) return Fonts[index];
        if (path is not null)
        {
            Log.Error($"The font {path} could not be loaded at {RaylibFonts.Sizes[index]} px; text of that size is drawn from the {RaylibFonts.Sizes[RaylibFonts.MetricsSizeIndex]} px atlas.");
            path = null;
        }
        return Fonts[RaylibFonts.MetricsSizeIndex];
    }

    private readonly Queue<int> wanted = new();

    /// <summary>
    /// The font for the size at <paramref name="index"/> if it is loaded; otherwise that size is
    /// queued and the closest loaded one is drawn from meanwhile (the next larger, else the largest
    /// smaller), so that no frame stalls on rasterising a font.
    /// </summary>
    public Font Closest(int index)
    {
        if (IsBuiltIn) return Fonts[0];
        if (present[index]) return Fonts[index];
        Want(index);
        for (int i = index + 1; i < present.Length; i++)
            if (present[i]) return Fonts[i];
        for (int i = index - 1; i >= 0; i--)
            if (present[i]) return Fonts[i];
        return At(index);
    }

    /// <summary>Queues the size at <paramref name="index"/> for <see cref="LoadOneWanted"/>.</summary>
    public void Want(int index)
    {
        if (loaded && (IsBuiltIn || present[index])) return;
        if (!wanted.Contains(index)) wanted.Enqueue(index);
    }

    public bool AnyWanted => wanted.Count > 0;

    /// <summary>Loads the next queued size that is not loaded yet; false when there was none.</summary>
    public bool LoadOneWanted()
    {
        while (wanted.Count > 0)
        {
            int index = wanted.Dequeue();
            EnsureLoaded();
            if (IsBuiltIn || present[index]) continue;
            At(index);
            return true;
        }
        return false;
    }

    private unsafe bool TryLoad(int index)
    {
        var font = Raylib.LoadFontEx(path!, RaylibFonts.Sizes[index], RaylibFonts.Codepoints, RaylibFonts.Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            if (Raylib.IsFontValid(font)) Raylib.UnloadFont(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Drawing reads only the atlas and each glyph's rectangle and offsets.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        Fonts[index] = font;
        present[index] = true;
        return true;
    }

    public float Advance(char c) =>
        advances.TryGetValue(c, out float advance) ? advance : advances.GetValueOrDefault('?', MetricsSize * 0.5f);

    private unsafe void ReadAdvances(Font font)
    {
        MetricsSize = font.BaseSize;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            if (glyph.Value is >= 0 and <= char.MaxValue) advances[(char)glyph.Value] = advance;
        }
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib.
        if (!IsBuiltIn)
            for (int i = 0; i < present.Length; i++)
                if (present[i]) Raylib.UnloadFont(Fonts[i]);
        Fonts = [];
        present = [];
    }
}
