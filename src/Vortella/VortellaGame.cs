using Vortella.Platform.Hosting;
using Vortella.Scenes;
using Vortella.Store;

namespace Vortella;

/// <summary>Wires the game into an engine: registers its scenes and the state its statics need.</summary>
public static class VortellaGame
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = MainMenuScene.Name;

    /// <summary>The scene a launch with <paramref name="options"/> opens: the platform demo with <c>--demo</c>, else <see cref="FirstScene"/>.</summary>
    public static string FirstSceneFor(GameOptions options) => options.Demo ? PlatformDemoScene.Name : FirstScene;

    public static void Install(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SaveGameStateOfPlayer.UseStorage(engine.Storage);
        engine.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        engine.Scenes.Register(PlatformDemoScene.Name, PlatformDemoScene.Build);
    }
}
