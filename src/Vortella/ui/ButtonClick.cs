using Vortella.Platform.Scenes;

namespace Vortella.Ui;

/// <summary>On a button: plays the click when it is tapped.</summary>
public sealed class ButtonClick : Component
{
    protected override void OnTapped() => AudioManager.PlayGameSFXSounds("buttonclick", 0.2f);
}
