using System.Numerics;
using Vortella.Platform.Diagnostics;

namespace Vortella.Ui;

/// <summary>
/// The menu's settings list: slides out and back with the settings button's turn, its buttons
/// taking clicks only while it is out, and the settings panel opened from it. Its state and tuning
/// live on the <see cref="UIManager"/>.
/// </summary>
internal sealed class MenuSettingsSlide(UIManager owner)
{
    public void Toggle()
    {
        bool wasOpen = owner.isSettingButtonClick;
        owner.isSettingButtonClick = !owner.isSettingButtonClick;
        if (wasOpen) Slide(open: false);
        else Slide(open: true);
    }

    public void Close()
    {
        if (!owner.isSettingButtonClick) return;
        owner.isSettingButtonClick = false;
        Slide(open: false);
    }

    public void OpenPanel()
    {
        owner.SettingsPanelObject?.SetActive(true);
        Log.Debug("settings opened");
    }

    public void ClosePanel()
    {
        if (owner.SettingsPanelObject is not { ActiveSelf: true } panel) return;
        panel.SetActive(false);
        Close();
    }

    public void SetItemsClickable(bool clickable)
    {
        var items = owner.SettingsItems;
        for (int i = 0; i < items.Length; i++) items[i].Interactable = clickable;
    }

    // Earlier tweens are left running: a new one on the same object starts from wherever it is and wins.
    private void Slide(bool open)
    {
        if (owner.itemsList is { } list) owner.Tweens.MoveLocalX(list.Transform, open ? 0f : owner.animationMoveValue, owner.animationTime);
        if (owner.settingsButton is { } button) owner.Tweens.Rotate(button.Transform, new Vector3(0f, 0f, open ? UIManager.SettingsOpenAngle : 0f), owner.animationTime);
        SetItemsClickable(open);
    }
}
