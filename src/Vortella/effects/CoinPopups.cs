using System.Globalization;
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Ui;

namespace Vortella.Effects;

/// <summary>
/// "+1" or "+20" rising from a coin or a chest as the ball collects it, fading as it goes. The
/// labels are made once per run and reused; a pickup while all are in the air takes the oldest.
/// An idle label stays in place, fully transparent: switching objects on and off costs more per
/// frame than drawing nothing.
/// </summary>
public sealed class CoinPopups : Component
{
    public const float LifeSeconds = 0.85f;
    public const float RiseUnits = 1.8f;

    /// <summary>How far over the coin's centre a label starts, world units.</summary>
    public const float StartHeight = 1.1f;

    public PlayerManager? Player;

    /// <summary>The pooled labels: each a floating element holding its texts (a shadow, then the caption).</summary>
    public RectTransform[] Labels = [];

    private readonly Dictionary<int, string> captions = new() { [1] = "+1", [20] = "+20" };
    private Vector3[] origins = [];
    private float[] ages = [];
    private Text[][] texts = [];
    private Color[][] colors = [];
    private UiSystem? ui;

    /// <summary>The caption of the label in flight at <paramref name="index"/>, or null when that label is idle.</summary>
    public string? CaptionAt(int index) => index < ages.Length && ages[index] < LifeSeconds ? texts[index][^1].Content : null;

    // The pool is sized on first use, once the builder has handed over the labels.
    private void EnsurePool()
    {
        if (origins.Length == Labels.Length) return;
        origins = new Vector3[Labels.Length];
        ages = new float[Labels.Length];
        texts = new Text[Labels.Length][];
        colors = new Color[Labels.Length][];
        var found = new List<Text>(2);
        for (int i = 0; i < Labels.Length; i++)
        {
            ages[i] = float.PositiveInfinity;
            found.Clear();
            Labels[i].GameObject.GetComponentsInChildren(found);
            texts[i] = found.ToArray();
            colors[i] = new Color[texts[i].Length];
            for (int t = 0; t < texts[i].Length; t++) colors[i][t] = texts[i][t].Color;
            SetAlpha(i, 0f);
        }
    }

    protected override void OnEnabled()
    {
        ui = Engine.FindModule<UiSystem>();
        EnsurePool();
        PlayerInfo.coinAddEvent.Add(CoinCollected);
    }

    protected override void OnDisabled() => PlayerInfo.coinAddEvent.Remove(CoinCollected);

    /// <summary>A coin object was collected: a label with its value rises from it.</summary>
    public void CoinCollected(int value, CoinProperties coin)
    {
        EnsurePool();
        if (Labels.Length == 0) return;
        int slot = 0;
        for (int i = 1; i < ages.Length; i++) if (ages[i] > ages[slot]) slot = i;
        origins[slot] = coin.Transform.Position + new Vector3(0f, StartHeight, 0f);
        ages[slot] = 0f;
        string caption = Caption(value);
        for (int t = 0; t < texts[slot].Length; t++) texts[slot][t].Content = caption;
        SetAlpha(slot, 0f);
    }

    /// <summary>True when the label at <paramref name="index"/> can be seen now.</summary>
    public bool IsShowing(int index) => index < ages.Length && ages[index] < LifeSeconds && texts[index].Length > 0 && texts[index][^1].Color.A > 0f;

    private void SetAlpha(int index, float alpha)
    {
        for (int t = 0; t < texts[index].Length; t++) texts[index][t].Color = colors[index][t].WithAlpha(colors[index][t].A * alpha);
    }

    protected override void OnAfterFrame()
    {
        var camera = Player?.myCamera;
        float dt = Time.DeltaTime;
        for (int i = 0; i < Labels.Length; i++)
        {
            if (ages[i] >= LifeSeconds) continue;
            ages[i] += dt;
            float progress = ages[i] / LifeSeconds;
            var label = Labels[i];
            bool shown = progress < 1f && camera is not null && ui is not null
                && WorldAnchoredUi.Place(label, camera, ui, origins[i] + new Vector3(0f, RiseUnits * (1f - (1f - progress) * (1f - progress)), 0f));
            SetAlpha(i, shown ? (progress < 0.5f ? 1f : 1f - (progress - 0.5f) * 2f) : 0f);
        }
    }

    // Coins are worth 1 and chests 20; any other value gets its caption made once and kept.
    private string Caption(int value)
    {
        if (!captions.TryGetValue(value, out var caption))
        {
            caption = "+" + value.ToString(CultureInfo.InvariantCulture);
            captions[value] = caption;
        }
        return caption;
    }
}
