/*
 * Checks that the UI system asks its renderer to prepare the fonts of a scene's texts ahead of
 * drawing, including texts that are hidden. PreparingRenderer records each request, and the test
 * builds a canvas with one visible and one inactive text, runs a few frames and compares the
 * record with the scaled font sizes.
 */
using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

public class TextPreparationTests
{
    private sealed class PreparingRenderer : IUiRenderer
    {
        public List<(float PixelSize, bool Bold)> Prepared { get; } = [];
        /// <summary>
        /// This is twice the 1280 by 720 reference in both directions, so sizes of 30 and 48 should
        /// be requested as 60 and 96.
        /// </summary>
        public Vector2 ScreenSize => new(2560f, 1440f);
        public ITextMeasurer TextMeasurer => ApproximateTextMeasurer.Instance;
        public void Draw(IReadOnlyList<Graphic> graphics, UiSystem ui, Button? focused) { }
        public void SetCursorVisible(bool visible) { }
        public void PrepareText(float pixelSize, bool bold) => Prepared.Add((pixelSize, bold));
        public void Dispose() { }
    }

    private sealed class Presenter : IFramePresenter
    {
        public void BeginDraw() { }
        public void EndDraw() { }
    }

    [Fact]
    public void NewlyActiveScene_HasEveryTextPrepared_HiddenOnesToo_OnceAtTheScreensScale()
    {
        using var world = new TestWorld();
        var engine = world.Engine;
        engine.AddModule(new InputSystem());
        var renderer = new PreparingRenderer();
        var ui = engine.AddModule(new UiSystem(renderer));
        engine.Presenter = new Presenter();
        var canvas = engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var shown = canvas.CreateChild("score");
        shown.AddComponent<RectTransform>().Stretch();
        shown.AddComponent<Text>().FontSize = 30f;
        var popup = canvas.CreateChild("popup");
        popup.AddComponent<RectTransform>().Stretch();
        var title = popup.AddComponent<Text>();
        title.FontSize = 48f;
        title.Bold = true;
        // The popup is hidden before the first frame, so its title is never shown during the test.
        popup.SetActive(false);

        // With several frames run, a request repeated on each one would add extra entries and fail
        // the comparison.
        world.Step(3);

        float scale = ui.Scale;
        // At a scale of 1 the test could not tell scaled sizes from unscaled ones.
        Assert.True(scale > 1f);
        // Sorting by size keeps the check independent of the order in which the texts are visited.
        Assert.Equal([(30f * scale, false), (48f * scale, true)], renderer.Prepared.OrderBy(p => p.PixelSize).ToList());
    }
}
