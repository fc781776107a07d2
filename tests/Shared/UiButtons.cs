using Vortella.Platform.UI;

namespace Vortella.Testing;

/// <summary>Finding a button as the player would see it, shared by the engine's and the game's tests.</summary>
internal static class UiButtons
{
    /// <summary>The running button whose object is called <paramref name="name"/>, once the layout has caught up with the last changes.</summary>
    public static Button Named(UiSystem ui, string name)
    {
        ui.UpdateLayout();
        foreach (var button in ui.Buttons)
            if (button.GameObject.Name == name) return button;
        throw new InvalidOperationException($"no running button named {name}");
    }
}
