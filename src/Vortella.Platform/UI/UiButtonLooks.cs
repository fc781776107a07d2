namespace Vortella.Platform.UI;

/// <summary>Tells every running button each frame whether it is hovered, held down or focused, so it can ease its look.</summary>
internal static class UiButtonLooks
{
    public static void Update(List<Button> buttons, Button? hovered, Button? pressed, Button? focused, bool showFocus, bool pointerHeld, float seconds)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            bool isHovered = ReferenceEquals(button, hovered) && (pressed is null || ReferenceEquals(button, pressed));
            bool isPressed = pointerHeld && ReferenceEquals(button, pressed) && ReferenceEquals(button, hovered);
            button.UpdateLook(isHovered, isPressed, showFocus && ReferenceEquals(button, focused), seconds);
        }
    }
}
