using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;

namespace Vortella.Platform.Input;

/// <summary>
/// What the player is doing this frame, read by game components. The state is gathered at the
/// very start of each frame from every <see cref="IInputSource"/> and stays the same for the whole
/// frame; "pressed" and "released" are true for exactly the frame in which the change was seen.
/// The tilt reading (<see cref="Acceleration"/>) is brought up to date just after the clock
/// advances, before any component's every-frame callback.
/// </summary>
public sealed class InputSystem : EngineModule
{
    private const float PointerMoveThreshold = 2f;
    private const float StickActivity = 0.35f;

    private readonly List<IInputSource> sources = [];
    private readonly HashSet<IInputSource> failedSources = [];
    private readonly InputFrame frame = new();
    private readonly bool[] keysHeld = new bool[InputFrame.KeyCount];
    private readonly bool[] keysPressed = new bool[InputFrame.KeyCount];
    private readonly bool[] keysReleased = new bool[InputFrame.KeyCount];
    private readonly bool[] buttonsHeld = new bool[InputFrame.ButtonCount];
    private readonly bool[] buttonsPressed = new bool[InputFrame.ButtonCount];
    private readonly char[] typed = new char[InputFrame.MaxTypedCharacters];
    private int typedCount;
    private bool hasPointerReading;
    private float rawStickX;
    private bool focusSeen;
    private Action<Key?>? keyCapture;

    /// <summary>The tilt simulation; its settings may be changed at any time.</summary>
    public TiltSimulator Tilt { get; } = new();

    /// <summary>When true, the mouse's horizontal position across the window also tilts (off by default: it fights with clicking).</summary>
    public bool MouseTilts { get; set; }

    /// <summary>The pointer's position in window pixels (origin top left, y down); it keeps its last value when no source reports one.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer (left mouse button, or the first touch) went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>True once any source has reported where the pointer is (never, headless, until a script moves it).</summary>
    public bool HasPointer => hasPointerReading;

    /// <summary>Whether the pointer is a finger rather than a mouse.</summary>
    public bool PointerIsTouch { get; private set; }

    /// <summary>Window size in pixels as the sources last reported it (zero when none knows it, as headless).</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>True while the first gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The first gamepad's left stick after the tilt's dead zone (each axis -1 to 1, y down).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The sideways tilt, -1 (left) to 1 (right), in units of gravity.</summary>
    public float TiltX => Tilt.Value;

    /// <summary>
    /// The accelerometer stand-in in units of gravity, as a phone held upright and tilted sideways
    /// would report it: x is the tilt, y the rest of gravity pulling down the screen (so the vector
    /// has length 1), z zero.
    /// </summary>
    public Vector3 Acceleration => new(Tilt.Value, -MathF.Sqrt(MathF.Max(0f, 1f - Tilt.Value * Tilt.Value)), 0f);

    /// <summary>Whether the window has the keyboard focus (always true headless unless a script says otherwise).</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>
    /// The window lost the focus this frame (the player switched to another program). Only a loss
    /// after the window was seen focused counts, so a display that never focuses the window (a
    /// virtual one without a window manager) never reports it.
    /// </summary>
    public bool WindowFocusLost { get; private set; }

    /// <summary>The device the player used last; changes on a click, a key, a button, a stick push or a mouse move.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>The back key went down this frame: Escape, or the gamepad's east (B) or select button.</summary>
    public bool BackPressed => KeyPressed(Key.Escape) || GamepadButtonPressed(GamepadButton.East) || GamepadButtonPressed(GamepadButton.Select);

    /// <summary>The key that steers left besides the left arrow (A unless the player chose another).</summary>
    public Key SteerLeftKey { get; set; } = Key.A;

    /// <summary>The key that steers right besides the right arrow (D unless the player chose another).</summary>
    public Key SteerRightKey { get; set; } = Key.D;

