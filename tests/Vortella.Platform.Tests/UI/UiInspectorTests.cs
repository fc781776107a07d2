/*
 * Checks three ways of getting a picture of the interface out of UiInspector: a snapshot from
 * Capture, a JSON file written on F9, and a JSON file written when the engine stops. Each test
 * builds its own Fixture, a small headless interface whose layout has known numbers, so the
 * expected paths, order and rectangles can be worked out by hand. Frames pass only when the world
 * is stepped; PressKey steps two, which is why content is set before the key is pressed.
 */
using System.Numerics;
using System.Text.Json;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

public class UiInspectorTests
{
    // A panel with a button and a counter on one canvas, a cover on a canvas above it, at 1920x1080 (1.5 pixels per unit).
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // Everything below hangs off this world: its constructor installs the user interface
            // modules and makes the canvas that Element uses when no parent is given.
            Ui = new UiWorld(1920, 1080);
            Inspector = Ui.World.Engine.AddModule(new UiInspector());
            var panel = Ui.Element("Panel", Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 300f));
            panel.AddComponent<Image>().Sprite = Sprites.RoundedRect(20f);
            // Nothing reads the click counter; the button only needs one to be built.
            Play = Ui.Button("Play", Vector2.Zero, new Vector2(20f, 20f), new Vector2(200f, 80f), new Counter(), panel);
            var caption = Ui.Element("Caption", Vector2.Zero, Vector2.Zero, new Vector2(200f, 80f), Play.GameObject).AddComponent<Text>();
            caption.Content = "PLAY";
            Coins = Ui.Element("Coins", Vector2.Zero, new Vector2(20f, 200f), new Vector2(300f, 60f), panel).AddComponent<Text>();
            Coins.Content = "1000";
            // Fully transparent, so it must be missing from the snapshot; the list expected in the
            // first test has no entry for it.
            var hidden = Ui.Element("Invisible", Vector2.Zero, new Vector2(20f, 200f), new Vector2(10f, 10f), panel).AddComponent<Image>();
            hidden.Color = new Vortella.Platform.Rendering.Color(1f, 1f, 1f, 0f);

            // A root object with its own canvas, not a child of the first one. Its higher sort
            // order puts it last in the drawing order, even after the focus ring of the canvas
            // below.
            var above = Ui.World.Engine.CreateObject("Cover");
            above.AddComponent<Canvas>().SortOrder = 5;
            // In pixels the strip spans the whole width (1280 x 1.5 = 1920) from y 900 to 960,
            // clear of the panel, which ends at y 600.
            Ui.Element("Strip", Vector2.Zero, new Vector2(0f, 600f), new Vector2(1280f, 40f), above).AddComponent<Image>();
            Ui.World.Step();
        }

        public UiWorld Ui { get; }
        public UiInspector Inspector { get; }
        public Button Play { get; }
        public Text Coins { get; }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Capture_ListsWhatIsDrawn_InOrder_InWindowPixels_WithTheFocusRingAboveItsOwnCanvasOnly()
    {
        using var fixture = new Fixture();
        fixture.Coins.Content = "750";
        // Tab gives Play the focus, which brings up the FocusRing expected below, and the frames
        // it steps draw the new "750".
        fixture.Ui.PressKey(Key.Tab);

        var snapshot = fixture.Inspector.Capture();

        Assert.Equal(new Vector2(1920f, 1080f), snapshot.Window);
        Assert.Equal(
            ["image Canvas/Panel", "button Canvas/Panel/Play", "text Canvas/Panel/Play/Caption", "text Canvas/Panel/Coins", "image Canvas/Panel/Play/FocusRing", "image Cover/Strip"],
            snapshot.Elements.Select(e => e.Kind + " " + e.Path));
        var play = snapshot.Elements[1];
        // Offsets add up through the parents before scaling: (100 + 20) x 1.5 = 180 for x and y,
        // and 200 x 80 units become 300 x 120 pixels.
        Assert.Equal(new UiRect(180f, 180f, 300f, 120f), play.Rect);
        Assert.True(play.Interactable && play.Focused);
        // Play and Coins both lie on the panel, which is entry 0 of the list.
        Assert.Equal(0, play.Backing);
        var coins = snapshot.Elements[3];
        // The text that was set and the text that was drawn are reported separately; here it fits,
        // so they agree.
        Assert.Equal(("750", "750"), (coins.Text, coins.Drawn));
        // A text's rectangle is its ink, left-aligned here by the centred line inside its box.
        Assert.True(coins.Rect.Width < 300f * 1.5f && coins.Rect.Y > 150f + 300f, $"coins drawn at {coins.Rect}");
        Assert.Equal(0, coins.Backing);

        // No frame is stepped after this, so Capture has to read the button's state as it is now,
        // and the ring must go with it.
        fixture.Play.Interactable = false;
        var disabled = fixture.Inspector.Capture().Elements.Single(e => e.Name == "Play");
        Assert.False(disabled.Interactable);
        Assert.DoesNotContain(fixture.Inspector.Capture().Elements, e => e.Name == "FocusRing");
    }

    [Fact]
    public void DumpKey_WritesTheDumpIntoTheDataFolder_ReplacingTheLastOne_AndSaysWhere()
    {
        using var fixture = new Fixture();
        string path = Path.Combine(fixture.Ui.World.DataDirectory, UiInspector.DumpFileName);
        using var log = Log.Capture();

        fixture.Ui.PressKey(Key.F9);
        // Set between the two dumps, so finding "75" in the file proves that the second dump
        // replaced the first.
        fixture.Coins.Content = "75";
        fixture.Ui.PressKey(Key.F9);

        Assert.Equal(2, log.At(LogLevel.Info).Count(line => line == $"ui dump written: {path}"));
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        // Names are compared in order, so adding, dropping or moving a field in the dump breaks
        // this test, as it does for the element fields below.
        Assert.Equal(["scene", "frame", "window", "overlays", "elements"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("[1920,1080]", root.GetProperty("window").GetRawText());
        var coins = root.GetProperty("elements").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "Coins");
        Assert.Equal(["kind", "name", "path", "rect", "interactable", "focused", "text", "drawn"], coins.EnumerateObject().Select(p => p.Name));
        Assert.Equal("75", coins.GetProperty("drawn").GetString());
        var panel = root.GetProperty("elements")[0];
        // The panel's 100, 100, 400, 300 units times 1.5.
        Assert.Equal("[150,150,600,450]", panel.GetProperty("rect").GetRawText());
        // An image has no text, and the field is left out altogether rather than written as null.
        Assert.False(panel.TryGetProperty("text", out _));
        // No temporary file may remain in the data folder once the dumps are written.
        Assert.Empty(Directory.GetFiles(fixture.Ui.World.DataDirectory, "*.tmp"));
    }

    [Fact]
    public void ExitDump_IsWrittenWhenTheEngineStops_WithTheScreenStillThere()
    {
        // Not a using declaration, because the engine has to be stopped in the middle of the test;
        // the fixture is disposed last, after the file in its data folder has been read.
        var fixture = new Fixture();
        // Nothing here creates the "exit" folder, so the dump must do so itself.
        string path = Path.Combine(fixture.Ui.World.DataDirectory, "exit", "screen.json");
        fixture.Inspector.ExitDumpPath = path;
        fixture.Inspector.OpenOverlays = () => ["PurchaseDialog"];

        fixture.Ui.World.Engine.Dispose();

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal("[\"PurchaseDialog\"]", json.RootElement.GetProperty("overlays").GetRawText());
        Assert.Contains(json.RootElement.GetProperty("elements").EnumerateArray(), e => e.GetProperty("name").GetString() == "Play");
        fixture.Dispose();
    }
}
