using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// Something the user interface draws: an <see cref="Image"/> or a <see cref="Text"/>. It fills its
/// object's <see cref="RectTransform"/> (or its parent's rectangle when the object has none), and
/// is drawn while the component is enabled and its object active under a <see cref="Canvas"/>.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The colour the graphic is drawn in (a sprite is tinted by it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches taps: a tap on it reaches the button it belongs to and never the 3D scene.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; a button sets it for its hover and press looks.</summary>
    internal Color Tint { get; set; } = Color.White;

    internal Matrix3x2 LocalToScreen { get; private set; }

    /// <summary>The rectangle drawn, relative to the element's pivot, in its own units.</summary>
    internal UiRect LayoutRect { get; private set; }

    /// <summary>The canvas the graphic was laid out under at the last layout.</summary>
    internal Canvas? LayoutCanvas { get; private set; }

    /// <summary>The graphic's bounds in window pixels at the last layout.</summary>
    internal UiRect ScreenBounds => UiGeometry.Bounds(LocalToScreen, LayoutRect);

    internal void SetLayout(in Matrix3x2 toScreen, UiRect rect, Canvas? canvas)
    {
        LayoutCanvas = canvas;
        LocalToScreen = toScreen;
        LayoutRect = rect;
    }

    internal bool Contains(Vector2 screenPoint) => UiGeometry.Contains(LocalToScreen, LayoutRect, screenPoint);

    protected internal override void OnCloned(Component source, CloneMap map) => Tint = Color.White;
}
