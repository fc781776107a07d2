/*
 * Lays out the settings dialog in code and wires its controls to a SettingsPanel component. The
 * Build overload that takes a menu delegates to the one that takes a close action, then stores the
 * dialog's root on the menu. That second overload creates the dialog, adds the component to its
 * root, and adds rows by index through VolumeRow and SwitchRow, which share Caption and RowY for
 * placement. Controls call methods of the component, and the text elements the rows return go into
 * its fields. Value texts start empty here, so nothing in the builder reads or shows a current
 * setting.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>Builds the settings panel: a dialog with a row per setting (steppers for the volumes, switches for the rest) and a done button.</summary>
public static class SettingsPanelBuilder
{
    public static readonly Vector2 PanelSize = new(640f, 650f);
    private const float FirstRowY = 112f;
    /// <summary>
    /// Leaves 8 units between rows, since the controls are 52 high. Rows are placed from the top
    /// while the done button hangs from the bottom, so another row also needs a taller PanelSize.
    /// </summary>
    private const float RowHeight = 60f;
    private static readonly Vector2 StepperSize = new(60f, 52f);
    private static readonly Vector2 SwitchSize = new(160f, 52f);

    /// <summary>Builds the panel (hidden) on <paramref name="canvas"/> and hands it to the menu.</summary>
    public static SettingsPanel Build(GameObject canvas, UIManager menu)
    {
        var settings = Build(canvas, menu.OnSettingsPanelClose);
        // The component sits on the dialog's root, so the menu gets the whole dialog and not just
        // its inner frame.
        menu.settingsPanel = settings.GameObject;
        return settings;
    }

    /// <summary>Builds the panel (hidden) on <paramref name="canvas"/>; its done button calls <paramref name="close"/>.</summary>
    public static SettingsPanel Build(GameObject canvas, Action close)
    {
        var (root, panel, screen) = UiFactory.Dialog(canvas, ControlNames.SettingsPanel, PanelSize, "SETTINGS");
        var frame = panel.GameObject;
        // Must exist before the rows, because their buttons are bound to this instance's methods.
        var settings = root.AddComponent<SettingsPanel>();

        var (masterDown, masterText) = VolumeRow(frame, "Master", "MASTER VOLUME", 0, settings.MasterDown, settings.MasterUp);
        settings.masterText = masterText;
        (_, settings.musicText) = VolumeRow(frame, "Music", "MUSIC", 1, settings.MusicDown, settings.MusicUp);
        (_, settings.effectsText) = VolumeRow(frame, "Effects", "EFFECTS", 2, settings.EffectsDown, settings.EffectsUp);
        settings.fullscreenText = SwitchRow(frame, "Fullscreen", "FULLSCREEN (F11)", 3, settings.ToggleFullscreen);
        settings.vsyncText = SwitchRow(frame, "VSync", "VSYNC", 4, settings.ToggleVSync);
        settings.reducedMotionText = SwitchRow(frame, "ReducedMotion", "REDUCED MOTION", 5, settings.ToggleReducedMotion);
        // Looks like a switch, but its button steps through choices instead of flipping between
        // two.
        settings.antiAliasingText = SwitchRow(frame, "AntiAliasing", "ANTI-ALIASING", 6, settings.CycleAntiAliasing);
        // The window is made with its anti-aliasing: a new choice waits for the next launch, and says so.
        settings.antiAliasingNote = UiFactory.Label(frame, "AntiAliasingNote", "", 18f, new Vector2(0f, 0f), new Vector2(48f, RowY(6) + StepperSize.Y),
            new Vector2(540f, 24f), alignment: TextAlignment.Left);

        var done = UiFactory.TextButton(frame, "SettingsDoneButton", "DONE", new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(240f, 68f), UiFactory.PrimaryColor);
        done.OnClick.AddPersistentListener(close);
        screen.FirstFocused = masterDown;
        frame.AddComponent<DialogPopIn>();
        root.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Top of a zero-based row: row 6 starts at 112 + 6 * 60 = 472, so the note under it starts at
    /// 524 and ends at 548. The done button's top is at 650 - 32 - 68 = 550, just below.
    /// </summary>
    private static float RowY(int row) => FirstRowY + row * RowHeight;

    private static void Caption(GameObject frame, string name, string caption, int row) =>
        UiFactory.Label(frame, name + "Caption", caption, 26f, new Vector2(0f, 0f), new Vector2(48f, RowY(row)), new Vector2(300f, StepperSize.Y),
            bold: true, alignment: TextAlignment.Left);

    // "-", the value, "+": the minus button takes the focus first, so Left and Right move along the row.
    private static (Button Down, Text Value) VolumeRow(GameObject frame, string name, string caption, int row, Action down, Action up)
    {
        Caption(frame, name, caption, row);
        // Offsets run inward from the right edge: plus covers 48 to 108, the value 118 to 218, and
        // minus starts at 224. Changing one width means moving its neighbours.
        var minus = UiFactory.TextButton(frame, name + "DownButton", "-", new Vector2(1f, 0f), new Vector2(-224f, RowY(row)), StepperSize, UiFactory.SecondaryColor);
        minus.OnClick.AddPersistentListener(down);
        var value = UiFactory.Label(frame, name + "Value", "", 28f, new Vector2(1f, 0f), new Vector2(-118f, RowY(row)), new Vector2(100f, StepperSize.Y), bold: true);
        var plus = UiFactory.TextButton(frame, name + "UpButton", "+", new Vector2(1f, 0f), new Vector2(-48f, RowY(row)), StepperSize, UiFactory.SecondaryColor);
        plus.OnClick.AddPersistentListener(up);
        return (minus, value);
    }

    private static Text SwitchRow(GameObject frame, string name, string caption, int row, Action toggle)
    {
        Caption(frame, name, caption, row);
        var button = UiFactory.TextButton(frame, name + "Switch", "", new Vector2(1f, 0f), new Vector2(-48f, RowY(row)), SwitchSize, Color.FromHex("#39416a"));
        button.OnClick.AddPersistentListener(toggle);
        // The button's caption is its first child. It is created empty and returned so that the
        // settings component can write the current state into it.
        var text = button.GameObject.GetChild(0).GetComponent<Text>()!;
        text.FontSize = 26f;
        return text;
    }
}
