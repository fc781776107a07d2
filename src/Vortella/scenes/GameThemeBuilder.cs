/*
 * Prepares the looks of all the catalogue's themes when the run is built, so that changing theme
 * only means switching objects on and off. Build puts one root under the camera's position and
 * gives each theme a sky and its particle effects as children. Only the free theme's objects start
 * active. The objects and materials of each theme go into an entry under the theme's name, and the
 * ThemeManager receives the entries along with the block and obstacle templates. The bubble
 * texture and neon meshes are made on first use and then shared.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Store;

namespace Vortella.Scenes;

/// <summary>
/// Builds the run's theme look: each theme's sky and decorations, travelling with the camera, and
/// the theme manager that switches on those of the applied theme and plays its music.
/// </summary>
public static class GameThemeBuilder
{
    // The effects' boxes sit this far ahead of the camera, so the path ahead is full and little is wasted behind.
    public const float EffectsAhead = 45f;
    /// <summary>
    /// Heights are local to the effects' root, which Build places at height 0 and not at the
    /// camera's height.
    /// </summary>
    public const float SnowHeight = 22f;
    public const float MotesHeight = 9f;
    /// <summary>
    /// Below zero, so embers and bubbles start beneath the root's level and rise past it.
    /// </summary>
    public const float RisingFromHeight = -4f;
    /// <summary>
    /// Used whole, without EffectsAhead: the stars sit much farther out and higher than the other
    /// effects.
    /// </summary>
    public static readonly Vector3 StarsOffset = new(0f, 55f, 170f);
    public const float ShapesSideOffset = 20f;
    public const float ShapesHeight = 8f;

    /// <summary>
    /// Painted when a theme with bubbles is first built, then kept for the life of the process, as
    /// are the two meshes below.
    /// </summary>
    private static readonly Lazy<Texture> BubbleTexture = new(PaintBubble);
    /// <summary>
    /// The tilt is baked into the vertices: about 34 degrees around X, then about 45 around Y.
    /// </summary>
    private static readonly Lazy<Mesh> NeonCube = new(() => Meshes.Transformed(
        Meshes.CreateRoundedBox(new Vector3(1f), 0.12f, 3), Matrix4x4.CreateRotationX(0.6f) * Matrix4x4.CreateRotationY(0.785f), "NeonCube"));
    /// <summary>
    /// A quarter turn around X, then about 29 degrees around Y.
    /// </summary>
    private static readonly Lazy<Mesh> NeonRing = new(() => Meshes.Transformed(
        Meshes.CreateTorus(0.45f, 0.09f, 28, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(0.5f), "NeonRing"));

    /// <summary>Adds the theme effects and the <see cref="ThemeManager"/> to the run; <paramref name="cameraObject"/> is what the effects travel with.</summary>
    public static ThemeManager Build(Scene scene, GameObject cameraObject)
    {
        var catalogue = StoreCatalogue.Of(scene.Engine);
        var root = scene.CreateObject("ThemeEffects");
        var follow = root.AddComponent<FollowAlongPath>();
        follow.Target = cameraObject.Transform;
        var start = cameraObject.Transform.Position;
        // Takes X and Z from the camera but not its height. With the camera at (0, 6, -10), the
        // root is at (0, 0, -10) and snow starts at (0, 22, 35).
        root.Transform.Position = new Vector3(start.X, 0f, start.Z);

        var entries = new List<ThemeInGameChangeDetails>(catalogue.Themes.Count);
        foreach (var theme in catalogue.Themes)
        {
            // The sky comes first, so a theme that lists no effects still has one object to
            // switch.
            var effects = new List<GameObject> { Atmosphere(root, theme) };
            foreach (var effect in theme.Effects) BuildEffect(root, theme, effect, effects);
            // Until a theme is applied, the run looks as the free theme does, which a new player has.
            bool shownAtFirst = string.Equals(theme.Name, StoreCatalogue.FreeThemeName, StringComparison.Ordinal);
            // The name must match exactly, case included; if no theme matched, all effects would
            // start hidden.
            foreach (var effect in effects) effect.SetActive(shownAtFirst);
            entries.Add(new ThemeInGameChangeDetails { themeName = theme.Name, effects = [.. effects], BlockMaterial = theme.Material, HazardMaterial = theme.Hazard });
        }

        // On an object of its own, outside the root that travels with the camera.
        var manager = scene.CreateObject("ThemeManager").AddComponent<ThemeManager>();
        manager.themes = entries;
        var assets = GameAssets.Of(scene.Engine);
        manager.BlockTemplate = assets.Block;
        manager.HazardParts = [.. assets.Obstacles.ThemedParts()];
        return manager;
    }

    private static GameObject Atmosphere(GameObject root, ThemeLook theme)
    {
        var sky = root.CreateChild($"{theme.Name} Sky");
        sky.AddComponent<ThemeAtmosphere>().Take(theme);
        return sky;
    }

    /// <summary>
    /// Appends to the list instead of returning an object, because NeonShapes makes two. An effect
    /// without a case here adds nothing.
    /// </summary>
    private static void BuildEffect(GameObject root, ThemeLook theme, ThemeEffect effect, List<GameObject> into)
    {
        switch (effect)
        {
            case ThemeEffect.Motes:
                into.Add(Particles(root, theme, "Motes", new Vector3(0f, MotesHeight, EffectsAhead), EffectPresets.ConfigureMotes));
                break;
            case ThemeEffect.Snow:
                into.Add(Particles(root, theme, "Snow", new Vector3(0f, SnowHeight, EffectsAhead), EffectPresets.ConfigureSnow));
                break;
            case ThemeEffect.Stars:
                into.Add(Particles(root, theme, "Stars", StarsOffset, EffectPresets.ConfigureStars));
                break;
            case ThemeEffect.Embers:
                into.Add(Particles(root, theme, "Embers", new Vector3(0f, RisingFromHeight, EffectsAhead), EffectPresets.ConfigureRisingEmbers));
                break;
            case ThemeEffect.Bubbles:
                into.Add(Particles(root, theme, "Bubbles", new Vector3(0f, RisingFromHeight, EffectsAhead),
                    system => EffectPresets.ConfigureBubbles(system, BubbleTexture.Value)));
                break;
            case ThemeEffect.NeonShapes:
                // One material per theme, shared by its left and right shapes, so changing it
                // affects both sides.
                var glow = new Material(Color.White, $"{theme.Name} Glow");
                glow.SetFloat("_Emission", 0.9f);
                var pink = Color.FromHex("#ff3dcf");
                var cyan = Color.FromHex("#35e8ff");
                into.Add(Particles(root, theme, "Shapes Left", new Vector3(-ShapesSideOffset, ShapesHeight, EffectsAhead),
                    system => EffectPresets.ConfigureFloatingShapes(system, NeonCube.Value, glow, pink, cyan)));
                // Mirrors the left side, with rings for cubes and the two colours swapped.
                into.Add(Particles(root, theme, "Shapes Right", new Vector3(ShapesSideOffset, ShapesHeight, EffectsAhead),
                    system => EffectPresets.ConfigureFloatingShapes(system, NeonRing.Value, glow, cyan, pink)));
                break;
        }
    }

    /// <summary>
    /// The configure action runs at once, so the lazy texture and meshes are created during the
    /// build, not during play.
    /// </summary>
    private static GameObject Particles(GameObject root, ThemeLook theme, string name, Vector3 offset, Action<ParticleSystem> configure)
    {
        var holder = root.CreateChild($"{theme.Name} {name}");
        holder.Transform.LocalPosition = offset;
        configure(holder.AddComponent<ParticleSystem>());
        return holder;
    }

    // A thin bright rim with a small highlight, clear inside: a bubble seen against the water.
    private static Texture PaintBubble()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        // 31.5, midway between the pixels, so dx and dy run from exactly -1 at pixel 0 to 1 at
        // pixel 63.
        float centre = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - centre) / centre, dy = (y - centre) / centre;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Full at distance 0.82, falling evenly to zero at 0.70 and 0.94; at 0.76 it is
                // 0.5. It ends before 1, so the rim is not cut off at the texture's edge.
                float rim = MathF.Max(0f, 1f - MathF.Abs(d - 0.82f) / 0.12f);
                float fill = d < 0.82f ? 0.12f : 0f;
                float hx = dx + 0.35f, hy = dy + 0.35f;
                // A spot of radius 0.2 around (-0.35, -0.35). Its farthest point is about 0.695
                // from the centre, just inside where the rim begins.
                float highlight = MathF.Max(0f, 1f - MathF.Sqrt(hx * hx + hy * hy) / 0.2f);
                // Takes the strongest of the three instead of their sum, so the faint fill does
                // not brighten the rim or the highlight.
                float alpha = Math.Clamp(MathF.Max(MathF.Max(rim, fill), highlight), 0f, 1f);
                int i = (y * size + x) * 4;
                // Every pixel is white, even the clear ones; the shape lies in alpha alone, and
                // filtering draws no dark fringe.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new Texture("Bubble", size, size, rgba);
    }
}
