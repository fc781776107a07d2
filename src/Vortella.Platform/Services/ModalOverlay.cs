using Vortella.Platform.Scenes;

namespace Vortella.Platform.Services;

/// <summary>
/// A service overlay that holds the whole screen until the player dismisses it (an advertisement,
/// the store's purchase dialog, the share sheet). While one is open it takes all input first: its
/// full-screen layer catches every tap (so <see cref="UI.UiSystem.PressLandedOnUi"/> is true and
/// nothing underneath is touched), focus stays among its buttons, the back key (Escape) goes to the
/// one opened last, and the frame's key and button presses are consumed before any game component
/// runs.
/// </summary>
public abstract class ModalOverlay : Component
{
    private PlatformServices? services;

    /// <summary>True while the overlay is on screen.</summary>
    public bool IsOpen => IsActiveAndEnabled;

    /// <summary>The player pressed the back key while this overlay was the top one.</summary>
    protected internal abstract void OnBackPressed();

    /// <summary>Takes the overlay off the screen; it is removed at the end of the frame.</summary>
    protected void Dismiss()
    {
        if (GameObject.IsBeingDestroyed || !GameObject.IsAlive) return;
        Engine.Destroy(GameObject);
    }

    protected internal override void OnEnabled()
    {
        services = Engine.GetModule<PlatformServices>();
        services.OpenModal(this);
    }

    protected internal override void OnDisabled() => services?.CloseModal(this);
}
