using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// Words the tutorial hints for the device the player used last: a gamepad's buttons and stick, or
/// the keyboard and mouse, naming the keys the player has chosen.
/// </summary>
public sealed class DeviceHints : Component
{
    /// <summary>The keyboard hints with the default keys (the scene's first words, before any key is read).</summary>
    public const string TapWithKeys = "Click or press Space to jump";
    public const string TapWithPad = "Press A to jump";
    public const string TiltWithKeys = "Steer with A / D or the arrows";
    public const string TiltWithPad = "Steer with the left stick";

    public Text? TapMessage;
    public Text? TiltMessage;

    private InputSystem? input;
    private Core.PlayerSettings? player;
    private bool? showingPad;
    private int shownKeysVersion = -1;
    private string tapWithKeys = TapWithKeys;
    private string tiltWithKeys = TiltWithKeys;

    protected override void OnEnabled()
    {
        input = Engine.FindModule<InputSystem>();
        player = Core.PlayerSettings.Of(Engine);
        showingPad = null;
        Show();
    }

    /// <summary>The tap hint for the keyboard, naming <paramref name="jump"/>.</summary>
    public static string TapWith(Key jump) => $"Click or press {KeyNames.Of(jump)} to jump";

    /// <summary>The tilt hint for the keyboard, naming the two steering keys (the arrows always steer too).</summary>
    public static string TiltWith(Key left, Key right) => $"Steer with {KeyNames.Of(left)} / {KeyNames.Of(right)} or the arrows";

    // The texts change only when the device or the keys do.
    protected override void OnFrame() => Show();

    private void Show()
    {
        bool pad = input?.LastDevice == InputDevice.Gamepad;
        int keysVersion = player?.KeysVersion ?? 0;
        if (showingPad == pad && shownKeysVersion == keysVersion) return;
        if (player is not null && shownKeysVersion != keysVersion)
        {
            tapWithKeys = TapWith(player.KeyFor(Core.ControlAction.Jump));
            tiltWithKeys = TiltWith(player.KeyFor(Core.ControlAction.SteerLeft), player.KeyFor(Core.ControlAction.SteerRight));
        }
        showingPad = pad;
        shownKeysVersion = keysVersion;
        if (TapMessage is not null) TapMessage.Content = pad ? TapWithPad : tapWithKeys;
        if (TiltMessage is not null) TiltMessage.Content = pad ? TiltWithPad : tiltWithKeys;
    }
}
