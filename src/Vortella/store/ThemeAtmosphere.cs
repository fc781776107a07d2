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

    protected override void OnEnabled()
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
