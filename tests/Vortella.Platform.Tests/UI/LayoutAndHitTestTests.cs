/*
 * Checks where UI elements land on the screen and which graphic a point hits. Expected rectangles
 * are worked out by hand from the window size and a 1280 by 720 reference, then compared with
 * ScreenBounds, HitTest results or click counts. Bounds and hits come from the latest layout, so
 * tests that change an element directly call UpdateLayout before reading them, while ClickAt is
 * used without that call. The window size list is shared by the two tests that check scaling.
 */
using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

public class LayoutAndHitTestTests
{
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 },   // the reference
        { 1920, 1080 },  // same shape, larger
        { 800, 600 },    // taller than the reference
        { 2560, 720 },   // much wider
        { 1280, 1024 },
        { 641, 359 },    // odd sizes round nowhere
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Layout_PlacesCornerAnchoredButton_AtEveryWindowSize(int width, int height)
    {
        using var ui = new UiWorld(width, height);
        var clicks = new Counter();
        var button = ui.Button("Pause", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(200f, 80f), clicks);
        // This lays out without running a frame, so the bounds can be read at once.
        ui.Ui.UpdateLayout();

        // The smaller ratio wins, so the whole reference area fits the window. At 800 by 600 the
        // ratios are 0.625 and 0.833, so the scale is 0.625 and the button is expected at (662.5,
        // 12.5), sized 125 by 50.
        float scale = MathF.Min(width / 1280f, height / 720f);
        // 220 is the button's width of 200 plus its margin of 20: anchored at the right, the
        // offset is measured to the button's right edge.
        var expected = new UiRect(width - 220f * scale, 20f * scale, 200f * scale, 80f * scale);
        var bounds = button.GetComponent<RectTransform>()!.ScreenBounds;
        Assert.Equal(scale, ui.Ui.Scale, 4);
        Assert.Equal(expected.X, bounds.X, 2);
        Assert.Equal(expected.Y, bounds.Y, 2);
        Assert.Equal(expected.Width, bounds.Width, 2);
        Assert.Equal(expected.Height, bounds.Height, 2);

        ui.ClickAt(expected.Min + new Vector2(2f, 2f));
        Assert.Equal(1, clicks.Count);
        // Two pixels outside the corner, and two past the right edge, must leave the count at 1.
        // The right-hand point still lies inside the window, in the button's margin.
        ui.ClickAt(expected.Min - new Vector2(2f, 2f));
        ui.ClickAt(new Vector2(expected.X + expected.Width + 2f, expected.Center.Y));
        Assert.Equal(1, clicks.Count);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Layout_StretchedPanel_KeepsItsMarginsInCanvasUnits(int width, int height)
    {
        using var ui = new UiWorld(width, height);
        var panel = ui.Canvas.CreateChild("Panel");
        var rect = panel.AddComponent<RectTransform>().Stretch(left: 40f, top: 10f, right: 60f, bottom: 30f);
        ui.Ui.UpdateLayout();

        float scale = ui.Ui.Scale;
        Assert.Equal(40f * scale, rect.ScreenBounds.X, 2);
        Assert.Equal(10f * scale, rect.ScreenBounds.Y, 2);
        // The 100 is the left and right margins together, 40 + 60; the 40 below is 10 + 30.
        Assert.Equal(width - 100f * scale, rect.ScreenBounds.Width, 2);
        Assert.Equal(height - 40f * scale, rect.ScreenBounds.Height, 2);
        // The canvas covers the window exactly, in one direction matching the reference.
        Assert.True(MathF.Abs(ui.Ui.CanvasSize.X - 1280f) < 0.01f || MathF.Abs(ui.Ui.CanvasSize.Y - 720f) < 0.01f);
    }

    [Fact]
    public void Layout_ChildFollowsParentScaleAndTurn_AboutThePivot()
    {
        using var ui = new UiWorld();
        var parent = ui.Element("Toast", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
        var clicks = new Counter();
        // A child in the parent's right half.
        var child = ui.Button("Ok", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), clicks, parent);

        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        ui.Ui.UpdateLayout();
        var bounds = child.GetComponent<RectTransform>()!.ScreenBounds;
        // Halving about the parent's centre turns the child's span of 100 to 200 right of it into
        // 50 to 100, and its height of 100 into 50.
        Assert.Equal(new UiRect(640f + 50f, 360f - 25f, 50f, 50f), Round(bounds));

        // A quarter turn counter-clockwise brings the right half to the top.
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The child's centre, once 150 to the right, is now 150 above. The second click goes to
        // its old place and must miss.
        ui.ClickAt(new Vector2(640f, 360f - 150f));
        Assert.Equal(1, clicks.Count);
        ui.ClickAt(new Vector2(640f + 150f, 360f));
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void Layout_TransformLocalPosition_SlidesTheElement()
    {
        using var ui = new UiWorld();
        var list = ui.Element("Items", new Vector2(0f, 0f), Vector2.Zero, new Vector2(100f, 50f));
        list.Transform.LocalPosition = new Vector3(-300f, 20f, 0f);
        ui.Ui.UpdateLayout();
        Assert.Equal(new UiRect(-300f, 20f, 100f, 50f), Round(list.GetComponent<RectTransform>()!.ScreenBounds));
    }

    [Fact]
    public void HitTest_FindsTopmostByHierarchyAndCanvasOrder_AndSkipsHiddenPanels()
    {
        using var ui = new UiWorld();
        var center = new Vector2(640f, 360f);
        var back = ui.Element("Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var backImage = back.AddComponent<Image>();
        var front = ui.Element("Front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var frontImage = front.AddComponent<Image>();
        var child = ui.Element("Child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f), parent: back);
        var childImage = child.AddComponent<Image>();
        ui.Ui.UpdateLayout();
        // The later sibling is on top of the earlier one and of its children.
        Assert.Same(frontImage, ui.Ui.HitTest(center));
        // This point is 100 right of the centre: outside Front, which reaches only 50, but inside
        // Child, which reaches 150.
        Assert.Same(childImage, ui.Ui.HitTest(center + new Vector2(100f, 0f)));

        front.SetActive(false);
        ui.Ui.UpdateLayout();
        Assert.Same(childImage, ui.Ui.HitTest(center));

        // A graphic that is no raycast target lets the hit through to what lies beneath, here its
        // own parent's image.
        childImage.RaycastTarget = false;
        ui.Ui.UpdateLayout();
        Assert.Same(backImage, ui.Ui.HitTest(center));

        // Overlay is a canvas of its own, so its sort order, not its place among siblings, puts it
        // above the rest.
        var overlay = ui.World.Engine.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 10;
        var cover = overlay.CreateChild("Cover");
        cover.AddComponent<RectTransform>().Stretch();
        var coverImage = cover.AddComponent<Image>();
        ui.Ui.UpdateLayout();
        Assert.Same(coverImage, ui.Ui.HitTest(center));

        // Hiding Back hides its child as well, and Front is still inactive from before, so nothing
        // is left to hit.
        back.SetActive(false);
        overlay.SetActive(false);
        ui.Ui.UpdateLayout();
        Assert.Null(ui.Ui.HitTest(center));
    }

    /// <summary>
    /// Rounding to two decimals lets whole rectangles be compared for equality despite small
    /// floating-point errors.
    /// </summary>
    private static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
