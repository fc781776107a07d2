using System.Numerics;
using Vortella.Effects;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// Adds what makes the run read and feel right without touching its rules: the ball's squash and
/// stretch, dust and camera dip, its shadow, the coin popups, the record line, the flash at death,
/// and the fair view (faded occluders, and the watch on it). Built right after the player
/// manager, so every after-frame step here sees the camera already moved for the frame. Every
/// object is made here, once per run; none has a collider.
/// </summary>
public static class GameFeelBuilder
{
    /// <summary>Over the in-run display, under the pause and game-over screens.</summary>
    public const int SortOrder = 5;

    public const int PopupCount = 6;
    public static readonly Color ShadowColor = Color.FromHex("#0b0d18");
    public static readonly Color BestLineColor = Color.FromHex("#ffd84a");
    public static readonly Color FlashColor = Color.FromHex("#fff6e6");

    private static readonly Lazy<Mesh> ShadowMesh = new(() => Meshes.CreatePlane(1f, 1f));
    private static readonly Lazy<Mesh> BestLineMesh = new(() => Meshes.CreateBox(new Vector3(9.2f, 0.08f, 0.16f)));

    public static void Build(Scene scene, PlayerManager player)
    {
        var canvas = UiFactory.Canvas(scene, "GameFeel", SortOrder);

        var juice = scene.CreateObject("BallJuice").AddComponent<BallJuice>();
        juice.Player = player;
        var dust = scene.CreateObject("DustPuff").AddComponent<ParticleSystem>();
        EffectPresets.ConfigureDustPuff(dust);
        juice.DustPuff = dust;

        var shadow = scene.CreateObject("BallShadow");
        var shadowRenderer = shadow.AddComponent<MeshRenderer>();
        shadowRenderer.Mesh = ShadowMesh.Value;
        shadowRenderer.SharedMaterial = new Material(Shader.Unlit, "BallShadow")
        {
            Color = ShadowColor,
            MainTexture = Texture.SoftDot,
            RenderQueue = RenderQueue.Transparent,
            DoubleSided = true,
        };
        shadowRenderer.Enabled = false;
        shadow.AddComponent<BlobShadow>().Player = player;

        var popups = canvas.AddComponent<CoinPopups>();
        popups.Player = player;
        var labels = new RectTransform[PopupCount];
        for (int i = 0; i < labels.Length; i++) labels[i] = FloatingLabel(canvas, "CoinPopup" + i, "+1", 40f, UiFactory.GoldColor);
        popups.Labels = labels;

        var best = scene.CreateObject("BestLine").AddComponent<BestLine>();
        best.Player = player;
        best.Height = GameAssets.PathTop + 0.04f;
        best.Line = scene.CreateObject("BestLineBar");
        var bar = best.Line.AddComponent<MeshRenderer>();
        bar.Mesh = BestLineMesh.Value;
        bar.SharedMaterial = new Material(Shader.Unlit, "BestLine") { Color = BestLineColor };
        best.Label = FloatingLabel(canvas, "BestLabel", BestLine.Caption, 30f, BestLineColor);

        var flash = UiFactory.Rect(canvas, "DeathFlash").Stretch().GameObject.AddComponent<Image>();
        flash.Color = FlashColor.WithAlpha(0f);
        flash.RaycastTarget = false;
        canvas.AddComponent<DeathFlash>().FlashImage = flash;

        // Both only judge the view that is drawn: a replay checked unseen goes without them.
        if (scene.Engine.Unseen) return;
        scene.CreateObject("OccluderFader").AddComponent<OccluderFader>().Player = player;
        scene.CreateObject("ViewFairnessMonitor").AddComponent<ViewFairnessMonitor>().Player = player;
    }

    // A label that floats over a point of the world: its caption over a soft drop shadow, both children of one element.
    internal static RectTransform FloatingLabel(GameObject canvas, string name, string caption, float fontSize, Color color)
    {
        var holder = UiFactory.Rect(canvas, name);
        WorldAnchoredUi.MakeFloating(holder);
        holder.SizeDelta = new Vector2(160f, fontSize * 1.4f);
        float drop = MathF.Max(2f, fontSize * 0.06f);
        UiFactory.Label(holder.GameObject, "Shadow", caption, fontSize, new Vector2(0.5f, 0.5f), new Vector2(drop, drop), holder.SizeDelta, bold: true, color: UiFactory.TitleShadowColor);
        UiFactory.Label(holder.GameObject, "Caption", caption, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, holder.SizeDelta, bold: true, color: color);
        return holder;
    }
}
