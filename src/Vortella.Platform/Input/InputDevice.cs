namespace Vortella.Platform.Input;

/// <summary>The kind of device the player used last, for choosing which prompts to show.</summary>
public enum InputDevice
{
    /// <summary>Nothing has been used since the game started.</summary>
    None,
    Mouse,
    Touch,
    Keyboard,
    Gamepad,
}
