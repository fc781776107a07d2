using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// The root of a user interface: its object and everything below it are laid out over the whole
/// window (see <see cref="UiSystem"/> for the scaling) and drawn after the 3D scene, parents before
/// children and earlier siblings before later ones. Needs a <see cref="UiSystem"/> on the engine.
/// </summary>
public sealed class Canvas : Component
{
    private UiSystem? system;

    /// <summary>Canvases with a higher order draw above, and take taps before, those with a lower one; equal orders keep the order they were enabled in.</summary>
    public int SortOrder { get; set; }

    protected internal override void OnEnabled()
    {
        system = Engine.GetModule<UiSystem>();
        system.AddCanvas(this);
    }

    protected internal override void OnDisabled() => system?.RemoveCanvas(this);

    protected internal override void OnCloned(Component source, CloneMap map) => system = null;
}
