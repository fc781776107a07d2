using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>Builds the controls shown over a replay being watched: the badge and a row of buttons along the bottom.</summary>
public static class ReplayOverlayBuilder
{
    /// <summary>Over the run's display, under its popups and the toasts.</summary>
    public const int SortOrder = GameScreens.SortOrder + 1;

    /// <summary>
    /// Buttons stand 240 units apart, so this width leaves 20 between them; a wider one needs the
    /// offsets in Build changed too.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(220f, 64f);
    public static readonly Color BadgeColor = Color.FromHex("#e8505b");

    // Three buttons side by side along the bottom, 20 apart; once the replay is over, the two left centred.
    public const float RowStep = 240f;

    public static ReplayViewer Build(Scene scene, GameObject runPauseButton)
    {
        var canvas = UiFactory.Canvas(scene, "ReplayCanvas", SortOrder);
        var viewer = canvas.AddComponent<ReplayViewer>();
        var overlay = UiFactory.Rect(canvas, "ReplayOverlay").Stretch().GameObject;

        // Under the distance, which keeps the top right corner.
        var badge = UiFactory.Panel(overlay, "ReplayBadge", new Vector2(1f, 0f), new Vector2(-24f, 96f), new Vector2(220f, 64f), BadgeColor, radius: 20f);
        var badgeText = UiFactory.FillLabel(badge.GameObject, "Caption", ReplayViewer.BadgeCaption, 30f);

        var bottom = new Vector2(0.5f, 1f);
        var pause = UiFactory.TextButton(overlay, "PauseReplayButton", ReplayViewer.PauseCaption, bottom, new Vector2(-RowStep, -24f), ButtonSize, UiFactory.SecondaryColor);
        pause.OnClick.AddPersistentListener(viewer.OnPauseReplayClick);
        var speed = UiFactory.TextButton(overlay, "ReplaySpeedButton", ReplayViewer.NormalSpeedCaption, bottom, new Vector2(0f, -24f), ButtonSize, UiFactory.SecondaryColor);
        speed.OnClick.AddPersistentListener(viewer.OnSpeedClick);
        var leave = UiFactory.TextButton(overlay, "LeaveReplayButton", ReplayViewer.LeaveCaption, bottom, new Vector2(RowStep, -24f), ButtonSize, Color.FromHex("#39416a"));
        leave.OnClick.AddPersistentListener(viewer.OnLeaveReplayClick);

        viewer.Overlay = overlay;
        viewer.BadgeText = badgeText;
        viewer.PauseButton = pause;
        viewer.PauseText = pause.GameObject.GetChild(0).GetComponent<Text>();
        viewer.SpeedText = speed.GameObject.GetChild(0).GetComponent<Text>();
        viewer.SpeedButton = speed;
        viewer.LeaveButton = leave;
        viewer.OverRowStep = RowStep / 2f;
        viewer.RunPauseButton = runPauseButton;
        overlay.SetActive(false);
        return viewer;
    }
}
