using Raylib_cs;

namespace Vortella.Platform.Input;

/// <summary>Translates between our <see cref="Key"/> and <see cref="GamepadButton"/> values and raylib's codes.</summary>
internal static class RaylibKeyMap
{
    /// <summary>raylib key for each <see cref="Key"/>, indexed by the key's value.</summary>
    public static readonly KeyboardKey[] Keys = BuildKeys();

    /// <summary>raylib button for each <see cref="GamepadButton"/>, indexed by the button's value.</summary>
    public static readonly Raylib_cs.GamepadButton[] Buttons =
    [
        Raylib_cs.GamepadButton.RightFaceDown, Raylib_cs.GamepadButton.RightFaceRight,
        Raylib_cs.GamepadButton.RightFaceLeft, Raylib_cs.GamepadButton.RightFaceUp,
        Raylib_cs.GamepadButton.LeftFaceUp, Raylib_cs.GamepadButton.LeftFaceDown,
        Raylib_cs.GamepadButton.LeftFaceLeft, Raylib_cs.GamepadButton.LeftFaceRight,
        Raylib_cs.GamepadButton.LeftTrigger1, Raylib_cs.GamepadButton.RightTrigger1,
        Raylib_cs.GamepadButton.MiddleRight, Raylib_cs.GamepadButton.MiddleLeft,
    ];

    private static readonly Dictionary<int, Key> FromRaylib = BuildReverse();

    /// <summary>Our key for a raylib key code, or false when the game does not know that key.</summary>
    public static bool TryGetKey(int raylibKey, out Key key) => FromRaylib.TryGetValue(raylibKey, out key);

    private static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[InputFrame.KeyCount];
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        return map;
    }

    /// <summary>Alt with Enter (either Enter) went down this frame: the window's fullscreen toggle, never the game's Enter.</summary>
    public static bool AltEnterPressed() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));

    private static Dictionary<int, Key> BuildReverse()
    {
        var reverse = new Dictionary<int, Key>();
        for (int i = 0; i < Keys.Length; i++) reverse[(int)Keys[i]] = (Key)i;
        // The keypad's Enter submits like the main one.
        reverse[(int)KeyboardKey.KpEnter] = Key.Enter;
        return reverse;
    }
}
