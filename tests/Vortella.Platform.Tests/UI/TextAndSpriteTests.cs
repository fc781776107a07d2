/*
 * Checks text measuring, wrapping, shrinking and alignment, and the shapes of generated sprites.
 * The text tests put one Text on a UiWorld, change its content or settings, run a frame or
 * UpdateLayout, and read back MeasureCount, lines and sizes, which are brought up to date by
 * layout and not by the setters. The sprite tests need no world and sample alpha values directly.
 */
using System.Numerics;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

public class TextAndSpriteTests
{
    [Fact]
    public void Text_IsMeasuredOnlyWhenItsStringChanges()
    {
        using var ui = new UiWorld();
        var label = ui.Element("Coins", new Vector2(0f, 0f), Vector2.Zero, new Vector2(300f, 60f)).AddComponent<Text>();
        label.Content = "Coins: 10";
        ui.World.Step(3);
        // Three frames with unchanged text cost a single measurement.
        Assert.Equal(1, label.MeasureCount);

        for (int frame = 0; frame < 5; frame++)
        {
            label.Content = "Coins: 10";           // the same value every frame, as a counter display does
            ui.World.Step();
        }
        Assert.Equal(1, label.MeasureCount);

        label.Content = "Coins: 11";
        ui.World.Step();
        Assert.Equal(2, label.MeasureCount);
        // A new font size forces a measurement too, even though the string stays the same.
        label.FontSize = 40f;
        ui.World.Step();
        Assert.Equal(3, label.MeasureCount);
    }

    [Fact]
    public void Text_SetFromCharacters_ShowsThem_AndACounterClimbingEveryFrameAllocatesNothing()
    {
        using var ui = new UiWorld();
        var distance = ui.Element("Distance", new Vector2(0f, 0f), Vector2.Zero, new Vector2(300f, 60f)).AddComponent<Text>();
        var buffer = new char[16];
        // Formatting goes into one reused buffer, so no string is made per value. A local function
        // that is only called, never turned into a delegate, needs no closure object on the heap
        // either. The 16 characters hold the longest int, 11 with its sign, plus the 'm'.
        void Show(int value)
        {
            value.TryFormat(buffer, out int length, default, System.Globalization.CultureInfo.InvariantCulture);
            buffer[length] = 'm';
            distance.SetContent(buffer.AsSpan(0, length + 1));
        }

        Show(1000);
        ui.World.Step();
        Assert.Equal("1000m", distance.Content);
        Assert.Equal(1, distance.LineCount);
        int measured = distance.MeasureCount;
        // The same characters again must not lead to another measurement, although they arrive as
        // a span and not as a string.
        Show(1000);
        ui.World.Step();
        Assert.Equal(measured, distance.MeasureCount);

        // The first climb warms the frame's paths up; the second is the steady one.
        for (int value = 1001; value < 1300; value++)
        {
            Show(value);
            ui.World.Step();
        }
        // The counter covers this thread only, so allocations by other threads do not disturb the
        // result. Keep anything that may build strings, such as reading Content, outside the
        // measured loop.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int value = 1300; value < 1600; value++)
        {
            Show(value);
            ui.World.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // The loops show 299 and 300 new values, 599 in all, each measured once.
        Assert.Equal(measured + 599, distance.MeasureCount);
        Assert.Equal("1599m", distance.Content);
        // Going back from characters to a string must leave nothing of the five-character "1599m"
        // behind, hence the line length of 4.
        distance.Content = "done";
        ui.World.Step();
        Assert.Equal("done", distance.Content);
        Assert.Equal(4, distance.GetLine(0).Length);
    }

    [Fact]
    public void Text_WrapsAtSpacesToItsWidth_AndBreaksAtNewLines()
    {
        using var ui = new UiWorld();
        var toast = ui.Element("Toast", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 200f)).AddComponent<Text>();
        toast.FontSize = 30f;
        toast.Content = "You do not have enough coins\nBuy more";
        ui.Ui.UpdateLayout();

        // The wrapped first sentence takes at least two lines, and the new line adds "Buy more" as
        // another.
        Assert.True(toast.LineCount >= 3, $"expected the first sentence to wrap, got {toast.LineCount} lines");
        Assert.True(toast.PreferredSize.X <= 260f);
        var last = toast.GetLine(toast.LineCount - 1);
        // A line is given as a start and length within Content, so the text is cut out from there.
        Assert.Equal("Buy more", toast.Content.Substring(last.Start, last.Length));

        toast.Wrap = false;
        ui.Ui.UpdateLayout();
        // With wrapping off, only the explicit new line still splits the text.
        Assert.Equal(2, toast.LineCount);
    }

