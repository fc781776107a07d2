using Raylib_cs;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;

namespace Vortella.Platform.UI;

/// <summary>
/// One weight of the UI's typeface (a fontconfig pattern), or raylib's built-in font when that
/// fails. Each size of <see cref="RaylibFonts.Sizes"/> is rasterised only when a text first asks
/// for it, so the atlases held are those of the sizes in use. Measuring needs no atlas: the glyph
/// advances are read once, at <see cref="RaylibFonts.MetricsSizeIndex"/>'s size, when the face
/// loads. An atlas keeps one byte a texel (its coverage, read as alpha) where the GL library can
/// be reached, and the glyphs' own pictures are freed once it is made: text is drawn from the
/// atlas alone.
/// </summary>
internal sealed class RaylibFontFace(string pattern) : IDisposable
{
    // The library's own spacing around each glyph in its atlas.
    private const int GlyphPadding = 4;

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
            if (TryReadAdvances(RaylibFonts.Sizes[RaylibFonts.MetricsSizeIndex])) return;
            Log.Error($"The font {path} could not be loaded by raylib; using the built-in font.");
        }
        IsBuiltIn = true;
        Fonts = [Raylib.GetFontDefault()];
        ReadAdvances(Fonts[0]);
    }

    /// <summary>The font at <see cref="RaylibFonts.Sizes"/>[<paramref name="index"/>], loading it on first use; the closest loaded size (else the built-in font) when that size cannot be loaded.</summary>
    public Font At(int index)
    {
        if (IsBuiltIn) return Fonts[0];
        if (present[index]) return Fonts[index];
        if (path is not null && TryLoad(index)) return Fonts[index];
        if (path is not null)
        {
            Log.Error($"The font {path} could not be loaded at {RaylibFonts.Sizes[index]} px; text of that size is drawn from the closest size loaded.");
            path = null;
        }
        for (int distance = 1; distance < present.Length; distance++)
        {
            if (index + distance < present.Length && present[index + distance]) return Fonts[index + distance];
            if (index - distance >= 0 && present[index - distance]) return Fonts[index - distance];
        }
        return Raylib.GetFontDefault();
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
        int size = RaylibFonts.Sizes[index];
        var font = NativeGl.IsAvailable ? LoadAlphaAtlas(size) : default;
        if (font.GlyphCount == 0)
        {
            font = Raylib.LoadFontEx(path!, size, RaylibFonts.Codepoints, RaylibFonts.Codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                if (Raylib.IsFontValid(font)) Raylib.UnloadFont(font);
                return false;
            }
            FreeGlyphPictures(font.Glyphs, font.GlyphCount);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Fonts[index] = font;
        present[index] = true;
        return true;
    }

    // What LoadFontEx makes, at half the texture memory: the library's atlas holds a constant white
    // beside each coverage byte, so only the coverage is uploaded, one channel that GL reads as alpha.
    private unsafe Font LoadAlphaAtlas(int size)
    {
        var codepoints = RaylibFonts.Codepoints;
        var glyphs = LoadGlyphs(size);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        FreeGlyphPictures(glyphs, codepoints.Length);
        bool grayAlpha = atlas.Format == PixelFormat.UncompressedGrayAlpha;
        if (atlas.Data == null || recs == null || (!grayAlpha && atlas.Format != PixelFormat.UncompressedGrayscale))
        {
            Raylib.UnloadImage(atlas);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return default;
        }
        atlas.Height = UsedRows(recs, codepoints.Length, atlas.Height);
        if (grayAlpha)
        {
            // In place: texel i's coverage sits at byte 2i + 1, never behind where it goes.
            byte* texels = (byte*)atlas.Data;
            int count = atlas.Width * atlas.Height;
            for (int i = 0; i < count; i++) texels[i] = texels[2 * i + 1];
            atlas.Format = PixelFormat.UncompressedGrayscale;
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0 || !NativeGl.TrySetRedAsAlpha(texture.Id))
        {
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return default;
        }
        return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    // The library makes the atlas a power of two on each side and fills it from the top: a third to a
    // half of its rows are usually empty. Rows are stored top first, so dropping the empty ones is
    // a shorter height; the glyphs' rectangles stay where they are.
    private static unsafe int UsedRows(Rectangle* recs, int count, int height)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        return Math.Clamp((int)MathF.Ceiling(bottom) + GlyphPadding, 1, height);
    }

    // Drawing reads only the atlas and each glyph's rectangle and offsets.
    private static unsafe void FreeGlyphPictures(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    // The glyphs of every code point at size pixels, each with its picture; null when the file cannot be read or parsed.
    private unsafe GlyphInfo* LoadGlyphs(int size)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The font {path} could not be read: {e.Message}");
            return null;
        }
        var codepoints = RaylibFonts.Codepoints;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            return Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
    }

    private unsafe bool TryReadAdvances(int size)
    {
        var glyphs = LoadGlyphs(size);
        if (glyphs == null) return false;
        MetricsSize = size;
        for (int i = 0; i < RaylibFonts.Codepoints.Length; i++)
        {
            var glyph = glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width + glyph.OffsetX;
            if (glyph.Value is >= 0 and <= char.MaxValue) advances[(char)glyph.Value] = advance;
        }
        Raylib.UnloadFontData(glyphs, RaylibFonts.Codepoints.Length);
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
