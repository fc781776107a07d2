using Vortella.Platform.UI;

namespace Vortella.Testing;

/// <summary>Finding a button as the player would see it, shared by the engine's and the game's tests.</summary>
internal static class UiButtons
{
    /// <summary>
    /// The running button whose object is called <paramref name="name"/>, once the layout has caught
    /// up with the last changes; with <paramref name="clickable"/>, only one that would take a press,
    /// so that a test pressing it cannot pass on a button that ignores it anyway.
    /// </summary>
    public static Button Named(UiSystem ui, string name, bool clickable = false)
    {
        ui.UpdateLayout();
        foreach (var button in ui.Buttons)
            if (button.GameObject.Name == name && (!clickable || button.IsClickable)) return button;
        throw new InvalidOperationException($"no {(clickable ? "clickable" : "running")} button named {name}");
    }
}
