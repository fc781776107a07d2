using System.Numerics;
using System.Runtime.CompilerServices;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Rendering;
using Vortella.Platform.UI;
using Vortella.Store;

namespace Vortella.Store;

/// <summary>
/// Paints the store's previews: a skin as a lit ball turning on the spot (a strip of frames, one
/// repeat of its pattern long, so the loop is seamless), and a theme as a small view of its path
/// under its sky. Painted once per app, off the main thread, the first time the store shows them,
/// and shared after that.
/// </summary>
public static class StorePreviewPainter
{
    public const int BallPreviewSize = 112;
    public const int ThemeCardWidth = 176;
    public const int ThemeCardHeight = 112;

    /// <summary>How fast a preview ball turns, in degrees per second.</summary>
    public const float TurnDegreesPerSecond = 90f;

    /// <summary>
    /// Directions use x right, y up and z towards the viewer, so this light stands up, to the left
    /// and in front.
    /// </summary>
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.55f, 0.7f, 0.6f));
    /// <summary>
    /// Half way between the light and the viewer at +Z, for the highlight. Static fields initialise
    /// in textual order, so this must stay below ToLight.
    /// </summary>
    private static readonly Vector3 HalfWay = Vector3.Normalize(ToLight + Vector3.UnitZ);
    private static readonly Vector3 Ambient = new(0.4f, 0.42f, 0.5f);

    // Painting every skin's turn takes a good part of a second, so it is done once per skin, off the
    // main thread, and only once the store is opened: the menu's first frame waits for none of it.
    private static readonly ConditionalWeakTable<BallSkin, Task<(Sprite[] Frames, float FramesPerSecond)>> TurnsBySkin = new();
    /// <summary>
    /// Keys match by reference and are held weakly, so an entry does not keep its theme alive. The
    /// stored value is the task itself, so a later caller gets the same outcome, failure included.
    /// </summary>
    private static readonly ConditionalWeakTable<ThemeLook, Task<(Sprite[] Frames, float FramesPerSecond)>> CardsByTheme = new();

    /// <summary>The frames of <paramref name="skin"/>'s turn, painted once in the background; later calls share the same task.</summary>
    public static Task<(Sprite[] Frames, float FramesPerSecond)> BallFramesInBackground(BallSkin skin) =>
        TurnsBySkin.GetValue(skin, static s => Task.Run(() => BallFrames(s)));

    /// <summary>The card of <paramref name="theme"/> as a single still frame, painted once in the background; later calls share the same task.</summary>
    public static Task<(Sprite[] Frames, float FramesPerSecond)> ThemeCardInBackground(ThemeLook theme) =>
        CardsByTheme.GetValue(theme, static t => Task.Run(() => (new[] { ThemeCard(t) }, 0f)));

    /// <summary>The frames of <paramref name="skin"/>'s turning ball and how many of them to show per second.</summary>
    public static (Sprite[] Frames, float FramesPerSecond) BallFrames(BallSkin skin)
    {
        int repeats = Math.Max(0, skin.PatternRepeats);
        // A skin without repeats looks the same at each angle and gets one frame. One repeat needs
        // a full turn, hence 64 frames; with more repeats the turn is shorter and 16 do.
        int count = repeats == 0 ? 1 : repeats == 1 ? 64 : 16;
        // A pattern repeated n times looks unchanged after 1/n of a turn, so the strip can stop
        // there.
        float turn = repeats == 0 ? 0f : 1f / repeats;
        var frames = new Sprite[count];
        // Dividing by count, not count - 1, leaves out the closing position, which equals frame 0;
        // including it would make the loop pause for one frame.
        for (int i = 0; i < count; i++) frames[i] = PaintBall(skin, turn * i / count, $"{skin.Name}-{i}");
        // One repeat gives 360 / 90 = 4 seconds and 64 / 4 = 16 frames per second; four repeats
        // give 1 second and again 16. A still ball has 0 seconds and reports a rate of 0, avoiding
        // a division by zero.
        float seconds = turn * 360f / TurnDegreesPerSecond;
        return (frames, seconds > 0f ? count / seconds : 0f);
    }

    /// <summary>A picture of <paramref name="theme"/>: its sky, a few of its blocks and a hint of its decorations.</summary>
    public static Sprite ThemeCard(ThemeLook theme)
    {
        const int w = ThemeCardWidth, h = ThemeCardHeight;
        var rgba = new byte[w * h * 4];
        var block = theme.Material.Color;
        float emission = theme.Material.GetFloat("_Emission");
        var top = Shade(block, 0.95f, emission, theme);
        var front = Shade(block, 0.45f, emission, theme);
        var specks = Specks(theme);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                var c = Color.Lerp(theme.SkyTop, theme.SkyBottom, Smooth(0f, 0.78f, v));
                c = DrawSpecks(c, specks, u, v, background: true);
                // Three blocks stepping away towards the horizon, nearest last so it covers the others.
                for (int b = 2; b >= 0; b--)
                {
                    float depth = b / 3f;
                    float scale = 1f - depth * 0.55f;
                    float cx = 0.5f + (b == 1 ? 0.13f : b == 2 ? -0.08f : 0f);
                    float cy = 0.83f - depth * 0.3f;
                    c = DrawBlock(c, u, v, cx, cy, 0.3f * scale, 0.06f * scale, 0.09f * scale, top, front, theme.FogColor, depth * 0.55f);
                }
                c = DrawBall(c, u, v, 0.5f, 0.665f, 0.045f, w / (float)h);
                c = DrawSpecks(c, specks, u, v, background: false);
                float corner = RoundedCorner(x, y, w, h, 14f);
                Put(rgba, (y * w + x) * 4, c.WithAlpha(corner));
            }
        }
        return Sprite.FromPixels($"theme-{theme.Name}", w, h, rgba);
    }

    private static Sprite PaintBall(BallSkin skin, float spin, string name)
    {
        const int size = BallPreviewSize;
        var material = skin.Material;
        var texture = material.MainTexture;
        float emission = material.GetFloat("_Emission");
        bool furry = material.HasProperty("_FurLength") && material.GetFloat("_FurLength") > 0f;
        var rgba = new byte[size * size * 4];
        // A furry ball is drawn smaller to leave room in the frame for its tufts.
        float radius = size * (furry ? 0.4f : 0.42f);
        var centre = new Vector2(size * 0.5f, size * 0.46f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Position relative to the ball's centre in units of its radius, so 1 is the
                // smooth outline; py grows downwards.
                float px = (x + 0.5f - centre.X) / radius, py = (y + 0.5f - centre.Y) / radius;
                float d = MathF.Sqrt(px * px + py * py);
                // A soft shadow on the ground beneath the ball.
                float sx = (x + 0.5f - size * 0.5f) / (radius * 0.95f), sy = (y + 0.5f - size * 0.9f) / (radius * 0.2f);
                // Opacity is 0.35 at the middle of a flat ellipse and fades to nothing at its rim.
                float shadow = (1f - Smooth(0.2f, 1f, MathF.Sqrt(sx * sx + sy * sy))) * 0.35f;
                var pixel = new Color(0f, 0f, 0f, shadow);

                float edge = 1f;
                if (furry)
                {
                    // Fur breaks the outline into tufts that stand out a little from the ball.
                    float angle = MathF.Atan2(py, px);
                    // Broad tufts plus finer ones at a higher frequency. Spin plays no part, so
                    // the outline is the same in each frame while the pattern turns.
                    float tuft = PerlinNoise.Sample(angle * 9f + 3f, 1.7f) * 0.12f + PerlinNoise.Sample(angle * 31f, 5.3f) * 0.06f;
                    edge = 1f + tuft;
                }
                // The distance to the outline in pixels becomes a one-pixel soft edge: half a
                // pixel inside gives 1, on the outline 0.5, half a pixel outside 0.
                float coverage = Math.Clamp((edge - d) * radius + 0.5f, 0f, 1f);
                if (coverage > 0f)
                {
                    // Partly covered pixels can lie just past the outline; the cap keeps the
                    // square root below above zero there.
                    float r = MathF.Min(d / edge, 0.999f);
                    // Dividing by edge stretches the sphere to the tufted outline, and the minus
                    // sign turns the downward image axis into the upward y of the normals.
                    float nx = px / edge, ny = -py / edge;
                    float nz = MathF.Sqrt(MathF.Max(0f, 1f - r * r));
                    var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
                    var albedo = material.Color;
                    if (texture is not null)
                    {
                        // Longitude as a fraction of a turn: the point facing the viewer has 0.25
                        // at spin 0. Only the lookup is shifted, not the normal, so light and
                        // highlight stay put while the pattern moves to the right.
                        float u = MathF.Atan2(normal.Z, normal.X) / MathF.Tau + spin;
                        float v = MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) / MathF.PI;
                        // Subtracting the floor wraps the shifted longitude back to the start of
                        // the texture, for example 1.2 to 0.2.
                        albedo *= Sample(texture, u - MathF.Floor(u), v);
                    }
                    var lit = Light(albedo, normal, emission);
                    // Fur gets darker and slightly warmer towards the outline.
                    if (furry) lit = Color.Lerp(lit, lit * new Color(0.75f, 0.72f, 0.7f), Smooth(0.75f, 1.05f, d));
                    pixel = Over(lit.WithAlpha(coverage), pixel);
                }
                Put(rgba, (y * size + x) * 4, pixel);
            }
        }
        return Sprite.FromPixels($"skin-{name}", size, size, rgba);
    }

    // The same light as the game's lit shader: wrapped diffuse, a soft highlight, a faint rim, and emission towards the plain colour.
    private static Color Light(Color albedo, Vector3 n, float emission)
    {
        // Light reaches past the terminator: a dot product of 0 still gives 0.2, and darkness
        // starts at -0.25.
        float wrapped = Math.Clamp((Vector3.Dot(n, ToLight) + 0.25f) / 1.25f, 0f, 1f);
        float highlight = MathF.Pow(MathF.Max(Vector3.Dot(n, HalfWay), 0f), 48f) * 0.45f;
        // Zero where the surface faces the viewer, rising to 0.2 of the ambient colour at the
        // outline.
        float rim = MathF.Pow(1f - MathF.Max(n.Z, 0f), 3f) * 0.2f;
        var rgb = new Vector3(albedo.R, albedo.G, albedo.B) * (Ambient + new Vector3(wrapped)) + new Vector3(highlight) + Ambient * rim;
        rgb = Vector3.Lerp(rgb, new Vector3(albedo.R, albedo.G, albedo.B), Math.Clamp(emission, 0f, 1f));
        return new Color(Math.Clamp(rgb.X, 0f, 1f), Math.Clamp(rgb.Y, 0f, 1f), Math.Clamp(rgb.Z, 0f, 1f), albedo.A);
    }

    /// <summary>
    /// Flat shading for a whole block face: light says how much sun it receives, and emission pulls
    /// the result back to the block's own colour, fully at 1.
    /// </summary>
    private static Color Shade(Color block, float light, float emission, ThemeLook theme)
    {
        var ambient = theme.AmbientColor;
        var sun = theme.LightColor;
        var lit = new Color(block.R * (ambient.R + sun.R * light), block.G * (ambient.G + sun.G * light), block.B * (ambient.B + sun.B * light));
        return Color.Lerp(lit, block, Math.Clamp(emission, 0f, 1f));
    }

    private static Color DrawBlock(Color under, float u, float v, float cx, float cy, float halfWidth, float topHeight, float frontHeight,
        Color top, Color front, Color fog, float fogAmount)
    {
        float dx = MathF.Abs(u - cx);
        if (dx > halfWidth) return under;
        // The top face narrows towards its far edge; the front face hangs below it.
        float topStart = cy - topHeight;
        if (v >= topStart && v < cy)
        {
            float t = (v - topStart) / topHeight;
            if (dx <= halfWidth * (0.82f + 0.18f * t)) return Color.Lerp(Color.Lerp(top, Color.White, 0.08f * (1f - t)), fog, fogAmount);
        }
        else if (v >= cy && v < cy + frontHeight)
        {
            return Color.Lerp(front, fog, fogAmount);
        }
        return under;
    }

    private static Color DrawBall(Color under, float u, float v, float cx, float cy, float radius, float aspect)
    {
        // Scaling by aspect measures both axes in card heights; without it the ball would be an
        // oval 176 / 112 times too wide.
        float dx = (u - cx) * aspect, dy = v - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > radius) return under;
        // Brightest at the upper left: 1 there, 0.75 in the centre and 0.5 at the lower right.
        float shade = 0.75f + 0.25f * Math.Clamp((-dx - dy) / radius, -1f, 1f);
        return new Color(shade, shade, shade * 1.02f);
    }

    /// <summary>
    /// U and V are fractions of the card, while Size is in card heights. Behind picks the drawing
    /// pass, and Ring an outline instead of a filled dot.
    /// </summary>
    private readonly record struct Speck(float U, float V, float Size, Color Color, bool Behind, bool Ring);

    private static Speck[] Specks(ThemeLook theme)
    {
        // The seed depends only on the theme's name length and price. Specks take their numbers in
        // sequence, so adding or reordering draws or effects moves those that follow.
        var random = new GameRandom(theme.Name.Length * 7919 + theme.Price);
        var specks = new List<Speck>();
        foreach (var effect in theme.Effects)
        {
            switch (effect)
            {
                case ThemeEffect.Snow:
                    for (int i = 0; i < 40; i++) specks.Add(new(random.Value, random.Value, random.Range(0.008f, 0.018f), Color.White, i % 3 == 0, false));
                    break;
                case ThemeEffect.Stars:
                    for (int i = 0; i < 30; i++) specks.Add(new(random.Value, random.Range(0f, 0.45f), random.Range(0.004f, 0.009f), Color.White, true, false));
                    break;
                case ThemeEffect.Embers:
                    for (int i = 0; i < 26; i++) specks.Add(new(random.Value, random.Range(0.1f, 1f), random.Range(0.006f, 0.013f),
                        Color.Lerp(Color.FromHex("#ffd166"), Color.FromHex("#ff5a1f"), random.Value), i % 2 == 0, false));
                    break;
                case ThemeEffect.Bubbles:
                    for (int i = 0; i < 16; i++) specks.Add(new(random.Value, random.Value, random.Range(0.015f, 0.03f), Color.FromHex("#bff4ff"), i % 2 == 0, true));
                    break;
                case ThemeEffect.Motes:
                    for (int i = 0; i < 20; i++) specks.Add(new(random.Value, random.Range(0.15f, 0.7f), random.Range(0.005f, 0.01f), Color.FromHex("#ffe1a8"), true, false));
                    break;
                case ThemeEffect.NeonShapes:
                    // Even shapes go to the left margin and odd ones to the right, each side with
                    // its own colour, leaving the middle to the blocks.
                    for (int i = 0; i < 6; i++) specks.Add(new(i % 2 == 0 ? random.Range(0.04f, 0.2f) : random.Range(0.8f, 0.96f), random.Range(0.2f, 0.6f),
                        random.Range(0.025f, 0.04f), i % 2 == 0 ? Color.FromHex("#ff3dcf") : Color.FromHex("#35e8ff"), true, true));
                    break;
            }
        }
        return [.. specks];
    }

    private static Color DrawSpecks(Color under, Speck[] specks, float u, float v, bool background)
    {
        const float aspect = ThemeCardWidth / (float)ThemeCardHeight;
        var c = under;
        for (int i = 0; i < specks.Length; i++)
        {
            var s = specks[i];
            if (s.Behind != background) continue;
            float dx = (u - s.U) * aspect, dy = v - s.V;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float amount = s.Ring
                ? MathF.Max(0f, 1f - MathF.Abs(d - s.Size) / (s.Size * 0.35f)) * 0.9f
                : 1f - Smooth(s.Size * 0.4f, s.Size, d);
            if (amount > 0f) c = Color.Lerp(c, s.Color, amount);
        }
        return c;
    }

    private static Color Sample(Texture texture, float u, float v)
    {
        // Nearest texel, no blending. The clamp matters at the lower pole, where v is 1 and would
        // otherwise index one row past the end.
        int x = Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1);
        int y = Math.Clamp((int)(v * texture.Height), 0, texture.Height - 1);
        var p = texture.Pixels.Slice((y * texture.Width + x) * 4, 4);
        return Color.FromBytes(p[0], p[1], p[2], p[3]);
    }

    private static Color Over(Color top, Color bottom)
    {
        // Colours are not premultiplied, so the weighted sum is divided by the combined alpha.
        // Half coverage over a 0.35 shadow gives 0.5 + 0.35 * 0.5 = 0.675.
        float a = top.A + bottom.A * (1f - top.A);
        if (a <= 0f) return Color.Clear;
        return new Color(
            (top.R * top.A + bottom.R * bottom.A * (1f - top.A)) / a,
            (top.G * top.A + bottom.G * bottom.A * (1f - top.A)) / a,
            (top.B * top.A + bottom.B * bottom.A * (1f - top.A)) / a, a);
    }

    private static float RoundedCorner(int x, int y, int w, int h, float radius)
    {
        // Positive only within radius of a side; a pixel needs both values positive to be in a
        // corner, and others are fully opaque. With radius 14, pixel (0, 0) lies about 5 pixels
        // outside the arc and gets 0.
        float qx = MathF.Max(radius - (x + 0.5f), (x + 0.5f) - (w - radius));
        float qy = MathF.Max(radius - (y + 0.5f), (y + 0.5f) - (h - radius));
        if (qx <= 0f || qy <= 0f) return 1f;
        float d = MathF.Sqrt(qx * qx + qy * qy) - radius;
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    /// <summary>
    /// Here i is the byte offset of the pixel, four times its index.
    /// </summary>
    private static void Put(byte[] rgba, int i, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        rgba[i] = r;
        rgba[i + 1] = g;
        rgba[i + 2] = b;
        rgba[i + 3] = a;
    }

    /// <summary>
    /// Eases from 0 at edge0 to 1 at edge1 with level ends; the edges must differ, as their gap is
    /// the divisor.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
