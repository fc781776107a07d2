using Vortella.Ui;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Store;

/// <summary>Shows the applied theme in the run: its effect objects on, every other theme's off, and its music.</summary>
public sealed class ThemeManager : Component
{
    public const string DefaultTrack = "default";
    public const float MusicVolume = 0.25f;

    public List<ThemeInGameChangeDetails> themes = [];

    protected override void OnEnabled()
    {
        var preferences = Engine.Preferences;
        if (!preferences.HasKey(PreferenceKeys.CurrentAppliedTheme))
        {
            // No theme was ever applied: the scene's own look stands, with the default music.
            Log.Info("Inside First Time Default Sound");
            AudioManager.PlayBGSound(DefaultTrack, MusicVolume);
            return;
        }
        string themeName = preferences.GetString(PreferenceKeys.CurrentAppliedTheme);
        if (string.IsNullOrEmpty(themeName)) return;
        ApplyingTheme(themeName);
        AudioManager.PlayBGSound(themeName, MusicVolume);
    }

    /// <summary>Switches on the effects of <paramref name="themeName"/> and off those of every other theme; an object listed twice ends as its last entry says.</summary>
    public void ApplyingTheme(string themeName)
    {
        for (int i = 0; i < themes.Count; i++)
        {
            var entry = themes[i];
            bool on = string.Equals(entry.themeName, themeName, StringComparison.Ordinal);
            for (int e = 0; e < entry.effects.Length; e++) entry.effects[e]?.SetActive(on);
        }
    }
}
