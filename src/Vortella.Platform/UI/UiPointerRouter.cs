/*
 * Turns each frame's pointer state into a button click or a scene tap. Handle hit-tests the layout
 * first, then treats the press and then the release, so both can complete in one call. Pressed is
 * carried from frame to frame, while the other properties are worked out anew on each call.
 */
using Vortella.Platform.Input;

namespace Vortella.Platform.UI;

/// <summary>
/// Routes the pointer: a press and release on the same button clicks it, a press on no UI element
/// is a tap on the scene; it remembers the button under the pointer and the one held down.
/// </summary>
internal sealed class UiPointerRouter
{
    private readonly UiLayout layout;
    private readonly UiSceneTaps sceneTaps;
    private readonly UiFocusNavigator focus;

    public UiPointerRouter(UiLayout layout, UiSceneTaps sceneTaps, UiFocusNavigator focus)
    {
        this.layout = layout;
        this.sceneTaps = sceneTaps;
        this.focus = focus;
    }

    public bool PressLandedOnUi { get; private set; }
    public bool IsPointerOverUi { get; private set; }
    public Button? Pressed { get; private set; }
    public Button? Hovered { get; private set; }

    public void Handle(InputSystem reader)
    {
        var hit = reader.HasPointer ? layout.HitTest(reader.PointerPosition) : null;
        IsPointerOverUi = hit is not null;
        // A touch hovers a button only while it is held, as a lifted finger points at nothing.
        Hovered = hit is null || reader.PointerIsTouch && !reader.PointerHeld ? null : ButtonOf(hit);
        PressLandedOnUi = false;

        if (reader.PointerPressed)
        {
            PressLandedOnUi = hit is not null;
            // A press on a graphic with no clickable button clears Pressed, and it does not reach
            // the scene either.
            if (hit is not null) Pressed = Hovered is { IsClickable: true } ? Hovered : null;
            else sceneTaps.Tap(reader.PointerPosition);
        }
        if (reader.PointerReleased)
        {
            var released = Pressed;
            Pressed = null;
            // Only a release over the button that took the press clicks; sliding off it first
            // cancels.
            if (released is not null && ReferenceEquals(released, Hovered))
            {
                focus.NoteClicked(released);
                released.Click();
            }
        }
        else if (!reader.PointerHeld)
        {
            Pressed = null;
        }
    }

    /// <summary>
    /// Climbs from the graphic to the nearest enabled button, so a label inside a button finds it,
    /// and looks no higher than the first canvas.
    /// </summary>
    private static Button? ButtonOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var button = t.GameObject.GetComponent<Button>();
            if (button is not null && button.IsActiveAndEnabled) return button;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}
