using System.Numerics;
using Vortella.Platform.Rendering;

namespace Vortella.Store;

/// <summary>
/// One theme of the catalogue: the material its blocks and obstacle parts wear, the sky, fog and
/// light of its runs, and its decorations. Its name is also the key of its music.
/// </summary>
public sealed record ThemeLook(
    string Name,
    int Price,
    Material Material,
    Color SkyTop,
    Color SkyBottom,
    Color FogColor,
    float FogStart,
    float FogEnd,
    Vector3 LightDirection,
    Color LightColor,
    Color AmbientColor,
    IReadOnlyList<ThemeEffect> Effects);
