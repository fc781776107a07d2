using System.Numerics;

namespace Vortella.Platform.Input;

/// <summary>
/// An input source driven by code: tests and the autopilot press, hold and release through it, and
/// the game sees exactly what it would see from a person. Changes take effect at the next poll
/// (the start of the next frame). A tap holds for one frame and releases in the frame after.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly bool[] keysHeld = new bool[InputFrame.KeyCount];
    private readonly bool[] keysTapped = new bool[InputFrame.KeyCount];
    private readonly bool[] buttonsHeld = new bool[InputFrame.ButtonCount];
    private readonly bool[] buttonsTapped = new bool[InputFrame.ButtonCount];
    private bool pointerHeld;
    private bool pointerTapped;
    private bool pointerMoved;
    private readonly Queue<char> toType = new();

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Reports the pointer as a finger instead of a mouse.</summary>
    public bool IsTouch { get; set; }

    /// <summary>Window size to report; zero leaves the size to another source.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Whether a gamepad is reported as connected; holding a button or moving the stick connects one.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Whether the window is reported as having the focus (true by default).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>The raw left stick to report.</summary>
    public Vector2 LeftStick { get; private set; }

    public void MovePointer(Vector2 position)
    {
        PointerPosition = position;
        pointerMoved = true;
    }

    /// <summary>Puts the pointer down (at <paramref name="at"/> when given) and keeps it down until <see cref="ReleasePointer"/>.</summary>
    public void PressPointer(Vector2? at = null)
    {
        if (at is Vector2 position) MovePointer(position);
        pointerHeld = true;
        pointerMoved = true;
    }

    public void ReleasePointer() => pointerHeld = false;

    /// <summary>Presses at <paramref name="at"/> in the next frame and releases in the one after: a click or a tap.</summary>
    public void Tap(Vector2 at)
    {
        PressPointer(at);
        pointerTapped = true;
    }

    public void HoldKey(Key key) => keysHeld[(int)key] = true;

    public void ReleaseKey(Key key) => keysHeld[(int)key] = false;

    /// <summary>Holds <paramref name="key"/> for the next frame only.</summary>
    public void TapKey(Key key)
    {
        keysHeld[(int)key] = true;
        keysTapped[(int)key] = true;
    }

    /// <summary>Types <paramref name="text"/>, one character a frame from the next one on, as a person at a keyboard would.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text) toType.Enqueue(c);
    }

    public void HoldButton(GamepadButton button)
    {
        GamepadConnected = true;
        buttonsHeld[(int)button] = true;
    }

    /// <summary>Holds <paramref name="button"/> for the next frame only.</summary>
    public void TapButton(GamepadButton button)
    {
        HoldButton(button);
        buttonsTapped[(int)button] = true;
    }

    public void SetLeftStick(Vector2 stick)
    {
        GamepadConnected = true;
        LeftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    public void Poll(InputFrame frame)
    {
        if (pointerMoved || pointerHeld)
        {
            frame.SetPointer(PointerPosition, IsTouch);
            pointerMoved = false;
        }
        if (pointerHeld) frame.PointerHeld = true;
        if (pointerTapped)
        {
            pointerTapped = false;
            pointerHeld = false;
        }
        if (toType.Count > 0) frame.AddTyped(toType.Dequeue());
        if (ScreenSize.X > 0f && ScreenSize.Y > 0f) frame.ScreenSize = ScreenSize;
        if (!WindowFocused) frame.WindowFocused = false;

        for (int k = 0; k < keysHeld.Length; k++)
        {
            if (!keysHeld[k]) continue;
            frame.SetKeyHeld((Key)k);
            if (keysTapped[k])
            {
                keysTapped[k] = false;
                keysHeld[k] = false;
            }
        }
        if (!GamepadConnected) return;
        frame.GamepadConnected = true;
        frame.LeftStick = LeftStick;
        for (int b = 0; b < buttonsHeld.Length; b++)
        {
            if (!buttonsHeld[b]) continue;
            frame.SetButtonHeld((GamepadButton)b);
            if (buttonsTapped[b])
            {
                buttonsTapped[b] = false;
                buttonsHeld[b] = false;
            }
        }
    }
}