    [Theory]
    [InlineData("Saved", 0f, 30f)]                                                      // fits: drawn at its size
    [InlineData("/home/player/Pictures/Vortella/vortella-20261224.png", 0f, 30f)]       // no floor: spills at its size
    [InlineData("/home/player/Pictures/Vortella/vortella-20261224.png", 12f, -1f)]      // shrinks until the one long word fits
    [InlineData("/home/player/Pictures/Vortella/vortella-20261224-061503-999999.png", 29f, 29f)] // stops at the floor
    public void Text_WithAFloorSize_ShrinksToFitItsRect_AndNoFurther(string content, float minimum, float expected)
    {
        using var ui = new UiWorld();
        var label = ui.Element("Toast", Vector2.Zero, Vector2.Zero, new Vector2(400f, 40f)).AddComponent<Text>();
        label.FontSize = 30f;
        label.MinFontSize = minimum;
        label.Content = content;
        ui.Ui.UpdateLayout();

        // A negative expected value stands for "somewhere between the floor and 29": the exact
        // size depends on the measurer, so the test checks that the block fits, with half a unit
        // of tolerance.
        if (expected > 0f) Assert.Equal(expected, label.LaidOutFontSize);
        else
        {
            Assert.InRange(label.LaidOutFontSize, minimum, 29f);
            Assert.True(label.PreferredSize.X <= 400.5f && label.PreferredSize.Y <= 40.5f, $"still {label.PreferredSize} at {label.LaidOutFontSize}");
        }
        // Shorter content grows back to the full size.
        label.Content = "OK";
        ui.Ui.UpdateLayout();
        Assert.Equal(30f, label.LaidOutFontSize);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 1f)]
    public void Text_AlignsItsBlockWithinTheRect(TextAlignment alignment, float fx, float fy)
    {
        using var ui = new UiWorld();
        var label = ui.Element("Label", new Vector2(0f, 0f), Vector2.Zero, new Vector2(400f, 200f)).AddComponent<Text>();
        label.Alignment = alignment;
        label.Content = "Score";
        ui.Ui.UpdateLayout();
        var rect = label.LayoutRect;
        var origin = label.LineOrigin(0, rect);
        Assert.Equal(rect.X + (rect.Width - label.PreferredSize.X) * fx, origin.X, 3);
        Assert.Equal(rect.Y + (rect.Height - label.PreferredSize.Y) * fy, origin.Y, 3);
    }

    [Fact]
    public void Sprites_RoundedRect_HasClearCornersAndASolidMiddle_SlicedAtItsRadius()
    {
        var sprite = Sprites.RoundedRect(12f);
        Assert.Equal(24, sprite.Border);
        Assert.Equal(0, sprite.AlphaAt(0, 0));
        Assert.Equal(255, sprite.AlphaAt(sprite.Width / 2, sprite.Height / 2));
        // One pixel below the top edge the middle column is already solid, so only the corners are
        // cut away.
        Assert.Equal(255, sprite.AlphaAt(sprite.Width / 2, 1));
        // Asking for the same radius again must return the same sprite object, not an equal copy.
        Assert.Same(sprite, Sprites.RoundedRect(12f));
    }

    [Fact]
    public void Sprites_EveryIcon_HasAShapeInsideAClearBorder()
    {
        // Looping over the enum brings a newly added icon under test with no change here.
        foreach (var icon in Enum.GetValues<Icon>())
        {
            var sprite = Sprites.Icon(icon);
            int opaque = 0;
            for (int y = 0; y < sprite.Height; y++)
                for (int x = 0; x < sprite.Width; x++)
                    if (sprite.AlphaAt(x, y) > 128) opaque++;
            int total = sprite.Width * sprite.Height;
            // The solid part must lie between 5% and 75% of the pixels, which rules out both blank
            // and filled squares. A 64 by 64 sprite has 4096 pixels, so it would need more than
            // 204 and fewer than 3072.
            Assert.True(opaque > total / 20 && opaque < total * 3 / 4, $"{icon}: {opaque} of {total} pixels opaque");
            Assert.Equal(0, sprite.AlphaAt(0, 0));
        }
    }
}
