using System.Numerics;

namespace Vortella.Platform.Input;

/// <summary>
/// The raw state that input sources write during one poll. Sources report what is held now;
/// <see cref="InputSystem"/> derives the pressed and released edges by comparing with the previous
/// frame. A source whose device can lose short taps between two polls (a press and release within
/// one frame) may also mark the edge itself with the <c>Mark...</c> methods.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    internal readonly bool[] KeysHeld = new bool[KeyCount];
    internal readonly bool[] KeysMarkedPressed = new bool[KeyCount];
    internal readonly bool[] ButtonsHeld = new bool[ButtonCount];
    internal readonly bool[] ButtonsMarkedPressed = new bool[ButtonCount];

    /// <summary>At most this many characters typed are kept a frame; more in one frame are dropped.</summary>
    public const int MaxTypedCharacters = 64;

    internal readonly char[] Typed = new char[MaxTypedCharacters];
    internal int TypedCount;

    /// <summary>True once a source has reported a pointer this poll.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>The pointer's position in window pixels (origin top left, y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the reported pointer is a finger rather than a mouse.</summary>
    public bool PointerIsTouch { get; private set; }

    public bool PointerHeld { get; set; }

    /// <summary>The pointer went down during this poll even if it is no longer held (a very short click).</summary>
    public bool PointerMarkedPressed { get; set; }

    /// <summary>The pointer went up during this poll even if it was never seen held.</summary>
    public bool PointerMarkedReleased { get; set; }

    /// <summary>Size of the window in pixels, when a source knows it (zero otherwise).</summary>
    public Vector2 ScreenSize { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Whether the window has the keyboard focus; a source that knows it has lost the focus sets false.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>The first gamepad's left stick, raw (each axis -1 to 1, y down), before any dead zone.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Reports the pointer at <paramref name="position"/>.</summary>
    public void SetPointer(Vector2 position, bool isTouch)
    {
        HasPointer = true;
        PointerPosition = position;
        PointerIsTouch = isTouch;
    }

    public void SetKeyHeld(Key key) => KeysHeld[(int)key] = true;

    public void MarkKeyPressed(Key key) => KeysMarkedPressed[(int)key] = true;

    /// <summary>Takes back what this poll reported of <paramref name="key"/>: it reads as up, with no press.</summary>
    public void ReleaseKey(Key key)
    {
        KeysHeld[(int)key] = false;
        KeysMarkedPressed[(int)key] = false;
    }

    public void SetButtonHeld(GamepadButton button) => ButtonsHeld[(int)button] = true;

    public void MarkButtonPressed(GamepadButton button) => ButtonsMarkedPressed[(int)button] = true;

    /// <summary>
    /// Reports a character the keyboard typed (after its layout and shift), for text entry; control
    /// characters are left out (Backspace and the arrows come as keys).
    /// </summary>
    public void AddTyped(char character)
    {
        if (char.IsControl(character) || TypedCount >= Typed.Length) return;
        Typed[TypedCount++] = character;
    }

    internal void Clear()
    {
        Array.Clear(KeysHeld);
        Array.Clear(KeysMarkedPressed);
        Array.Clear(ButtonsHeld);
        Array.Clear(ButtonsMarkedPressed);
        TypedCount = 0;
        HasPointer = false;
        PointerIsTouch = false;
        PointerHeld = false;
        PointerMarkedPressed = false;
        PointerMarkedReleased = false;
        ScreenSize = Vector2.Zero;
        GamepadConnected = false;
        LeftStick = Vector2.Zero;
        WindowFocused = true;
    }
}
