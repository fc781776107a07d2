using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>One entry of the obstacle catalogue.</summary>
public sealed class DifficultyClass
{
    /// <summary>The obstacle's template; empty for the entry that makes the new block fall away instead.</summary>
    public GameObject? difficultyObject;
    public string difficultyName = "";
    public string difficultyLevel = "";
    public bool isPathBlockDestroyable;

    /// <summary>True for the entry that marks the new block destroyable rather than placing an obstacle.</summary>
    public bool IsDestroyableBlockEntry => isPathBlockDestroyable && difficultyObject is null;
}
