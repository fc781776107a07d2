using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Ui;

namespace Vortella.Tests.Support;

/// <summary>Opens a page of the menu's settings panel as a player does: the menu, the panel, then the page's tab.</summary>
public static class SettingsPages
{
    public static SettingsPanel Open(GameWorld world, string tab)
    {
        world.Load(MainMenuScene.Name);
        world.Step(30);
        world.Find<UIManager>().OnSettingsPanelButtonClick();
        world.Step(30);
        world.Click(world.ButtonNamed(tab));
        world.Step();
        return world.Find<SettingsPanel>();
    }
}
