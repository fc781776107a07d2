using Vortella.Platform.Storage;

namespace Vortella;

/// <summary>The game's name, after which the engine names its folders, its log, its lock, its pictures folder and its window.</summary>
public static class GameIdentity
{
    public static AppIdentity App { get; } = new("Vortella");
}
