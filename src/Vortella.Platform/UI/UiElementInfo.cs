namespace Vortella.Platform.UI;

/// <summary>
/// One element as the inspector saw it drawn. <see cref="Kind"/> is "text", "image" or "button" (an
/// image that is a button's face); the focus ring is an "image" named "FocusRing" under the path of
/// the button it surrounds.
/// </summary>
/// <param name="Kind">"text", "image" or "button".</param>
/// <param name="Name">The element's object name.</param>
/// <param name="Path">Object names from the canvas's root down to the element, joined by '/'.</param>
/// <param name="Rect">What is drawn, in window pixels from the top left: an image's box, a text's lines (not its whole box).</param>
/// <param name="Interactable">A tap or the focus key would press it now.</param>
/// <param name="Focused">It is the button with keyboard and gamepad focus.</param>
/// <param name="Text">A text's content; null for images.</param>
/// <param name="Drawn">A text as decoded from the bytes handed to the renderer, up to each line's zero byte; null for images.</param>
/// <param name="Backing">The index of the nearest image or button drawn under it by an ancestor (the panel or pill it sits on), or -1.</param>
/// <param name="CanvasOrder">The sort order of its canvas.</param>
/// <param name="CanvasName">The name of its canvas's object.</param>
/// <param name="Screen">The path of the nearest open screen (menu, dialog, overlay) it belongs to, or null.</param>
/// <param name="Outlined">A text drawn with an outline around its letters.</param>
/// <param name="Color">The colour it is drawn in (its tint included); a sprite is tinted by it.</param>
/// <param name="FlatColor">It shows <see cref="Color"/> alone: a text, a plain rectangle, or a white shape (a rounded panel); not a picture or a gradient.</param>
public sealed record UiElementInfo(
    string Kind,
    string Name,
    string Path,
    UiRect Rect,
    bool Interactable,
    bool Focused,
    string? Text,
    string? Drawn,
    int Backing,
    int CanvasOrder,
    string CanvasName,
    string? Screen,
    bool Outlined = false,
    Rendering.Color Color = default,
    bool FlatColor = false)
{
    public bool IsText => Kind == "text";
}
