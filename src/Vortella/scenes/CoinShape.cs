using System.Numerics;
using Vortella.Platform.Rendering;

namespace Vortella.Scenes;

/// <summary>The coin's shape, turned on the engine's lathe.</summary>
public static class CoinShape
{
    /// <summary>
    /// A coin: a thin disc standing upright and facing the camera (its faces look along ±z), with
    /// bevelled rims. <paramref name="bevel"/> is limited to half the thickness.
    /// </summary>
    public static Mesh Create(float radius, float thickness, float bevel = 0.02f, int segments = 32)
    {
        Meshes.RequirePositive(radius, nameof(radius));
        Meshes.RequirePositive(thickness, nameof(thickness));
        float h = thickness * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h, radius * 0.5f));
        var down = new Vector2(0f, -1f);
        var upward = new Vector2(0f, 1f);
        var side = new Vector2(1f, 0f);
        var lowerBevel = Vector2.Normalize(new Vector2(1f, -1f));
        var upperBevel = Vector2.Normalize(new Vector2(1f, 1f));
        ProfilePoint[] profile =
        [
            new(new(0f, -h), down), new(new(radius - b, -h), down),
            new(new(radius - b, -h), lowerBevel), new(new(radius, -h + b), lowerBevel),
            new(new(radius, -h + b), side), new(new(radius, h - b), side),
            new(new(radius, h - b), upperBevel), new(new(radius - b, h), upperBevel),
            new(new(radius - b, h), upward), new(new(0f, h), upward),
        ];
        var lathe = Meshes.Lathe("Coin", profile, segments, hardEdges: true);
        // Stand the disc up: a quarter turn about x takes its axis from y to z.
        return Meshes.Transformed(lathe, Matrix4x4.CreateRotationX(MathF.PI / 2f), "Coin");
    }
}
