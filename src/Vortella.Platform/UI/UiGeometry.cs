using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>The 2D maths of placing elements: matrices map an element's own units (origin at its pivot) to window pixels.</summary>
internal static class UiGeometry
{
    /// <summary>The element's own scale and z turn about its pivot, then the move of the pivot to <paramref name="pivotAt"/>.</summary>
    public static Matrix3x2 ElementMatrix(Transform transform, Vector2 pivotAt)
    {
        var scale = transform.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        var q = transform.LocalRotation;
        if (q.Z != 0f)
        {
            // The turn about z; y points down on screen, so a positive angle is negated to turn counter-clockwise as in 3D.
            float angle = 2f * MathF.Atan2(q.Z, q.W);
            m *= Matrix3x2.CreateRotation(-angle);
        }
        return m * Matrix3x2.CreateTranslation(pivotAt);
    }

    public static bool Contains(in Matrix3x2 toScreen, UiRect rect, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(toScreen, out var toLocal)) return false;
        return rect.Contains(Vector2.Transform(screenPoint, toLocal));
    }

    public static UiRect Bounds(in Matrix3x2 toScreen, UiRect rect)
    {
        var a = Vector2.Transform(rect.Min, toScreen);
        var b = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), toScreen);
        var c = Vector2.Transform(rect.Max, toScreen);
        var d = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>Splits a matrix into the screen position of the origin, the scale of each axis and the turn in degrees (clockwise on screen).</summary>
    public static void Decompose(in Matrix3x2 m, out Vector2 origin, out Vector2 scale, out float degrees)
    {
        origin = new Vector2(m.M31, m.M32);
        scale = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        degrees = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
    }

    /// <summary>The largest rectangle of <paramref name="aspect"/> (width / height) centred in <paramref name="rect"/>: how an image that keeps its aspect is drawn.</summary>
    public static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - width) * 0.5f, rect.Y, width, rect.Height);
        }
        float height = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - height) * 0.5f, rect.Width, height);
    }
}
