using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>The in-run display: the run's coins, the distance, and the two tutorial hints (hidden).</summary>
public sealed class GameHud
{
    private GameHud(GameObject canvas, Text coins, Text distance, GameObject tapHint, GameObject tiltHint)
    {
        Canvas = canvas;
        Coins = coins;
        Distance = distance;
        TapHint = tapHint;
        TiltHint = tiltHint;
    }

    public GameObject Canvas { get; }
    public Text Coins { get; }
    public Text Distance { get; }
    public GameObject TapHint { get; }
    public GameObject TiltHint { get; }

    public static GameHud Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "HUD");
        UiFactory.IconImage(canvas, "CoinIcon", Icon.Coin, new Vector2(0f, 0f), new Vector2(28f, 24f), 52f, UiFactory.GoldColor);
        var coins = UiFactory.Label(canvas, "CoinsText", "0", 44f, new Vector2(0f, 0f), new Vector2(92f, 22f), new Vector2(260f, 56f),
            bold: true, alignment: TextAlignment.Left);
        var distance = UiFactory.Label(canvas, "DistanceText", "0m", 56f, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(400f, 70f), bold: true);

        var tapHint = Hint(canvas, "TapTutorial", Icon.Play, "Click, tap Space or press A to jump");
        var tiltHint = Hint(canvas, "TiltTutorial", Icon.Back, "Steer with A / D, the arrows or the stick");
        return new GameHud(canvas, coins, distance, tapHint, tiltHint);
    }

    private static GameObject Hint(GameObject canvas, string name, Icon icon, string message)
    {
        var panel = UiFactory.Panel(canvas, name, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(620f, 96f), radius: 40f);
        panel.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        UiFactory.IconImage(panel.GameObject, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(28f, 0f), 52f, UiFactory.GoldColor);
        UiFactory.Label(panel.GameObject, "Message", message, 28f, new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(500f, 60f),
            alignment: TextAlignment.Left);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
