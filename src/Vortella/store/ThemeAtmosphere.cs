using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Store;

/// <summary>A theme's sky, fog and light: put on the world whenever this object is switched on.</summary>
public sealed class ThemeAtmosphere : Component
{
    public Color SkyTop = RenderSettings.DefaultSkyTop;
    public Color SkyBottom = RenderSettings.DefaultSkyBottom;
    public Color FogColor = RenderSettings.DefaultSkyBottom;
    public float FogStart = 25f;
    public float FogEnd = 110f;
    public Vector3 LightDirection = RenderSettings.DefaultLightDirection;
    public Color LightColor = new(1f, 0.97f, 0.92f);
    public Color AmbientColor = new(0.36f, 0.40f, 0.48f);

    /// <summary>Takes <paramref name="theme"/>'s sky, fog and light.</summary>
    public void Take(ThemeLook theme)
    {
        SkyTop = theme.SkyTop;
        SkyBottom = theme.SkyBottom;
        FogColor = theme.FogColor;
        FogStart = theme.FogStart;
        FogEnd = theme.FogEnd;
        LightDirection = theme.LightDirection;
        LightColor = theme.LightColor;
        AmbientColor = theme.AmbientColor;
    }

    protected override void OnEnabled() => PutOnTheWorld();

    /// <summary>Puts this sky, fog and light on the world now.</summary>
    public void PutOnTheWorld()
    {
        var look = SceneRenderer.Of(Engine).Settings;
        look.SkyTop = SkyTop;
        look.SkyBottom = SkyBottom;
        look.FogEnabled = true;
        look.FogColor = FogColor;
        look.FogStart = FogStart;
        look.FogEnd = FogEnd;
        look.LightDirection = LightDirection;
        look.LightColor = LightColor;
        look.AmbientColor = AmbientColor;
    }
}
