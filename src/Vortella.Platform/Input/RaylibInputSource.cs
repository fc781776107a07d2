using System.Numerics;
using Raylib_cs;

namespace Vortella.Platform.Input;

/// <summary>
/// The real devices of the window: mouse or first touch, keyboard and the first gamepad. raylib
/// polls the devices when a frame ends, so this reads what happened during the previous frame.
/// Needs an open window.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private bool touchWasDown;
    private bool enterTakenByWindow;

    public void Poll(InputFrame frame)
    {
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!Raylib.IsWindowFocused()) frame.WindowFocused = false;
        PollPointer(frame);
        PollKeys(frame);
        PollGamepad(frame);
    }

    private void PollPointer(InputFrame frame)
    {
        bool touchDown = Raylib.GetTouchPointCount() > 0;
        if (touchDown)
        {
            frame.SetPointer(Raylib.GetTouchPosition(0), isTouch: true);
            frame.PointerHeld = true;
            if (!touchWasDown) frame.PointerMarkedPressed = true;
        }
        else
        {
            frame.SetPointer(Raylib.GetMousePosition(), isTouch: false);
            frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            // A click shorter than a frame is seen only through the edge flags.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) frame.PointerMarkedPressed = true;
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) frame.PointerMarkedReleased = true;
        }
        touchWasDown = touchDown;
    }

    private void PollKeys(InputFrame frame)
    {
        var keys = RaylibKeyMap.Keys;
        for (int k = 0; k < keys.Length; k++)
        {
            if (Raylib.IsKeyDown(keys[k])) frame.SetKeyHeld((Key)k);
            if (Raylib.IsKeyPressed(keys[k])) frame.MarkKeyPressed((Key)k);
        }
        // The queue catches key taps that went down and up between two polls.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (RaylibKeyMap.TryGetKey(code, out var key)) frame.MarkKeyPressed(key);
        // Alt+Enter belongs to the window (fullscreen): the game never sees that Enter, not even
        // when Alt comes up before it.
        bool alt = frame.KeysHeld[(int)Key.LeftAlt] || frame.KeysHeld[(int)Key.RightAlt];
        bool enterDown = frame.KeysHeld[(int)Key.Enter] || frame.KeysMarkedPressed[(int)Key.Enter];
        if (alt && enterDown) enterTakenByWindow = true;
        else if (!frame.KeysHeld[(int)Key.Enter]) enterTakenByWindow = false;
        if (enterTakenByWindow) frame.ReleaseKey(Key.Enter);
        // What was typed, as the keyboard's layout made it (Unicode code points, one a call).
        for (int code = Raylib.GetCharPressed(); code != 0; code = Raylib.GetCharPressed())
        {
            if (code < 0x10000) frame.AddTyped((char)code);
        }
    }

    private static void PollGamepad(InputFrame frame)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        frame.GamepadConnected = true;
        frame.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var buttons = RaylibKeyMap.Buttons;
        for (int b = 0; b < buttons.Length; b++)
        {
            if (Raylib.IsGamepadButtonDown(0, buttons[b])) frame.SetButtonHeld((GamepadButton)b);
            if (Raylib.IsGamepadButtonPressed(0, buttons[b])) frame.MarkButtonPressed((GamepadButton)b);
        }
    }
}
