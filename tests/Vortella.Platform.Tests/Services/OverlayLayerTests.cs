/*
 * Checks two things that overlays depend on: being drawn above everything else, and hiding presses
 * from the game. The drawing test lets a fake renderer and a module write into one shared journal,
 * whose order is then the order of drawing. The input test feeds scripted presses through an
 * InputSystem and consumes them in the same frame.
 */
using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.Services;

public class OverlayLayerTests
{
    private sealed class RecordingRenderer(List<string> journal) : IUiRenderer
    {
        public Vector2 ScreenSize => new(1280f, 720f);
        public ITextMeasurer TextMeasurer => ApproximateTextMeasurer.Instance;

        public void Draw(IReadOnlyList<Graphic> graphics, UiSystem ui, Button? focused)
        {
            foreach (var graphic in graphics) journal.Add(graphic.GameObject.Name);
        }

        public void SetCursorVisible(bool visible) { }

        public void Dispose() { }
    }

    private sealed class Presenter : IFramePresenter
    {
        public void BeginDraw() { }
        public void EndDraw() { }
    }

    private sealed class BetweenLayers(List<string> journal) : EngineModule
    {
        /// <summary>
        /// Places this module after the normal interface but before the overlay layer, so its entry
        /// in the journal separates the two.
        /// </summary>
        protected internal override int DrawOrder => DrawOrders.UserInterface + 50;
        protected internal override void OnDraw() => journal.Add("module between");
    }

    [Fact]
    public void OverlayCanvases_AreDrawnInTheOverlayLayer_AfterModulesThatDrawOverTheInterface()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var engine = world.Engine;
        engine.AddModule(new InputSystem());
        engine.AddModule(new UiSystem(new RecordingRenderer(journal)));
        engine.AddModule(new BetweenLayers(journal));
        engine.Presenter = new Presenter();

        // The overlay is created first on purpose: if creation order decided, it would come before
        // the menu in the journal.
        Canvas(engine, "overlay", UiSystem.OverlaySortOrder);
        Canvas(engine, "menu", 0);
        world.Step();

        Assert.Equal(["menu", "module between", "overlay"], journal);
    }

    [Fact]
    public void ConsumePresses_HidesTheFramesPresses_ButKeepsWhatIsHeld()
    {
        using var world = new TestWorld();
        var input = world.Engine.AddModule(new InputSystem());
        var script = new ScriptedInputSource();
        input.AddSource(script);
        script.HoldKey(Key.Space);
        script.Tap(new Vector2(10f, 10f));
        world.Step();
        Assert.True(input.KeyPressed(Key.Space) && input.PointerPressed && input.AnyKeyPressed);

        // Consuming clears what was newly pressed in this frame, but not the held state, so a key
        // kept down still reads as held.
        input.ConsumePresses();
        Assert.False(input.KeyPressed(Key.Space) || input.PointerPressed || input.AnyKeyPressed || input.BackPressed);
        Assert.True(input.KeyHeld(Key.Space));
    }

    /// <summary>
    /// Only the child carries an image, and it has the bare name, so the journal shows "menu" and
    /// not "menu canvas".
    /// </summary>
    private static void Canvas(Engine engine, string name, int order)
    {
        var root = engine.CreateObject(name + " canvas");
        root.AddComponent<Canvas>().SortOrder = order;
        var element = root.CreateChild(name);
        element.AddComponent<RectTransform>().Stretch();
        element.AddComponent<Image>();
    }
}
