using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// The settings panel opened from the menu's settings list: the three volumes in steps of a tenth,
/// and fullscreen, vsync and reduced motion as switches. Every change applies at once and is saved.
/// The menu and the pause panel each open one.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const float VolumeStep = 0.1f;
    public const string On = "ON";
    public const string Off = "OFF";

    public Text? masterText;
    public Text? musicText;
    public Text? effectsText;
    public Text? fullscreenText;
    public Text? vsyncText;
    public Text? reducedMotionText;

    private PlayerSettings? player;
    private bool shownFullscreen;

    protected override void OnEnabled()
    {
        player = PlayerSettings.Of(Engine);
        ShowAll();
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
        Show(masterText, Percent(settings.MasterVolume));
        Show(musicText, Percent(settings.MusicVolume));
        Show(effectsText, Percent(settings.EffectsVolume));
        Show(fullscreenText, settings.Fullscreen ? On : Off);
        Show(vsyncText, settings.VSync ? On : Off);
        Show(reducedMotionText, settings.ReducedMotion ? On : Off);
        shownFullscreen = settings.Fullscreen;
    }

    private static void Show(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string Percent(float volume) => MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
}
