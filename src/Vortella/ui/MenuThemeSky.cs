using Vortella.Core;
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
    public ThemeAtmosphere? atmosphere;

    private string? shownTheme;

    protected override void OnEnabled()
    {
        shownTheme = null;
        Follow();
    }

    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        string applied = Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme);
        if (string.Equals(applied, shownTheme, StringComparison.Ordinal) || atmosphere is null) return;
        shownTheme = applied;
        var catalogue = StoreCatalogue.Of(Engine);
        // Before any theme is applied a new player has the free one.
        var theme = catalogue.FindTheme(applied) ?? catalogue.FindTheme(StoreCatalogue.FreeThemeName);
        if (theme is null) return;
        atmosphere.Take(theme);
        atmosphere.PutOnTheWorld();
    }
}
