using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>Pins interface elements to points of the 3D world, as labels that hang over the path.</summary>
public static class WorldAnchoredUi
{
    /// <summary>Makes <paramref name="rect"/> float freely: anchored at the canvas's top-left corner, centred on its position.</summary>
    public static void MakeFloating(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Centres a floating <paramref name="rect"/> where <paramref name="world"/> shows through
    /// <paramref name="camera"/>; false, leaving it where it was, when the point is behind the
    /// camera or farther than <paramref name="maxDistance"/>.
    /// </summary>
    public static bool Place(RectTransform rect, Camera camera, UiSystem ui, Vector3 world, float maxDistance = float.PositiveInfinity)
    {
        var screen = camera.WorldToScreenPoint(world, ui.ScreenSize);
        if (screen.Z <= camera.NearClip || screen.Z > maxDistance) return false;
        float scale = ui.Scale > 0f ? ui.Scale : 1f;
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        return true;
    }
}
