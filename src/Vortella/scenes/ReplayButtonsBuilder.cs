using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// The main menu's DAILY and BEST RUN buttons, in the places the menu's bottom row keeps for them:
/// BEST RUN beside RECORDS (it belongs with the records), DAILY beside STORE.
/// </summary>
public static class ReplayButtonsBuilder
{
    public static readonly Color DailyColor = Color.FromHex("#e0922f");
    public static readonly Color BestRunColor = Color.FromHex("#39416a");

    public static ReplayMenu Build(MainMenuLayout layout, GameOptions options)
    {
        var root = Child(layout.Canvas, "Menu")
            ?? throw new InvalidOperationException("The main menu has no 'Menu' root to put the replay buttons under.");
        var replayMenu = root.AddComponent<ReplayMenu>();
        replayMenu.Menu = layout.Menu;
        replayMenu.LaunchDaily = options.DailyDate;

        // In the menu's bottom row: BEST RUN beside RECORDS, DAILY between STORE and QUIT.
        var best = MainMenuScene.BottomRowButton(root, ControlNames.BestRunButton, Icon.Play, "BEST RUN", -2, BestRunColor);
        best.OnClick.AddPersistentListener(replayMenu.OnBestRunButtonClick);
        var daily = MainMenuScene.BottomRowButton(root, ControlNames.DailyButton, Icon.Star, "DAILY", 1, DailyColor);
        daily.OnClick.AddPersistentListener(replayMenu.OnDailyButtonClick);

        var play = Child(root, ControlNames.PlayButton)?.GetComponent<Button>();
        play?.OnClick.AddPersistentListener(replayMenu.OnPlayChosen);
        return replayMenu;
    }

    private static GameObject? Child(GameObject parent, string name)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).GameObject.Name == name) return parent.Transform.GetChild(i).GameObject;
        return null;
    }
}
