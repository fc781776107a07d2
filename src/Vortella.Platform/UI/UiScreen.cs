using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// Marks a panel as a screen for keyboard and gamepad focus (a menu, a dialog, a popup). While it
/// is open (enabled on an active object) it is the top screen if it was opened last: focus moves
/// only among the buttons inside it, and starts at <see cref="FirstFocused"/>. When it closes,
/// focus returns to where it was on the screen below. Without an open screen, arrows do not take
/// focus (in play they steer); Tab still does.
/// </summary>
public sealed class UiScreen : Component
{
    private UiSystem? system;

    /// <summary>The button that gets focus when the screen opens; null for the first one in drawing order.</summary>
    public Button? FirstFocused { get; set; }

    /// <summary>
    /// Whether Space presses the focused button, as Enter and the gamepad's A do (true by default).
    /// A screen that gives Space a meaning of its own turns it off; it is read while the screen is on top.
    /// </summary>
    public bool SpacePressesFocused { get; set; } = true;

    /// <summary>The focus the screen had when another screen opened over it.</summary>
    internal Button? RememberedFocus { get; set; }

    protected internal override void OnEnabled()
    {
        system = Engine.GetModule<UiSystem>();
        system.OpenScreen(this);
        // Window tests wait for this line before they press the screen's keys.
        if (!Engine.IsLifecycleDeferred) Log.Info($"screen opened: {GameObject.Name}");
    }

    protected internal override void OnDisabled() => system?.CloseScreen(this);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        system = null;
        RememberedFocus = null;
    }
}
