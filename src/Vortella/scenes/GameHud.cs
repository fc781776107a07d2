using System.Numerics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>The in-run display: the run's coins, the distance, the daily run's mark and the two tutorial hints (hidden).</summary>
public sealed class GameHud
{
    /// <summary>What marks a daily run, before its date.</summary>
    public const string DailyCaption = "DAILY";

    private GameHud(GameObject canvas, Text coins, Text distance, Text dailyMark, GameObject tapHint, GameObject tiltHint)
    {
        Canvas = canvas;
        Coins = coins;
        Distance = distance;
        DailyMark = dailyMark;
        TapHint = tapHint;
        TiltHint = tiltHint;
    }

    public GameObject Canvas { get; }
    public Text Coins { get; }
    public Text Distance { get; }

    /// <summary>"DAILY" and the day, top right under the distance; shown only in a daily run.</summary>
    public Text DailyMark { get; }
    public GameObject TapHint { get; }

    /// <summary>Everything the display draws over the run, whether shown now or not: the coin icon and count, the distance, the daily mark and the hints.</summary>
    public IReadOnlyList<RectTransform> Elements { get; private init; } = [];
    public GameObject TiltHint { get; }

    public static GameHud Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "HUD");
        var coinIcon = UiFactory.IconImage(canvas, "CoinIcon", CoinIcon.Sprite, new Vector2(0f, 0f), new Vector2(28f, 24f), 52f, UiFactory.GoldColor);
        var coins = UiFactory.Outlined(UiFactory.Label(canvas, "CoinsText", "0", 44f, new Vector2(0f, 0f), new Vector2(92f, 22f), new Vector2(260f, 56f),
            bold: true, alignment: TextAlignment.Left));
        // The top middle is where the way ahead rises (a pendulum's arm, a roller at its highest): the
        // distance keeps to the top right, beside the pause button, and the daily mark under it.
        var distance = UiFactory.Outlined(UiFactory.Label(canvas, "DistanceText", "0m", 56f, new Vector2(1f, 0f), new Vector2(-104f, 14f), new Vector2(400f, 70f),
            bold: true, alignment: TextAlignment.Right));
        var daily = UiFactory.Outlined(UiFactory.Label(canvas, "DailyMark", DailyCaption, 30f, new Vector2(1f, 0f), new Vector2(-104f, 86f), new Vector2(300f, 40f),
            bold: true, alignment: TextAlignment.Right, color: ReplayButtonsBuilder.DailyColor));
        daily.GameObject.SetActive(false);

        var (tapHint, tapIcon, tapMessage) = Hint(canvas, "TapTutorial", DeviceHints.TapWithKeys, TapGlyph);
        var (tiltHint, tiltIcon, tiltMessage) = Hint(canvas, "TiltTutorial", DeviceHints.TiltWithKeys, TiltGlyph);
        var hints = canvas.AddComponent<DeviceHints>();
        hints.TapMessage = tapMessage;
        hints.TiltMessage = tiltMessage;
        var tutorial = canvas.AddComponent<TutorialScript>();
        tutorial.tapIcon = tapIcon;
        tutorial.tiltIcon = tiltIcon;
        tutorial.tapIconScaleSize = new Vector3(1.3f, 1.3f, 1f);
        tutorial.animDurationTap = 1.1f;
        // The tilt glyph rests turned one way and rocks to the other.
        tiltIcon.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, -TiltRockDegrees);
        tutorial.tiltRotation = new Vector3(0f, 0f, TiltRockDegrees);
        tutorial.animDurationTilt = 55f;
        return new GameHud(canvas, coins, distance, daily, tapHint, tiltHint)
        {
            Elements = [.. new[] { coinIcon.GameObject, coins.GameObject, distance.GameObject, daily.GameObject, tapHint, tiltHint }.Select(part => part.GetComponent<RectTransform>()!)],
        };
    }

    /// <summary>Marks the run as the daily run of <paramref name="day"/>.</summary>
    public void ShowDaily(DateOnly day)
    {
        DailyMark.Content = DailyText(day);
        DailyMark.GameObject.SetActive(true);
    }

    public static string DailyText(DateOnly day) => DailyCaption + " " + Core.DailyRun.Text(day);

    private const float TiltRockDegrees = 16f;

    /// <summary>A hint: a pill near the top with an animated glyph on its left and the message; hidden until the player manager shows it.</summary>
    private static (GameObject Hint, GameObject Icon, Text Message) Hint(GameObject canvas, string name, string message, Func<GameObject, GameObject> glyph)
    {
        // Anchor (0.5, 1) with a negative y measures upwards from the bottom centre. Across the
        // 680 width, the glyph is centred on 62 and the message runs from 124 to 654, so a wider
        // glyph or a longer text has little room.
        var panel = UiFactory.Panel(canvas, name, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(680f, 110f),
            new Platform.Rendering.Color(0.05f, 0.07f, 0.16f, 0.82f), radius: 44f);
        // The pill is wide and lies over the run, so it must not catch the pointer. The glyph
        // images below switch this off for the same reason.
        panel.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var icon = glyph(panel.GameObject);
        var text = UiFactory.Label(panel.GameObject, "Message", message, 30f, new Vector2(0f, 0.5f), new Vector2(124f, 0f), new Vector2(530f, 70f),
            bold: true, alignment: TextAlignment.Left);
        // Switched off last, once the glyph and the message are in place.
        panel.GameObject.SetActive(false);
        return (panel.GameObject, icon, text);
    }

    // A finger's tap: a dot inside a ring, pulsing.
    private static GameObject TapGlyph(GameObject panel)
    {
        var icon = UiFactory.Rect(panel, "TapIcon").Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(76f, 76f));
        // Must follow Place, since it overwrites the position given there. With a width of 76 and
        // a left edge at 24 the middle is 24 + 38 = 62, so the glyph stays put while its pivot
        // moves to the middle.
        Centred(icon, new Vector2(62f, 0f));
        var ring = UiFactory.Rect(icon.GameObject, "Ring").Stretch().GameObject.AddComponent<Image>();
        ring.Sprite = Sprites.Ring;
        ring.Color = UiFactory.GoldColor;
        ring.RaycastTarget = false;
        // Insets of 22 on each side leave a dot 76 - 44 = 32 wide inside the ring.
        var dot = UiFactory.Rect(icon.GameObject, "Dot").Stretch(22f, 22f, 22f, 22f).GameObject.AddComponent<Image>();
        dot.Sprite = Sprites.Circle;
        dot.Color = UiFactory.GoldColor;
        dot.RaycastTarget = false;
        return icon.GameObject;
    }

    // A pad held in two hands, rocking: a rounded body with the ball on it.
    private static GameObject TiltGlyph(GameObject panel)
    {
        var icon = UiFactory.Rect(panel, "TiltIcon").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(86f, 50f));
        Centred(icon, new Vector2(62f, 0f));
        var body = icon.GameObject.AddComponent<Image>();
        body.Sprite = Sprites.RoundedRect(14f);
        body.Color = UiFactory.SecondaryColor;
        body.RaycastTarget = false;
        var ball = UiFactory.Rect(icon.GameObject, "Ball").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f)).GameObject.AddComponent<Image>();
        ball.Sprite = Sprites.Circle;
        ball.Color = UiFactory.GoldColor;
        ball.RaycastTarget = false;
        return icon.GameObject;
    }

    // Pulses and turns happen about the glyph's middle.
    private static void Centred(RectTransform rect, Vector2 centre)
    {
        // With the pivot at one half, the anchored position names the middle of the glyph, so
        // scaling or turning it does not shift it sideways.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = centre;
    }
}
