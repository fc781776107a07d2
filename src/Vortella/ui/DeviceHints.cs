using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>Words the tutorial hints for the device the player used last: a gamepad's buttons and stick, or the keyboard and mouse.</summary>
public sealed class DeviceHints : Component
{
    public const string TapWithKeys = "Click or press Space to jump";
    public const string TapWithPad = "Press A to jump";
    public const string TiltWithKeys = "Steer with A / D or the arrows";
    public const string TiltWithPad = "Steer with the left stick";

    public Text? tapMessage;
    public Text? tiltMessage;

    private InputSystem? input;
    private bool? showingPad;

    protected override void OnEnabled()
    {
        input = Engine.FindModule<InputSystem>();
        showingPad = null;
        Show();
    }

    // The texts change only when the device does.
    protected override void OnFrame() => Show();

    private void Show()
    {
        bool pad = input?.LastDevice == InputDevice.Gamepad;
        if (showingPad == pad) return;
        showingPad = pad;
        if (tapMessage is not null) tapMessage.Content = pad ? TapWithPad : TapWithKeys;
        if (tiltMessage is not null) tiltMessage.Content = pad ? TiltWithPad : TiltWithKeys;
    }
}
