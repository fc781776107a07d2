/*
 * Checks when layout runs within a frame and that presses are judged against the current layout.
 * Rig assembles an engine with scripted input, a UI system and one corner button, either with a
 * renderer that draws nothing or with none. The tests step the rig, then resize the window or
 * destroy the button between frames, and look at the pass count, the clicks and the pointer flags.
 */
using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

public class LayoutTimingTests
{
    /// <summary>A window stand-in that draws nothing and whose size can change between frames, as a real one does.</summary>
    private sealed class ResizableRenderer : IUiRenderer, IFramePresenter
    {
        public Vector2 ScreenSize { get; set; } = new(1280f, 720f);
        public ITextMeasurer TextMeasurer => ApproximateTextMeasurer.Instance;
        public void Draw(IReadOnlyList<Graphic> graphics, UiSystem ui, Button? focused) { }
        public void SetCursorVisible(bool visible) { }
        public void BeginDraw() { }
        public void EndDraw() { }
        public void Dispose() { }
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// World, Script and Renderer come from property initializers, which run before this body.
        /// With drawn false the UI system gets no renderer and the engine no presenter.
        /// </summary>
        public Rig(bool drawn)
        {
            var engine = World.Engine;
            var input = engine.AddModule(new InputSystem());
            input.AddSource(Script);
            Ui = engine.AddModule(new UiSystem(drawn ? Renderer : null));
            if (drawn) engine.Presenter = Renderer;
            var canvas = engine.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Pinned to the bottom-right corner, so it moves whenever the window's size does.
            var element = canvas.CreateChild("Corner");
            element.AddComponent<RectTransform>().Place(Vector2.One, new Vector2(-20f, -20f), new Vector2(100f, 100f));
            element.AddComponent<Image>();
            Button = element.AddComponent<Button>();
            Button.OnClick.AddListener(() => Clicks++);
        }

        public TestWorld World { get; } = new();
        public ScriptedInputSource Script { get; } = new();
        public ResizableRenderer Renderer { get; } = new();
        public UiSystem Ui { get; }
        public Button Button { get; }
        public int Clicks { get; private set; }

        /// <summary>
        /// This reads the bounds of the last layout, so step the rig before using it.
        /// </summary>
        public Vector2 ButtonCentre => Button.GetComponent<RectTransform>()!.ScreenBounds.Center;

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Interface_IsLaidOutOnceAFrame_WithOrWithoutAWindow(bool drawn)
    {
        using var rig = new Rig(drawn);
        // The first frame stays out of the count. A second pass made for drawing would give 20
        // instead of 10 in the drawn case.
        rig.World.Step();
        int before = rig.Ui.LayoutPasses;

        rig.World.Step(10);

        Assert.Equal(10, rig.Ui.LayoutPasses - before);
    }

    [Fact]
    public void WindowResizedBetweenFrames_ThePressHitsTheButtonWhereItNowIs()
    {
        using var rig = new Rig(drawn: true);
        rig.World.Step();
        var before = rig.ButtonCentre;

        rig.Renderer.ScreenSize = new Vector2(1920f, 1080f);
        // The centre moves from (1210, 650) to (1815, 975), exactly 1.5 times as far, as 1920 /
        // 1280 is 1.5. That point lies outside the old rectangle, so hit testing against the old
        // layout would miss.
        rig.Script.Tap(before * 1.5f);
        rig.World.Step(2);

        Assert.Equal(before * 1.5f, rig.ButtonCentre);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void ButtonDestroyedAfterItWasDrawn_CatchesNoPress()
    {
        using var rig = new Rig(drawn: true);
        rig.World.Step();
        var at = rig.ButtonCentre;

        rig.World.Engine.Destroy(rig.Button.GameObject);
        // The tap lands where the button was last laid out, so bounds kept from the drawn frame
        // would catch it.
        rig.Script.Tap(at);
        rig.World.Step();

        Assert.False(rig.Ui.PressLandedOnUi);
        Assert.False(rig.Ui.IsPointerOverUi);
    }
}
