namespace Vortella.Platform.UI;

/// <summary>The state a <see cref="Button"/> shows.</summary>
public enum ButtonLook
{
    Normal,
    /// <summary>The mouse is over it.</summary>
    Hovered,
    /// <summary>The pointer is down on it, or it was just pressed from the keyboard or a gamepad.</summary>
    Pressed,
    /// <summary>It has keyboard or gamepad focus (shown while those are in use).</summary>
    Focused,
    /// <summary>It is not interactable.</summary>
    Disabled,
}
