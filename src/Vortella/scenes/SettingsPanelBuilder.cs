/*
 * Assembles the settings dialog in code and wires it to one SettingsPanel component on the
 * dialog's root, which receives both the value labels and the button handlers. Build makes each
 * page a layer as large as the panel, fills it through the row helpers, and keeps one button per
 * page to take the focus first. Tabs runs after the pages because it needs those buttons, and it
 * gives the component three arrays that share one index. The root is deactivated at the end, so
 * the caller gets a finished but hidden panel.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// Builds the settings panel: a dialog with a row of tabs, one page of settings shown under them at
/// a time (steppers for the volumes, switches for the rest), and a done button.
/// </summary>
public static class SettingsPanelBuilder
{
    public static readonly Vector2 PanelSize = new(640f, 650f);
    private const float TabY = 100f;
    private static readonly Vector2 TabSize = new(140f, 52f);
    private const float TabSpacing = 150f;
    /// <summary>
    /// The tabs end at 100 + 52 = 152, so the first row starts 24 units below them; moving or
    /// enlarging the tabs means moving this too.
    /// </summary>
    private const float FirstRowY = 176f;
    /// <summary>
    /// Controls are 52 high, which leaves 8 units between one row and the next.
    /// </summary>
    private const float RowHeight = 60f;
    private static readonly Vector2 StepperSize = new(60f, 52f);
    private static readonly Vector2 SwitchSize = new(160f, 52f);
    private static readonly Vector2 KeySwitchSize = new(220f, 52f);

    /// <summary>Builds the panel (hidden) on <paramref name="canvas"/> and hands it to the menu.</summary>
    public static SettingsPanel Build(GameObject canvas, UIManager menu)
    {
        var settings = Build(canvas, menu.OnSettingsPanelClose);
        // The component sits on the dialog's root, so the menu gets the whole dialog here and not
        // just the inner frame.
        menu.SettingsPanelObject = settings.GameObject;
        return settings;
    }

    /// <summary>Builds the panel (hidden) on <paramref name="canvas"/>; its done button calls <paramref name="close"/>.</summary>
    public static SettingsPanel Build(GameObject canvas, Action close)
    {
        var (root, panel, screen) = UiFactory.Dialog(canvas, ControlNames.SettingsPanel, PanelSize, "SETTINGS");
        var frame = panel.GameObject;
        var settings = root.AddComponent<SettingsPanel>();

        var sound = Page(frame, "SoundPage");
        // The minus button is kept because it serves twice: as the sound page's first button and
        // as the dialog's first focus.
        var (masterDown, masterText) = VolumeRow(sound, "Master", "MASTER VOLUME", 0, settings.MasterDown, settings.MasterUp);
        settings.MasterText = masterText;
        (_, settings.MusicText) = VolumeRow(sound, "Music", "MUSIC", 1, settings.MusicDown, settings.MusicUp);
        (_, settings.EffectsText) = VolumeRow(sound, "Effects", "EFFECTS", 2, settings.EffectsDown, settings.EffectsUp);

        var display = Page(frame, "DisplayPage");
        Button fullscreen;
        (fullscreen, settings.FullscreenText) = SwitchRow(display, "Fullscreen", "FULLSCREEN (F11)", 0, settings.ToggleFullscreen);
        (_, settings.VsyncText) = SwitchRow(display, "VSync", "VSYNC", 1, settings.ToggleVSync);
        (_, settings.FrameCapText) = SwitchRow(display, "FrameCap", "FRAME CAP", 2, settings.CycleFrameCap);
        (_, settings.ReducedMotionText) = SwitchRow(display, "ReducedMotion", "REDUCED MOTION", 3, settings.ToggleReducedMotion);
        (_, settings.AntiAliasingText) = SwitchRow(display, "AntiAliasing", "ANTI-ALIASING", 4, settings.CycleAntiAliasing);
        // The window is made with its anti-aliasing: a new choice waits for the next launch, and says so.
        settings.AntiAliasingNote = UiFactory.Label(display, "AntiAliasingNote", "", 18f, new Vector2(0f, 0f), new Vector2(48f, RowY(4) + StepperSize.Y),
            new Vector2(540f, 24f), alignment: TextAlignment.Left);

        var online = Page(frame, "OnlinePage");
        // The online page is given the same first row and row height, so its rows line up with
        // those of the other pages.
        var onlineSwitch = OnlinePageBuilder.Build(online, FirstRowY, RowHeight);

        var controls = Page(frame, "ControlsPage");
        // Keeps the button of the first action in the list; the tabs below rely on there being at
        // least one action.
        Button? firstKey = null;
        foreach (var action in Core.ControlKeys.Actions)
        {
            // The action's numeric value picks its row here and its slot in KeyTexts below, so the
            // values must run from 0 without gaps to fill the rows in turn. Each pass of a foreach
            // has its own variable, so each handler rebinds its own action.
            var (button, text) = SwitchRow(controls, action.ToString(), ControlCaptions.Of(action), (int)action, () => settings.StartRebind(action), KeySwitchSize);
            settings.KeyTexts[(int)action] = text;
            firstKey ??= button;
        }
        // The message and the restore button go where the next row would start. With four actions
        // that is 176 + 4 * 60 = 416: the message covers 412 to 442 and the button 448 to 500.
        int controlRows = Core.ControlKeys.Actions.Length;
        settings.ControlsMessage = UiFactory.Label(controls, "ControlsMessage", "", 20f, new Vector2(0f, 0f), new Vector2(48f, RowY(controlRows) - 4f),
            new Vector2(544f, 30f), color: UiFactory.MutedTextColor, alignment: TextAlignment.Left);
        var restore = UiFactory.TextButton(controls, "RestoreDefaultKeysButton", "RESTORE DEFAULTS", new Vector2(0f, 0f), new Vector2(48f, RowY(controlRows) + 32f),
            new Vector2(280f, 52f), UiFactory.SecondaryColor);
        restore.GameObject.GetChild(0).GetComponent<Text>()!.FontSize = 24f;
        restore.OnClick.AddPersistentListener(settings.RestoreDefaultKeys);

        Tabs(frame, settings, [
            ("SoundTab", "SOUND", sound, masterDown),
            ("DisplayTab", "DISPLAY", display, fullscreen),
            ("OnlineTab", "ONLINE", online, onlineSwitch),
            ("ControlsTab", "CONTROLS", controls, firstKey!),
        ]);

        var done = UiFactory.TextButton(frame, "SettingsDoneButton", "DONE", new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(240f, 68f), UiFactory.PrimaryColor);
        done.OnClick.AddPersistentListener(close);
        // This button is on the sound page, so another page put first in the list of tabs needs a
        // matching change here.
        screen.FirstFocused = masterDown;
        frame.AddComponent<DialogPopIn>();
        root.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Rows count from 0, so row 4 starts at 176 + 240 = 416. A page covers the whole panel, which
    /// makes this a distance from the panel's top and not from the tabs.
    /// </summary>
    private static float RowY(int row) => FirstRowY + row * RowHeight;

    /// <summary>A page of the panel: it covers the panel, and its rows sit under the tabs.</summary>
    public static GameObject Page(GameObject frame, string name) => UiFactory.Rect(frame, name).Stretch().GameObject;

    /// <summary>
    /// The tabs along the top, centred as a row, one for each page in order; a tab shows its page,
    /// and the page's <c>First</c> button takes the focus from it.
    /// </summary>
    public static void Tabs(GameObject frame, SettingsPanel settings, IReadOnlyList<(string Name, string Caption, GameObject Page, Button First)> pages)
    {
        var tabs = new Button[pages.Count];
        // Centres the row on the panel's middle: four tabs give -3 * 150 / 2 = -225, so they sit
        // at -225, -75, 75 and 225. A single tab sits at 0.
        float left = -(pages.Count - 1) * TabSpacing / 2f;
        for (int i = 0; i < pages.Count; i++)
        {
            // A for loop has one variable for all its passes; without this copy every handler
            // would see its final value, pages.Count, which is no page's index.
            int page = i;
            var tab = UiFactory.TextButton(frame, pages[i].Name, pages[i].Caption, new Vector2(0.5f, 0f), new Vector2(left + i * TabSpacing, TabY), TabSize, UiFactory.SecondaryColor);
            tab.Colors = UiFactory.TabColors;
            tab.GameObject.GetChild(0).GetComponent<Text>()!.FontSize = 20f;
            tab.OnClick.AddPersistentListener(() => settings.ShowPage(page));
            tabs[i] = tab;
        }
        // Tab, page and first button of the same index belong together, and ShowPage is called
        // with that index, so all three arrays must keep the order of the list.
        settings.PageTabs = tabs;
        settings.Pages = [.. pages.Select(p => p.Page)];
        settings.PageFirstButtons = [.. pages.Select(p => p.First)];
    }

    private static void Caption(GameObject frame, string name, string caption, int row) =>
        UiFactory.Label(frame, name + "Caption", caption, 26f, new Vector2(0f, 0f), new Vector2(48f, RowY(row)), new Vector2(300f, StepperSize.Y),
            bold: true, alignment: TextAlignment.Left);

    // "-", the value, "+": the minus button takes the focus first, so Left and Right move along the row.
    private static (Button Down, Text Value) VolumeRow(GameObject frame, string name, string caption, int row, Action down, Action up)
    {
        Caption(frame, name, caption, row);
        var minus = UiFactory.TextButton(frame, name + "DownButton", "-", new Vector2(1f, 0f), new Vector2(-224f, RowY(row)), StepperSize, UiFactory.SecondaryColor);
        minus.OnClick.AddPersistentListener(down);
        // The value starts empty; the caller stores this label on the settings component, which
        // also owns the handlers of the two buttons beside it.
        var value = UiFactory.Label(frame, name + "Value", "", 28f, new Vector2(1f, 0f), new Vector2(-118f, RowY(row)), new Vector2(100f, StepperSize.Y), bold: true);
        var plus = UiFactory.TextButton(frame, name + "UpButton", "+", new Vector2(1f, 0f), new Vector2(-48f, RowY(row)), StepperSize, UiFactory.SecondaryColor);
        plus.OnClick.AddPersistentListener(up);
        return (minus, value);
    }

    private static (Button Switch, Text Value) SwitchRow(GameObject frame, string name, string caption, int row, Action toggle, Vector2? size = null)
    {
        Caption(frame, name, caption, row);
        // A Vector2 field cannot be a parameter's default value, so a null size stands for
        // SwitchSize; only the key rows pass a wider one.
        var button = UiFactory.TextButton(frame, name + "Switch", "", new Vector2(1f, 0f), new Vector2(-48f, RowY(row)), size ?? SwitchSize, Color.FromHex("#39416a"));
        button.OnClick.AddPersistentListener(toggle);
        // The button's own caption doubles as the value display, so the button is made with an
        // empty one and its text is returned for the settings component to fill.
        var text = button.GameObject.GetChild(0).GetComponent<Text>()!;
        text.FontSize = 26f;
        return (button, text);
    }
}
