using Vortella.Platform.Scenes;

namespace Vortella.Scenes;

/// <summary>Builds the main menu: the scene the game starts in and returns to after every run.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        // The menu's objects arrive with the menus; until then the scene stands empty.
        scene.CreateObject("MenuRoot");
    }
}
