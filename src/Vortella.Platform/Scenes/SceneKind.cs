namespace Vortella.Platform.Scenes;

/// <summary>What a <see cref="Scene"/> holds.</summary>
public enum SceneKind
{
    /// <summary>A scene loaded by name; replaced by the next load.</summary>
    Loaded,
    /// <summary>Objects that survive scene loads.</summary>
    Survivors,
    /// <summary>Template trees that live outside every scene.</summary>
    Templates,
}
