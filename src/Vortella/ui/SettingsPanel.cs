using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// The settings panel opened from the menu's settings list, in pages behind a row of tabs: the
/// three volumes in steps of a tenth; fullscreen, vsync and reduced motion as switches, and the
/// anti-aliasing stepping through off, 2x and 4x. Every change is saved at once and applies at once,
/// except the anti-aliasing, which the window is made with: a note under it says that a new choice
/// takes effect at the next launch. The CONTROLS page lists the keys of jump, steer left, steer
/// right and pause: a click on one and the next key pressed binds it (Escape cancels; a key the
/// menus keep or another action holds is refused, and the page says why), and the defaults can be
/// restored. The menu and the pause panel each open one; it opens on its first page.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string On = "ON";
    public const string Off = "OFF";
    public const string NextLaunchNote = "Takes effect at the next launch";
    public const string Unlimited = "UNLIMITED";
    public const string PressAKey = "PRESS A KEY";
    public const string DefaultsRestored = "Default keys restored";

    public Text? MasterText;
    public Text? MusicText;
    public Text? EffectsText;
    public Text? FullscreenText;
    public Text? VsyncText;
    public Text? FrameCapText;
    public Text? ReducedMotionText;
    public Text? AntiAliasingText;
    public Text? AntiAliasingNote;

    /// <summary>The key shown for each action, indexed by <see cref="ControlAction"/>.</summary>
    public Text?[] KeyTexts = new Text?[ControlKeys.Actions.Length];
    /// <summary>What the CONTROLS page says about the last key pressed: the wait for one, a refusal, a new key.</summary>
    public Text? ControlsMessage;

    /// <summary>The pages, in the order of their tabs; one is shown at a time.</summary>
    public GameObject[] Pages = [];
    public Button[] PageTabs = [];
    /// <summary>For each page, the button that takes the focus when its tab is pressed from the keyboard.</summary>
    public Button[] PageFirstButtons = [];

    private PlayerSettings? player;
    private bool shownFullscreen;
    private ControlAction? rebinding;

    /// <summary>The page being shown (an index into <see cref="Pages"/>).</summary>
    public int ShownPage { get; private set; }

    protected override void OnEnabled()
    {
        player = PlayerSettings.Of(Engine);
        ShowMessage("");
        ShowPage(0);
        ShowAll();
    }

    protected override void OnDisabled() => StopRebinding();

    /// <summary>Waits for the next key pressed, to bind it to <paramref name="action"/>; the key's button says so meanwhile.</summary>
    public void StartRebind(ControlAction action)
    {
        if (player is null || Engine.FindModule<InputSystem>() is not { } input) return;
        StopRebinding();
        rebinding = action;
        ShowAll();
        ShowMessage($"Press a key for {ControlCaptions.Of(action)} (Escape cancels)");
        input.CaptureNextKey(KeyPressed);
    }

    /// <summary>Gives every action its default key again.</summary>
    public void RestoreDefaultKeys()
    {
        if (player is null) return;
        StopRebinding();
        player.RestoreDefaultKeys();
        ShowAll();
        ShowMessage(DefaultsRestored);
    }

    private void KeyPressed(Key? key)
    {
        if (rebinding is not ControlAction action) return;
        rebinding = null;
        string message = "";
        // Escape is back: it leaves the wait, and the key stays as it was.
        if (key is Key pressed && pressed != Key.Escape && player is not null)
            message = player.Rebind(action, pressed) ?? $"{ControlCaptions.Of(action)} is now {KeyNames.Of(pressed)}";
        ShowAll();
        ShowMessage(message);
    }

    private void StopRebinding()
    {
        if (rebinding is null) return;
        rebinding = null;
        Engine.FindModule<InputSystem>()?.CancelKeyCapture();
        ShowAll();
        ShowMessage("");
    }

    private void ShowMessage(string message) => Show(ControlsMessage, message);

    /// <summary>Shows page <paramref name="index"/> and hides the others; its tab is the one that cannot be pressed.</summary>
    public void ShowPage(int index)
    {
        if (index < 0 || index >= Pages.Length) return;
        var ui = Engine.FindModule<UiSystem>();
        bool tabHadFocus = ui?.Focused is { } focused && Array.IndexOf(PageTabs, focused) >= 0;
        StopRebinding();
        ShownPage = index;
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == index);
        for (int i = 0; i < PageTabs.Length; i++) PageTabs[i].Interactable = i != index;
        // The pressed tab can no longer be pressed: the focus goes on to its page.
        if (tabHadFocus && index < PageFirstButtons.Length) ui!.SetFocus(PageFirstButtons[index]);
    }

    // F11 may change fullscreen while the panel is open; the switch follows.
    protected override void OnFrame()
    {
        if (player is not null && player.Settings.Fullscreen != shownFullscreen) ShowAll();
    }

    public void MasterDown() => ChangeVolume(VolumeKind.Master, -1);

    public void MasterUp() => ChangeVolume(VolumeKind.Master, 1);

    public void MusicDown() => ChangeVolume(VolumeKind.Music, -1);

    public void MusicUp() => ChangeVolume(VolumeKind.Music, 1);

    public void EffectsDown() => ChangeVolume(VolumeKind.Effects, -1);

    public void EffectsUp() => ChangeVolume(VolumeKind.Effects, 1);

    public void ToggleFullscreen()
    {
        if (player is null) return;
        player.SetFullscreen(!player.Settings.Fullscreen);
        ShowAll();
    }

    public void ToggleVSync()
    {
        if (player is null) return;
        player.SetVSync(!player.Settings.VSync);
        ShowAll();
    }

    public void ToggleReducedMotion()
    {
        if (player is null) return;
        player.SetReducedMotion(!player.Settings.ReducedMotion);
        ShowAll();
    }

    /// <summary>Steps the frame cap to the next of 30, 60, 120, 144 and unlimited (after unlimited, 30 again).</summary>
    public void CycleFrameCap()
    {
        if (player is null) return;
        var choices = GameSettings.FrameCapChoices;
        int at = Array.IndexOf(choices, player.Settings.FrameCap);
        player.SetFrameCap(choices[(at + 1) % choices.Length]);
        ShowAll();
    }

    /// <summary>The switch's caption for a frame cap: "60 FPS", or "UNLIMITED" for none.</summary>
    public static string FrameCapCaption(int framesPerSecond) =>
        framesPerSecond <= 0 ? Unlimited : framesPerSecond.ToString(CultureInfo.InvariantCulture) + " FPS";

    /// <summary>Steps the anti-aliasing to the next of off, 2x and 4x (after 4x, off again).</summary>
    public void CycleAntiAliasing()
    {
        if (player is null) return;
        var choices = GameSettings.AntiAliasingChoices;
        int at = Array.IndexOf(choices, player.Settings.AntiAliasing);
        player.SetAntiAliasing(choices[(at + 1) % choices.Length]);
        ShowAll();
    }

    /// <summary>The switch's caption for <paramref name="samples"/>: "OFF", "2X" or "4X".</summary>
    public static string AntiAliasingCaption(int samples) => samples <= 0 ? Off : samples.ToString(CultureInfo.InvariantCulture) + "X";

    /// <summary>One step of a tenth up or down, landing on whole tenths so that ten steps always reach the end.</summary>
    public static float Stepped(float volume, int direction) =>
        Math.Clamp(MathF.Round(volume * 10f + direction) / 10f, 0f, 1f);

    private enum VolumeKind { Master, Music, Effects }

    private void ChangeVolume(VolumeKind kind, int direction)
    {
        if (player is null) return;
        var settings = player.Settings;
        switch (kind)
        {
            case VolumeKind.Master: player.SetMasterVolume(Stepped(settings.MasterVolume, direction)); break;
            case VolumeKind.Music: player.SetMusicVolume(Stepped(settings.MusicVolume, direction)); break;
            default: player.SetEffectsVolume(Stepped(settings.EffectsVolume, direction)); break;
        }
        ShowAll();
    }

    private void ShowAll()
    {
        if (player is null) return;
        var settings = player.Settings;
        Show(MasterText, Percent(settings.MasterVolume));
        Show(MusicText, Percent(settings.MusicVolume));
        Show(EffectsText, Percent(settings.EffectsVolume));
        Show(FullscreenText, settings.Fullscreen ? On : Off);
        Show(VsyncText, settings.VSync ? On : Off);
        Show(FrameCapText, FrameCapCaption(settings.FrameCap));
        Show(ReducedMotionText, settings.ReducedMotion ? On : Off);
        Show(AntiAliasingText, AntiAliasingCaption(settings.AntiAliasing));
        Show(AntiAliasingNote, settings.AntiAliasing == player.LaunchAntiAliasing ? "" : NextLaunchNote);
        for (int i = 0; i < KeyTexts.Length; i++)
            Show(KeyTexts[i], rebinding == (ControlAction)i ? PressAKey : KeyNames.CaptionOf(player.KeyFor((ControlAction)i)));
        shownFullscreen = settings.Fullscreen;
    }

    private static void Show(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string Percent(float volume) => MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
}
