namespace Vortella.Platform.Hosting;

/// <summary>
/// The <see cref="EngineModule.DrawOrder"/> of each layer of a frame: lower draws first, so later
/// layers cover earlier ones. Modules may use values in between to slot into a layer.
/// </summary>
public static class DrawOrders
{
    /// <summary>The sky and the 3D world (the scene renderer).</summary>
    public const int Scene = 0;

    /// <summary>The game's user interface over the world: texts, buttons, panels.</summary>
    public const int UserInterface = 100;

    /// <summary>Service overlays over everything: advertisements, store dialogs, toasts of the platform.</summary>
    public const int Overlay = 200;
}
