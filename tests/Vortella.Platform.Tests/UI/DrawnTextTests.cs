/*
 * Draws one text, swaps it for a shorter one and compares the lines the recording renderer
 * received with the new content. Each step of the world draws a frame, so the longer text has
 * really been drawn before it is replaced. The swap is made twice, first through Content and then
 * through SetContent, because both ways of writing must drop the old tail.
 */
using System.Numerics;
using Vortella.Platform.Input;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

/// <summary>What reaches the renderer, read as the window reads it, when a text is replaced by another.</summary>
public class DrawnTextTests
{
    /// <summary>
    /// The first entry only names the case in the failure message. The width decides the wrapping:
    /// 260 breaks the paragraph over several lines, so the number of lines can shrink as well as
    /// their length.
    /// </summary>
    public static TheoryData<string, string, string, float> Shrinking => new()
    {
        { "coin total", "1000", "750", 400f },
        { "caption", "USE 250", "USE", 400f },
        { "caption", "APPLIED", "APPLY", 400f },
        { "percentage", "100%", "80%", 400f },
        { "switch", "OFF", "ON", 400f },
        { "toast", "Finish applied successfully!!", "Theme applied successfully!", 900f },
        { "wrapped paragraph", "You do not have enough coins for this skin, buy some more in the store", "Not enough coins for this theme", 260f },
        { "fewer lines", "one\ntwo\nthree", "one", 400f },
        { "accented letters", "Thème appliqué", "Thème", 400f },
    };

    [Theory]
    [MemberData(nameof(Shrinking))]
    public void Text_ReplacedByAShorterOne_ReachesTheRendererWithoutTheOldTail(string what, string before, string after, float width)
    {
        using var world = new TestWorld();
        var renderer = new RecordingUiRenderer(new Vector2(1280f, 720f));
        world.Engine.AddModule(new InputSystem());
        world.Engine.AddModule(new UiSystem(renderer));
        world.Engine.Presenter = renderer;
        var canvas = world.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = canvas.CreateChild("Label");
        element.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 300f));
        var text = element.AddComponent<Text>();
        text.FontSize = 30f;

        text.Content = before;
        world.Step();
        // Confirms that the long text was drawn in full; without that, the check after the swap
        // would prove little.
        Assert.Equal(before, Joined(text, renderer.LinesOf(text)));
        text.Content = after;
        world.Step();

        Assert.True(after == Joined(text, renderer.LinesOf(text)), $"{what}: drew [{string.Join(" | ", renderer.LinesOf(text))}] for \"{after}\"");
        Assert.Equal(after, text.DrawnText());
        // Written through the allocation-free path as a counter does, the same holds.
        text.SetContent(before);
        // Brings the long text back, so the second swap also has a tail to lose.
        world.Step();
        text.SetContent(after);
        world.Step();
        Assert.Equal(after, Joined(text, renderer.LinesOf(text)));
    }

    // Lines broken at a new line keep it; lines wrapped at a space get the space back.
    private static string Joined(Text text, IReadOnlyList<string> lines) =>
        string.Join(text.Content.Contains('\n') ? "\n" : " ", lines);
}
