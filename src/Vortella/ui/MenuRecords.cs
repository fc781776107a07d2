using Vortella.Core;
using Vortella.Platform.Diagnostics;

namespace Vortella.Ui;

/// <summary>
/// The menu's records: the line of the best distance and most coins, hidden until there is one,
/// and the records screen opened over the menu (closing it closes the settings list too). Both live on the <see cref="UIManager"/>.
/// </summary>
internal sealed class MenuRecords(UIManager owner, MenuSettingsSlide settings)
{
    public void ShowLine()
    {
        if (owner.RecordsText is not { } text) return;
        var records = PlayerSettings.Of(owner.Engine).Records;
        bool any = records.BestDistance > 0 || records.MostCoins > 0;
        text.GameObject.SetActive(any);
        if (any) text.Content = GameOverLines.Records(records);
    }

    public void Open()
    {
        owner.RecordsScreen?.Open();
        Log.Info("records opened");
    }

    public void Close()
    {
        owner.RecordsScreen?.Close();
        settings.Close();
        Log.Info("records closed");
    }
}
