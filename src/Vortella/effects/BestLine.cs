using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Ui;

namespace Vortella.Effects;

/// <summary>
/// A line across the path at the player's best distance (in a daily run, the day's best), labelled
/// "BEST", so a run shows how close it is to the record. It appears only once a record exists, is placed on the run's first frame
/// (the record of the run under way only counts once it has ended), and has no collider.
/// </summary>
public sealed class BestLine : Component
{
    public const string Caption = "BEST";

    /// <summary>The label floats this far over the line's left end.</summary>
    public static readonly Vector3 LabelOffset = new(0f, 0.9f, 0f);

    /// <summary>Farther than this from the camera the label is not shown (the fog has the line by then).</summary>
    public const float LabelRange = 95f;

    public PlayerManager? Player;
    public GameObject? Line;
    public RectTransform? Label;

    /// <summary>Half the line's length across the path.</summary>
    public float HalfWidth = 4.6f;

    /// <summary>Height of the line, world y: on the path's top.</summary>
    public float Height;

    private UiSystem? ui;
    private bool placed;

    /// <summary>The line's z, or null while no record exists (or before it is placed).</summary>
    public float? LineZ { get; private set; }

    protected override void OnEnabled()
    {
        ui = Engine.FindModule<UiSystem>();
        if (!placed)
        {
            Line?.SetActive(false);
            Label?.GameObject.SetActive(false);
        }
    }

    protected override void OnAfterFrame()
    {
        if (!placed) Place();
        if (LineZ is not float z || Label is null || Player?.myCamera is not { } camera || ui is null) return;
        bool shown = WorldAnchoredUi.Place(Label, camera, ui, new Vector3(-HalfWidth, Height, z) + LabelOffset, LabelRange);
        if (Label.GameObject.ActiveSelf != shown) Label.GameObject.SetActive(shown);
    }

    /// <summary>A daily run races the day's best attempt; every other run the player's best.</summary>
    private long RecordToBeat()
    {
        if (RunSession.Of(Engine) is { IsWatching: false, DailyDate: { } day })
            return PlayerProgress.Of(Engine).Daily.BestOf(day);
        return PlayerSettings.Of(Engine).Records.BestDistance;
    }

    private void Place()
    {
        var marker = Player?.DistanceMarker;
        if (marker is null) return;
        placed = true;
        long best = RecordToBeat();
        if (best <= 0 || Line is null) return;
        LineZ = marker.Transform.Position.Z + best;
        Line.Transform.Position = new Vector3(0f, Height, LineZ.Value);
        Line.SetActive(true);
    }
}
