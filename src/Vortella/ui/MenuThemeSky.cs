using Vortella.Core;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Scenes;
using Vortella.Store;

namespace Vortella.Ui;

/// <summary>
/// Puts the applied theme's sky, fog and light over the main menu's backdrop, and again whenever
/// the store applies another theme, so the menu looks as the next run will.
/// </summary>
public sealed class MenuThemeSky : Component
{
    /// <summary>What puts the sky on the world; on this object.</summary>
    public ThemeAtmosphere? Atmosphere;

    /// <summary>The block template's look: the store puts the applied theme's material on it, which tells this a theme was applied.</summary>
    public MeshRenderer? BlockLook;

    private Material? seenMaterial;

    protected override void OnEnabled() => ShowAppliedTheme();

    // Watching the template's material costs a comparison a frame; the preference is read only when it changes.
    protected override void OnAfterFrame()
    {
        if (BlockLook is not null && !ReferenceEquals(BlockLook.SharedMaterial, seenMaterial)) ShowAppliedTheme();
    }

    private void ShowAppliedTheme()
    {
        seenMaterial = BlockLook?.SharedMaterial;
        if (Atmosphere is null) return;
        var catalogue = StoreCatalogue.Of(Engine);
        // Before any theme is applied a new player has the free one.
        var theme = catalogue.FindTheme(Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme)) ?? catalogue.FindTheme(StoreCatalogue.FreeThemeName);
        if (theme is null) return;
        Atmosphere.Take(theme);
        Atmosphere.PutOnTheWorld();
    }
}
