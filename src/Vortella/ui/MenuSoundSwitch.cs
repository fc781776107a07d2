using Vortella.Core;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// The menu's sound switch: the stored "On" or "Off", the switch's sprite and the mute. The switch,
/// its sprites and its state live on the <see cref="UIManager"/>.
/// </summary>
internal sealed class MenuSoundSwitch(UIManager owner)
{
    public void Apply(string key)
    {
        if (string.Equals(key, UIManager.MusicOn, StringComparison.Ordinal))
        {
            owner.isSoundOn = true;
            ShowSprite(owner.soundOnSprite);
            AudioManager.SetMute(false);
        }
        else if (string.Equals(key, UIManager.MusicOff, StringComparison.Ordinal))
        {
            owner.isSoundOn = false;
            ShowSprite(owner.soundOffSprite);
            AudioManager.SetMute(true);
        }
    }

    public void Toggle()
    {
        bool wasOn = owner.isSoundOn;
        owner.isSoundOn = !owner.isSoundOn;
        ShowSprite(wasOn ? owner.soundOffSprite : owner.soundOnSprite);
        owner.Engine.Preferences.SetString(PreferenceKeys.MusicKey, wasOn ? UIManager.MusicOff : UIManager.MusicOn);
        AudioManager.SetMute(wasOn);
    }

    private void ShowSprite(Sprite? sprite)
    {
        var image = owner.SoundButtonImage ?? owner.soundButton?.GetComponent<Image>();
        if (image is not null && sprite is not null) image.Sprite = sprite;
    }
}
