using Raylib_cs;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.UI;

/// <summary>
/// One weight of the UI's typeface (a fontconfig pattern), loaded at the small sizes of
/// <see cref="RaylibFonts.Sizes"/> at once and at the large ones when first asked for, or raylib's
/// built-in font when that fails.
/// </summary>
internal sealed class RaylibFontFace(string pattern) : IDisposable
{
    private readonly Dictionary<char, float> advances = [];
    private bool loaded;
    private string? path;
    private int loadedCount;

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
            var fonts = new Font[RaylibFonts.Sizes.Length];
            int ok = 0;
            for (int i = 0; i < RaylibFonts.EagerSizes; i++)
            {
                fonts[i] = Raylib.LoadFontEx(path, RaylibFonts.Sizes[i], RaylibFonts.Codepoints, RaylibFonts.Codepoints.Length);
                if (!Raylib.IsFontValid(fonts[i]) || fonts[i].GlyphCount == 0) break;
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
                ok++;
            }
            if (ok == RaylibFonts.EagerSizes)
            {
                Fonts = fonts;
                loadedCount = ok;
                ReadAdvances(fonts[ok - 1]);
                return;
            }
            for (int i = 0; i < ok; i++) Raylib.UnloadFont(fonts[i]);
            Log.Error($"The font {path} could not be loaded by raylib; using the built-in font.");
        }
        IsBuiltIn = true;
        Fonts = [Raylib.GetFontDefault()];
        ReadAdvances(Fonts[0]);
    }

    /// <summary>The font at <see cref="RaylibFonts.Sizes"/>[<paramref name="index"/>], loading it (and the sizes below it) on first use; the largest that loaded when a big size cannot be.</summary>
    public Font At(int index)
    {
        if (IsBuiltIn) return Fonts[0];
        while (loadedCount <= index && path is not null)
        {
            var font = Raylib.LoadFontEx(path, RaylibFonts.Sizes[loadedCount], RaylibFonts.Codepoints, RaylibFonts.Codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                Log.Error($"The font {path} could not be loaded at {RaylibFonts.Sizes[loadedCount]} px; larger text is drawn from the {RaylibFonts.Sizes[loadedCount - 1]} px atlas.");
                path = null;
                break;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Fonts[loadedCount++] = font;
        }
        return Fonts[Math.Min(index, loadedCount - 1)];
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
        if (!IsBuiltIn) for (int i = 0; i < loadedCount; i++) Raylib.UnloadFont(Fonts[i]);
        Fonts = [];
        loadedCount = 0;
    }
}
