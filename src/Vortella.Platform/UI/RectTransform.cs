using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// Places a user-interface element inside its parent's rectangle, in canvas units (the reference
/// resolution, 1280x720 by default; x to the right, y down, (0, 0) the top-left corner).
///
/// <para>The anchors are fractions of the parent's rectangle: <see cref="AnchorMin"/> and
/// <see cref="AnchorMax"/> equal pin the element to one point (it keeps its size), apart they
/// stretch it with the parent. The element's size is the anchors' span plus
/// <see cref="SizeDelta"/>; its <see cref="Pivot"/> (a fraction of its own size) sits at the
/// anchors' point, interpolated by the pivot, plus <see cref="AnchoredPosition"/>.</para>
///
/// <para>The object's <see cref="Transform"/> adds to this: its local position's x and y offset the
/// element in canvas units (tweens slide elements this way), its local scale's x and y scale it
/// about the pivot, and its rotation about z turns it about the pivot (positive is
/// counter-clockwise on screen). Children are placed within the element and follow all three.</para>
///
/// <para>Layout runs once a frame (headless before the user interface handles input, with a window
/// before it draws), so the <c>Layout...</c> results below are at most one frame old;
/// <see cref="UiSystem.UpdateLayout"/> brings them up to date at once.</para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element, as a fraction of its size, that is placed and that it scales and turns about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span of the anchors; with equal anchors, the element's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Distance of the element's top-left corner from the anchors' top-left point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Distance of the element's bottom-right corner from the anchors' bottom-right point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The element's size in canvas units at the last layout.</summary>
    public Vector2 LayoutSize => LayoutRect.Size;

    /// <summary>The axis-aligned bounds of the element on screen, in window pixels, at the last layout.</summary>
    public UiRect ScreenBounds { get; private set; }

    /// <summary>True once the element has been laid out at least once while visible.</summary>
    public bool HasLayout { get; private set; }

    internal Matrix3x2 LocalToScreen { get; private set; }

    /// <summary>The element's rectangle relative to its pivot, in its own (unscaled) units.</summary>
    internal UiRect LayoutRect { get; private set; }

    /// <summary>
    /// Pins the element to one point of its parent: <paramref name="anchor"/> is both the anchor and
    /// the pivot (0, 0 the top-left corner, 1, 1 the bottom-right), <paramref name="offset"/> moves
    /// it from there and <paramref name="size"/> is its size, all in canvas units.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins in canvas units.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>Works out where the element sits given its parent's rectangle (relative to the parent's pivot) and the parent's mapping to the screen.</summary>
    internal void Arrange(in Matrix3x2 parentToScreen, UiRect parentRect)
    {
        var anchorMin = parentRect.Min + AnchorMin * parentRect.Size;
        var anchorMax = parentRect.Min + AnchorMax * parentRect.Size;
        var size = anchorMax - anchorMin + SizeDelta;
        var local = Transform.LocalPosition;
        var pivotAt = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition + new Vector2(local.X, local.Y);
        LayoutRect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        LocalToScreen = UiGeometry.ElementMatrix(Transform, pivotAt) * parentToScreen;
        ScreenBounds = UiGeometry.Bounds(LocalToScreen, LayoutRect);
        HasLayout = true;
    }

    /// <summary>Lays the element over the whole canvas (a canvas's own rectangle).</summary>
    internal void ArrangeAsRoot(in Matrix3x2 toScreen, UiRect rect)
    {
        LayoutRect = rect;
        LocalToScreen = toScreen;
        ScreenBounds = UiGeometry.Bounds(toScreen, rect);
        HasLayout = true;
    }
}
