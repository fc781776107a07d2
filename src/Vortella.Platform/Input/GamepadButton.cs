namespace Vortella.Platform.Input;

/// <summary>
/// A button of the first gamepad, named by position: <see cref="South"/> is the lower face button
/// (A on most pads), <see cref="East"/> the right one (B). Values are dense from 0.
/// </summary>
public enum GamepadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, Start, Select,
}
