using Vortella.Platform.Diagnostics;
using Vortella.Services;

namespace Vortella.Ui;

/// <summary>
/// The menu's quit dialog: opened by its button or Back (after the interstitial), YES ends the
/// game, NO closes it. The dialog's panel lives on the <see cref="UIManager"/>.
/// </summary>
internal sealed class MenuQuitDialog(UIManager owner)
{
    public void Open()
    {
        AdsManager.instance?.ShowInterAds();
        if (owner.quitPanel is not { ActiveSelf: false } panel) return;
        panel.SetActive(true);
        Log.Info("quit dialog opened");
    }

    public void Quit()
    {
        var engine = owner.Engine;
        if (AudioManager.instance is { IsAlive: true } audio) engine.Destroy(audio.GameObject);
        Log.Info("quitting from the main menu");
        engine.Quit();
    }

    /// <summary>Closes the dialog if it is open; the caller then closes the settings and renews the interstitial.</summary>
    public void Close()
    {
        if (owner.quitPanel is { ActiveSelf: true } panel)
        {
            panel.SetActive(false);
            Log.Info("quit dialog closed");
        }
    }
}
