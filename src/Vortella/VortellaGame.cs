using Vortella.Platform.Hosting;
using Vortella.Scenes;
using Vortella.Store;

namespace Vortella;

/// <summary>Wires the game into an engine: registers its scenes and the state its statics need.</summary>
public static class VortellaGame
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = MainMenuScene.Name;

    public static void Install(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SaveGameStateOfPlayer.UseStorage(engine.Storage);
        engine.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
    }
}
