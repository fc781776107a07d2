using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Ui;

namespace Vortella.Store;

/// <summary>Shows the applied theme in the run: its effect objects on, every other theme's off, and its music.</summary>
public sealed class ThemeManager : Component
{
    public const string DefaultTrack = "default";
    public const float MusicVolume = 0.25f;

    public List<ThemeInGameChangeDetails> themes = [];

    /// <summary>The block template, whose material tells which theme the run's blocks show.</summary>
    public GameObject? BlockTemplate;

    /// <summary>The obstacle template parts that can end a run; they get the hazard material of the blocks' theme.</summary>
    public List<GameObject> HazardParts = [];

    /// <summary>The theme shown instead of the applied one (a replay shows the theme it was played in); null for the applied one.</summary>
    public string? ShownTheme;

    protected override void OnEnabled()
    {
        ApplyingHazards();
        if (ShownTheme is not null)
        {
            ApplyingTheme(ShownTheme);
            AudioManager.PlayBGSound(ShownTheme, MusicVolume);
            return;
        }
        var preferences = Engine.Preferences;
        if (!preferences.HasKey(PreferenceKeys.CurrentAppliedTheme))
        {
            // No theme was ever applied: the scene's own look stands, with the default music.
            Log.Debug("Inside First Time Default Sound");
            AudioManager.PlayBGSound(DefaultTrack, MusicVolume);
            return;
        }
        string themeName = preferences.GetString(PreferenceKeys.CurrentAppliedTheme);
        if (string.IsNullOrEmpty(themeName)) return;
        ApplyingTheme(themeName);
        AudioManager.PlayBGSound(themeName, MusicVolume);
    }

    /// <summary>
    /// Dresses the obstacles' deadly parts in the hazard material of the theme whose material the
    /// blocks wear. The blocks rather than the stored name decide, so the hazards contrast with what
    /// is on screen even when the preference and the store's file disagree.
    /// </summary>
    public void ApplyingHazards()
    {
        var shown = BlockTemplate?.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (shown is null) return;
        for (int i = 0; i < themes.Count; i++)
        {
            var entry = themes[i];
            if (!ReferenceEquals(entry.BlockMaterial, shown) || entry.HazardMaterial is null) continue;
            for (int p = 0; p < HazardParts.Count; p++)
            {
                var renderer = HazardParts[p].GetComponent<MeshRenderer>();
                if (renderer is not null) renderer.SharedMaterial = entry.HazardMaterial;
            }
            return;
        }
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
