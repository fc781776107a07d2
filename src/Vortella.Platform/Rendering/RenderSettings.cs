using System.Numerics;

namespace Vortella.Platform.Rendering;

/// <summary>
/// The look of the 3D world that themes recolour: the sky gradient behind everything, distance
/// fog, the directional light and the ambient light. Plain data, read at every drawn frame, so a
/// change shows from the next frame. The scene renderer keeps one per engine
/// (<see cref="SceneRenderer.Settings"/>) and puts the defaults back when a scene unloads, so each
/// scene's builder sets the look it wants.
/// </summary>
public sealed class RenderSettings
{
    public static readonly Color DefaultSkyTop = Color.FromBytes(58, 96, 168);
    public static readonly Color DefaultSkyBottom = Color.FromBytes(196, 214, 235);
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private Vector3 lightDirection = DefaultLightDirection;

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = DefaultSkyTop;

    /// <summary>Sky colour at the bottom of the screen (the horizon, usually close to <see cref="FogColor"/>).</summary>
    public Color SkyBottom { get; set; } = DefaultSkyBottom;

    public bool FogEnabled { get; set; } = true;

    /// <summary>What distant things fade into.</summary>
    public Color FogColor { get; set; } = DefaultSkyBottom;

    /// <summary>Distance from the camera at which fog begins.</summary>
    public float FogStart { get; set; } = 25f;

    /// <summary>Distance at which fog hides everything; kept beyond <see cref="FogStart"/> when drawn.</summary>
    public float FogEnd { get; set; } = 110f;

    /// <summary>The direction the sunlight travels (pointing away from the sun); stored with unit length, and straight down when given zero.</summary>
    public Vector3 LightDirection
    {
        get => lightDirection;
        set => lightDirection = value.LengthSquared() > 1e-12f && float.IsFinite(value.LengthSquared()) ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.92f);

    /// <summary>Light that reaches every surface from all sides; keeps shaded faces from going black.</summary>
    public Color AmbientColor { get; set; } = new(0.36f, 0.40f, 0.48f);

    /// <summary>Puts every value back to its default.</summary>
    public void Reset()
    {
        SkyTop = DefaultSkyTop;
        SkyBottom = DefaultSkyBottom;
        FogEnabled = true;
        FogColor = DefaultSkyBottom;
        FogStart = 25f;
        FogEnd = 110f;
        lightDirection = DefaultLightDirection;
        LightColor = new Color(1f, 0.97f, 0.92f);
        AmbientColor = new Color(0.36f, 0.40f, 0.48f);
    }

    /// <summary>The fog's start and end as the shaders get them: never crossed, and pushed out of sight when fog is off.</summary>
    internal Vector2 EffectiveFogRange()
    {
        if (!FogEnabled) return new Vector2(1e9f, 2e9f);
        float start = float.IsFinite(FogStart) ? MathF.Max(0f, FogStart) : 0f;
        float end = float.IsFinite(FogEnd) ? MathF.Max(start + 0.01f, FogEnd) : start + 0.01f;
        return new Vector2(start, end);
    }

    /// <summary>How much fog covers a point <paramref name="distance"/> away, 0 to 1, as the shaders compute it.</summary>
    public float FogAmount(float distance)
    {
        var range = EffectiveFogRange();
        return Math.Clamp((distance - range.X) / (range.Y - range.X), 0f, 1f);
    }
}