    /// <summary>
    /// Hands the next key pressed to <paramref name="done"/> instead of the game (for choosing a key):
    /// in the input phase of the frame it is seen, every press of that frame is consumed, so neither
    /// the interface nor the game sees it (Escape too: <paramref name="done"/> decides what it means).
    /// A pointer press or a gamepad button ends the wait with null and goes on as usual. A second
    /// call replaces the first, which gets null.
    /// </summary>
    public void CaptureNextKey(Action<Key?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var previous = keyCapture;
        keyCapture = done;
        previous?.Invoke(null);
    }

    /// <summary>Stops waiting for a key; the waiting callback gets null. Nothing happens when none waits.</summary>
    public void CancelKeyCapture()
    {
        var previous = keyCapture;
        keyCapture = null;
        previous?.Invoke(null);
    }

    /// <summary>The sources in polling order.</summary>
    public IReadOnlyList<IInputSource> Sources => sources;

    /// <summary>Adds a source; it is polled from the next frame on.</summary>
    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!sources.Contains(source)) sources.Add(source);
    }

    /// <summary>Removes a source; what it held is released in the next frame.</summary>
    public void RemoveSource(IInputSource source) => sources.Remove(source);

    /// <summary>The key went down this frame.</summary>
    public bool KeyPressed(Key key) => keysPressed[(int)key];

    /// <summary>The key is down.</summary>
    public bool KeyHeld(Key key) => keysHeld[(int)key];

    /// <summary>The key went up this frame.</summary>
    public bool KeyReleased(Key key) => keysReleased[(int)key];

    /// <summary>The gamepad button went down this frame.</summary>
    public bool GamepadButtonPressed(GamepadButton button) => buttonsPressed[(int)button];

    /// <summary>The characters typed this frame, in order (for a text field; none when a modal overlay took the frame's input).</summary>
    public ReadOnlySpan<char> Typed => typed.AsSpan(0, typedCount);

    /// <summary>Forgets this frame's press of <paramref name="key"/>, so that nothing later in the frame sees it (a text field took it).</summary>
    public void ConsumeKeyPress(Key key)
    {
        keysPressed[(int)key] = false;
        keysReleased[(int)key] = false;
    }

    /// <summary>Forgets the characters typed this frame (a text field took them).</summary>
    public void ConsumeTyped() => typedCount = 0;

    /// <summary>Any key went down this frame.</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>
    /// Forgets this frame's presses and releases (keys, gamepad buttons, the pointer), so that
    /// everything later in the frame sees none; what is held stays held. A modal overlay that has
    /// taken the frame's input calls this in the input phase, before any component's callbacks.
    /// </summary>
    public void ConsumePresses()
    {
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        Array.Clear(buttonsPressed);
        PointerPressed = false;
        PointerReleased = false;
        AnyKeyPressed = false;
        typedCount = 0;
    }

    /// <summary>
    /// Forgets this frame's press of <paramref name="key"/>, so that later readers in the frame see
    /// none (a button that a key pressed has taken that press); it stays held.
    /// </summary>
    public void ConsumePress(Key key)
    {
        keysPressed[(int)key] = false;
        keysReleased[(int)key] = false;
    }

    /// <summary>Forgets this frame's press of the gamepad's <paramref name="button"/>, as <see cref="ConsumePress(Key)"/> does for a key.</summary>
    public void ConsumePress(GamepadButton button) => buttonsPressed[(int)button] = false;

    protected internal override void OnReadInput()
    {
        frame.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            try
            {
                source.Poll(frame);
            }
            catch (Exception e)
            {
                // A broken source must not take the others down; say so once, not every frame.
                if (failedSources.Add(source))
                    Log.Error($"Input source {source.GetType().Name} failed to poll and is ignored while it keeps failing: {e.GetType().Name}: {e.Message}");
            }
        }
        Apply(frame);
        if (keyCapture is not null) DeliverCapturedKey();
    }

    protected internal override void OnUndrawnFrame() => ConsumePresses();

    private void DeliverCapturedKey()
    {
        var done = keyCapture!;
        for (int k = 0; k < keysPressed.Length; k++)
        {
            if (!keysPressed[k]) continue;
            keyCapture = null;
            ConsumePresses();
            done((Key)k);
            return;
        }
        bool anyButton = Array.IndexOf(buttonsPressed, true) >= 0;
        if (!PointerPressed && !anyButton) return;
        keyCapture = null;
        done(null);
    }

    protected internal override void OnSimulate(float deltaTime)
    {
        float keys = 0f;
        if (KeyHeld(SteerLeftKey) || KeyHeld(Key.Left)) keys -= 1f;
        if (KeyHeld(SteerRightKey) || KeyHeld(Key.Right)) keys += 1f;
        float? mouse = null;
        if (MouseTilts && hasPointerReading && !PointerIsTouch && ScreenSize.X > 0f)
            mouse = Math.Clamp(PointerPosition.X / ScreenSize.X * 2f - 1f, -1f, 1f);
        Tilt.Update(Engine.Time.UnscaledDeltaTime, keys, rawStickX, mouse);
    }

    private void Apply(InputFrame polled)
    {
        var previousPointer = PointerPosition;
        bool wasHeld = PointerHeld;
        if (polled.HasPointer)
        {
            PointerPosition = polled.PointerPosition;
            PointerIsTouch = polled.PointerIsTouch;
        }
        PointerHeld = polled.PointerHeld;
        PointerPressed = (PointerHeld && !wasHeld) || polled.PointerMarkedPressed;
        PointerReleased = (!PointerHeld && wasHeld) || polled.PointerMarkedReleased || (PointerPressed && !PointerHeld);
        if (polled.ScreenSize.X > 0f && polled.ScreenSize.Y > 0f) ScreenSize = polled.ScreenSize;

        bool anyKey = false;
        for (int k = 0; k < keysHeld.Length; k++)
        {
            bool held = polled.KeysHeld[k];
            keysPressed[k] = (held && !keysHeld[k]) || polled.KeysMarkedPressed[k];
            keysReleased[k] = (!held && keysHeld[k]) || (keysPressed[k] && !held);
            keysHeld[k] = held;
            anyKey |= keysPressed[k];
        }
        AnyKeyPressed = anyKey;
        Array.Copy(polled.Typed, typed, polled.TypedCount);
        typedCount = polled.TypedCount;

        WindowFocusLost = WindowFocused && !polled.WindowFocused && focusSeen;
        WindowFocused = polled.WindowFocused;
        focusSeen |= WindowFocused;

        GamepadConnected = polled.GamepadConnected;
        bool anyButton = false;
        for (int b = 0; b < buttonsHeld.Length; b++)
        {
            bool held = GamepadConnected && polled.ButtonsHeld[b];
            buttonsPressed[b] = (held && !buttonsHeld[b]) || (GamepadConnected && polled.ButtonsMarkedPressed[b]);
            buttonsHeld[b] = held;
            anyButton |= buttonsPressed[b];
        }
        var stick = GamepadConnected ? polled.LeftStick : Vector2.Zero;
        rawStickX = stick.X;
        LeftStick = new Vector2(TiltSimulator.ApplyDeadZone(stick.X, Tilt.StickDeadZone), TiltSimulator.ApplyDeadZone(stick.Y, Tilt.StickDeadZone));

        if (anyButton || LeftStick.Length() > StickActivity) LastDevice = InputDevice.Gamepad;
        else if (anyKey) LastDevice = InputDevice.Keyboard;
        else if (polled.HasPointer)
        {
            bool moved = hasPointerReading && Vector2.DistanceSquared(previousPointer, PointerPosition) > PointerMoveThreshold * PointerMoveThreshold;
            if (PointerPressed || moved) LastDevice = PointerIsTouch ? InputDevice.Touch : InputDevice.Mouse;
        }
        hasPointerReading |= polled.HasPointer;
    }
}
