using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Store;

/// <summary>A theme's sky, fog and light: put on the world whenever this object is switched on.</summary>
public sealed class ThemeAtmosphere : Component
{
    public Color skyTop = RenderSettings.DefaultSkyTop;
    public Color skyBottom = RenderSettings.DefaultSkyBottom;
    public Color fogColor = RenderSettings.DefaultSkyBottom;
    public float fogStart = 25f;
    public float fogEnd = 110f;
    public Vector3 lightDirection = RenderSettings.DefaultLightDirection;
    public Color lightColor = new(1f, 0.97f, 0.92f);
    public Color ambientColor = new(0.36f, 0.40f, 0.48f);

    /// <summary>Takes <paramref name="theme"/>'s sky, fog and light.</summary>
    public void Take(ThemeLook theme)
    {
        skyTop = theme.SkyTop;
        skyBottom = theme.SkyBottom;
        fogColor = theme.FogColor;
        fogStart = theme.FogStart;
        fogEnd = theme.FogEnd;
        lightDirection = theme.LightDirection;
        lightColor = theme.LightColor;
        ambientColor = theme.AmbientColor;
    }

    protected override void OnEnabled() => PutOnTheWorld();

    /// <summary>Puts this sky, fog and light on the world now.</summary>
    public void PutOnTheWorld()
    {
        var look = SceneRenderer.Of(Engine).Settings;
        look.SkyTop = skyTop;
        look.SkyBottom = skyBottom;
        look.FogEnabled = true;
        look.FogColor = fogColor;
        look.FogStart = fogStart;
        look.FogEnd = fogEnd;
        look.LightDirection = lightDirection;
        look.LightColor = lightColor;
        look.AmbientColor = ambientColor;
    }
}
