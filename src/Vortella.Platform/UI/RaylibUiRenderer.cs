using System.Numerics;
using Raylib_cs;

namespace Vortella.Platform.UI;

/// <summary>
/// Draws the user interface in the window with raylib, over whatever was drawn before it. Sprites
/// are uploaded as textures the first time they are drawn; fonts are loaded on first use. Owns
/// those textures and fonts and releases them in <see cref="Dispose"/>, which must run before the
/// window closes; a sprite's texture goes earlier when it is released, or when a new scene has
/// neither prepared it nor drawn it in its first ten frames. Drawing allocates nothing once every sprite has been seen.
/// </summary>
public sealed class RaylibUiRenderer : IUiRenderer
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];
    // Two passes a frame (the interface, then the overlays): ten frames into a new scene.
    private const int ReleaseDelayPasses = 20;

    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, long> lastDrawn = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> releaseScratch = [];
    private long pass;
    private long sceneStartPass;
    private long releaseAtPass = -1;
    private readonly RaylibFonts fonts = new();
    private readonly Queue<Sprite> spritesToUpload = new();
    private readonly HashSet<Sprite> queuedSprites = new(ReferenceEqualityComparer.Instance);
    private bool disposed;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public ITextMeasurer TextMeasurer => fonts;

    public void PrepareText(float pixelSize, bool bold)
    {
        if (!disposed) fonts.Want(pixelSize, bold);
    }

    public void PrepareSprite(Sprite sprite)
    {
        if (disposed) return;
        // Already on the card from the scene before: it counts as this scene's from its next pass,
        // so the sweep keeps it, as it keeps what is uploaded ahead; else a hidden popup's picture
        // would be held or not depending on which scene came before.
        if (textures.ContainsKey(sprite)) lastDrawn[sprite] = pass + 1;
        // A scene shows the same picture on many images; it is queued once, so the queue drains in as
        // many frames as the scene has pictures.
        else if (queuedSprites.Add(sprite)) spritesToUpload.Enqueue(sprite);
    }

    public bool PreparingAhead => !disposed && (spritesToUpload.Count > 0 || fonts.AnyWanted || pass < releaseAtPass);

    public void Draw(IReadOnlyList<Graphic> graphics, UiSystem ui, Button? focused)
    {
        if (disposed) return;
        // One atlas and one picture a frame at most: what was prepared ahead is ready long before it shows.
        fonts.LoadOneWanted();
        UploadOnePrepared();
        if (++pass == releaseAtPass) ReleaseUndrawnSince(sceneStartPass);
        for (int i = 0; i < graphics.Count; i++)
        {
            switch (graphics[i])
            {
                case Image image: DrawImage(image); break;
                case Text text: DrawText(text); break;
            }
        }
        if (focused is not null) DrawFocusRing(focused, ui);
    }

    public int UploadedSprites => textures.Count;

    public void Release(Sprite sprite)
    {
        if (disposed || !textures.Remove(sprite, out var texture)) return;
        lastDrawn.Remove(sprite);
        Raylib.UnloadTexture(texture);
    }

    public void OnSceneChanging()
    {
        sceneStartPass = pass + 1;
        releaseAtPass = pass + ReleaseDelayPasses;
        // What the scene before prepared and never showed is not wanted any more; uploading it now
        // would count it as drawn by the next scene and keep it past the sweep. The next scene
        // prepares its own.
        spritesToUpload.Clear();
        queuedSprites.Clear();
    }

    // Entries that a draw has uploaded since they were queued are passed over, so that the frame's
    // one upload goes to a picture that still needs it.
    private void UploadOnePrepared()
    {
        while (spritesToUpload.TryDequeue(out var sprite))
        {
            queuedSprites.Remove(sprite);
            if (textures.ContainsKey(sprite)) continue;
            TextureOf(sprite);
            return;
        }
    }

    private void ReleaseUndrawnSince(long firstPass)
    {
        releaseScratch.Clear();
        foreach (var (sprite, drawnAt) in lastDrawn)
            if (drawnAt < firstPass) releaseScratch.Add(sprite);
        foreach (var sprite in releaseScratch) Release(sprite);
    }

    public void SetCursorVisible(bool visible)
    {
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
        lastDrawn.Clear();
        spritesToUpload.Clear();
        queuedSprites.Clear();
        fonts.Dispose();
    }

    private void DrawImage(Image image)
    {
        var color = ToRaylib(image.Color * image.Tint);
        if (color.A == 0) return;
        UiGeometry.Decompose(image.LocalToScreen, out var origin, out var scale, out float degrees);
        var rect = image.LayoutRect;
        var sprite = image.Sprite;
        if (sprite is null)
        {
            Raylib.DrawRectanglePro(new Rectangle(origin.X, origin.Y, rect.Width * scale.X, rect.Height * scale.Y), -rect.Min * scale, degrees, color);
            return;
        }
        var texture = TextureOf(sprite);
        if (sprite.Border > 0)
        {
            DrawSliced(texture, sprite, rect, origin, scale, degrees, color);
            return;
        }
        if (image.PreserveAspect) rect = UiGeometry.FitAspect(rect, sprite.Width / (float)sprite.Height);
        DrawPiece(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), rect, origin, scale, degrees, color);
    }

    /// <summary>Nine pieces: the corners keep their size, the edges stretch along one axis, the middle along both.</summary>
    private static void DrawSliced(Texture2D texture, Sprite sprite, UiRect rect, Vector2 origin, Vector2 scale, float degrees, Color color)
    {
        float border = MathF.Min(sprite.Border / sprite.PixelsPerUnit, MathF.Min(rect.Width, rect.Height) * 0.5f);
        float b = sprite.Border;
        float w = sprite.Width, h = sprite.Height;
        Span<float> sourceX = [0f, b, w - b, w];
        Span<float> sourceY = [0f, b, h - b, h];
        Span<float> localX = [rect.X, rect.X + border, rect.X + rect.Width - border, rect.X + rect.Width];
        Span<float> localY = [rect.Y, rect.Y + border, rect.Y + rect.Height - border, rect.Y + rect.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var piece = new UiRect(localX[column], localY[row], localX[column + 1] - localX[column], localY[row + 1] - localY[row]);
                if (piece.Width <= 0f || piece.Height <= 0f) continue;
                var source = new Rectangle(sourceX[column], sourceY[row], sourceX[column + 1] - sourceX[column], sourceY[row + 1] - sourceY[row]);
                DrawPiece(texture, source, piece, origin, scale, degrees, color);
            }
        }
    }

    /// <summary>Draws <paramref name="source"/> over <paramref name="piece"/> (relative to the element's pivot, which lands at <paramref name="origin"/>), turned about the pivot.</summary>
    private static void DrawPiece(Texture2D texture, Rectangle source, UiRect piece, Vector2 origin, Vector2 scale, float degrees, Color color)
    {
        var destination = new Rectangle(origin.X, origin.Y, piece.Width * scale.X, piece.Height * scale.Y);
        Raylib.DrawTexturePro(texture, source, destination, -piece.Min * scale, degrees, color);
    }

    private unsafe void DrawText(Text text)
    {
        if (text.LineCount == 0 || text.ContentLength == 0) return;
        var color = ToRaylib(text.Color * text.Tint);
        if (color.A == 0) return;
        UiGeometry.Decompose(text.LocalToScreen, out var origin, out var scale, out float degrees);
        float pixelSize = text.LaidOutFontSize * scale.Y;
        if (pixelSize < 1f) return;
        var font = fonts.Pick(pixelSize, text.Bold, out float spacing);
        float outline = text.OutlineWidth * scale.Y;
        var outlineColor = ToRaylib(text.OutlineColor.WithAlpha(text.OutlineColor.A * (text.Color * text.Tint).A));
        bool outlined = outline >= 0.5f && outlineColor.A > 0;
        for (int i = 0; i < text.LineCount; i++)
        {
            if (text.GetLine(i).Length == 0) continue;
            var at = text.LineOrigin(i, text.LayoutRect);
            // raylib reads the line up to its zero byte.
            fixed (byte* line = text.LineBytes(i))
            {
                if (outlined)
                {
                    // Eight copies around the letters make the outline.
                    for (int k = 0; k < OutlineDirections.Length; k++)
                        Raylib.DrawTextPro(font, (sbyte*)line, origin + OutlineDirections[k] * outline, -at * scale, degrees, pixelSize, spacing, outlineColor);
                }
                Raylib.DrawTextPro(font, (sbyte*)line, origin, -at * scale, degrees, pixelSize, spacing, color);
            }
        }
    }

    private static void DrawFocusRing(Button focused, UiSystem ui)
    {
        if (ui.FocusRingBounds(focused) is not { } bounds) return;
        float pulse = 0.75f + 0.25f * MathF.Sin((float)Raylib.GetTime() * 6f);
        var color = ToRaylib(ui.FocusColor.WithAlpha(ui.FocusColor.A * pulse));
        float radius = 14f * ui.Scale;
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(bounds.Width, bounds.Height)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(bounds.X, bounds.Y, bounds.Width, bounds.Height), roundness, 8, MathF.Max(2f, 3.5f * ui.Scale), color);
    }

    private unsafe Texture2D TextureOf(Sprite sprite)
    {
        lastDrawn[sprite] = pass;
        if (textures.TryGetValue(sprite, out var texture)) return texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            // LoadTextureFromImage copies the pixels to the GPU; the pin can end with this block.
            var image = new Raylib_cs.Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        textures[sprite] = texture;
        return texture;
    }


    private static Raylib_cs.Color ToRaylib(Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
