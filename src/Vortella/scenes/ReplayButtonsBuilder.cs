using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// The main menu's DAILY and BEST RUN buttons: a column of their own in the bottom-left corner,
/// above the version line and clear of the toasts, so that it can move as one (BEST RUN belongs with the records).
/// </summary>
public static class ReplayButtonsBuilder
{
    public static readonly Vector2 ButtonSize = new(232f, 60f);
    public static readonly Color DailyColor = Color.FromHex("#e0922f");
    public static readonly Color BestRunColor = Color.FromHex("#39416a");

    public static ReplayMenu Build(MainMenuLayout layout, GameOptions options)
    {
        var root = Child(layout.Canvas, "Menu")
            ?? throw new InvalidOperationException("The main menu has no 'Menu' root to put the replay buttons under.");
        var replayMenu = root.AddComponent<ReplayMenu>();
        replayMenu.menu = layout.Menu;
        replayMenu.launchDaily = options.DailyDate;

        var column = UiFactory.Rect(root, "ReplayButtons").Place(new Vector2(0f, 1f), new Vector2(24f, -96f), new Vector2(ButtonSize.X, ButtonSize.Y * 2f + 12f));
        var daily = UiFactory.IconTextButton(column.GameObject, ControlNames.DailyButton, Icon.Star, "DAILY", new Vector2(0.5f, 0f), Vector2.Zero, ButtonSize, DailyColor);
        daily.OnClick.AddPersistentListener(replayMenu.OnDailyButtonClick);
        var best = UiFactory.IconTextButton(column.GameObject, ControlNames.BestRunButton, Icon.Play, "BEST RUN", new Vector2(0.5f, 1f), Vector2.Zero, ButtonSize, BestRunColor);
        best.OnClick.AddPersistentListener(replayMenu.OnBestRunButtonClick);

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
