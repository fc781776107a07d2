/*
 * Drives a single-line text field with scripted keys, typed text and clicks on a headless
 * interface, and checks its value, caret, focus and visible part. Each test makes a UiWorld,
 * builds a Form on its canvas and steps the world once before it acts. Input is queued in the
 * script and takes effect as frames run, so the helpers queue first and step afterwards; an
 * assertion made without a step would see the old state.
 */
using System.Numerics;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

public class TextFieldTests
{
    /// <summary>A screen with a text field and, to its right, a button that counts its clicks.</summary>
    private sealed class Form
    {
        /// <summary>
        /// The field's Button and TextField share one object: focus belongs to the button, and the
        /// tests read editing from the field. Neighbour sits on the same row with its offset 400
        /// units further right, so a Right key that leaked out of the field would have somewhere to
        /// go.
        /// </summary>
        public Form(UiWorld ui)
        {
            var screen = ui.Element("Form", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 720f));
            screen.AddComponent<UiScreen>();
            var box = ui.Element("Field", new Vector2(0.5f, 0.5f), new Vector2(-200f, 0f), new Vector2(300f, 50f), screen);
            box.AddComponent<Image>().Sprite = Sprites.RoundedRect(8f);
            FieldButton = box.AddComponent<Button>();
            var text = box.CreateChild("Value");
            // The side insets match the field's Padding of 10, which leaves 280 of the 300 units
            // for the text.
            text.AddComponent<RectTransform>().Stretch(10f, 0f, 10f, 0f);
            var shown = text.AddComponent<Text>();
            shown.Alignment = TextAlignment.Left;
            shown.Wrap = false;
            shown.FontSize = 24f;
            Field = box.AddComponent<TextField>();
            Field.Text = shown;
            Field.Padding = 10f;
            Field.OnSubmit.AddListener(Submits.Increment);
            Neighbour = ui.Button("Neighbour", new Vector2(0.5f, 0.5f), new Vector2(200f, 0f), new Vector2(200f, 50f), NeighbourClicks, screen);
            screen.GetComponent<UiScreen>()!.FirstFocused = FieldButton;
        }

        public TextField Field { get; }
        public Button FieldButton { get; }
        public Button Neighbour { get; }
        public Counter NeighbourClicks { get; } = new();
        public Counter Submits { get; } = new();
    }

    private static void Type(UiWorld ui, string text)
    {
        // Allows one frame per character and one more, so "abc" gets four frames.
        ui.Script.Type(text);
        ui.World.Step(text.Length + 1);
    }

    [Fact]
    public void Keyboard_TypesEditsAndMovesTheCaret_AndTheKeysItUsesDoNothingElse()
    {
        using var ui = new UiWorld();
        var form = new Form(ui);
        // Lets the screen hand the focus to FirstFocused; editing starts from that, without a
        // click.
        ui.World.Step();
        Assert.True(form.Field.IsEditing);

        Type(ui, "abc");
        Assert.Equal("abc", form.Field.Value);
        // The caret goes from 3 to 2, then Backspace takes the "b" before it, leaving "ac" with
        // the caret at 1.
        ui.PressKey(Key.Left);
        ui.PressKey(Key.Backspace);
        Assert.Equal(("ac", 1), (form.Field.Value, form.Field.CaretIndex));
        ui.PressKey(Key.Home);
        ui.PressKey(Key.Delete);
        Assert.Equal(("c", 0), (form.Field.Value, form.Field.CaretIndex));
        ui.PressKey(Key.End);
        Type(ui, "d e");
        Assert.Equal("cd e", form.Field.Value);
        ui.PressKey(Key.Right);                     // at the end: the caret stays, and the focus too
        // As a bare key Space adds no character, and the neighbour's count shows that it pressed
        // nothing there either.
        ui.PressKey(Key.Space);
        Assert.Same(form.FieldButton, ui.Ui.Focused);
        Assert.Equal(0, form.NeighbourClicks.Count);

        ui.PressKey(Key.Enter);
        Assert.Equal(1, form.Submits.Count);
        ui.PressKey(Key.Tab);                       // Tab still leaves the field
        Assert.Same(form.Neighbour, ui.Ui.Focused);
        // The focus is on the neighbour now, so these letters must not reach the field.
        Type(ui, "zz");
        Assert.Equal("cd e", form.Field.Value);
    }

    [Fact]
    public void OnlyAcceptedCharacters_UpToTheLimit_GetIn_ByTypingOrByCode()
    {
        using var ui = new UiWorld();
        var form = new Form(ui);
        form.Field.accepts = char.IsLetter;
        form.Field.MaxLength = 4;
        ui.World.Step();
        // The filter drops "1", the space and "-"; of the remaining "abcde" the limit of 4 cuts
        // the "e".
        Type(ui, "a1 b-cde");
        Assert.Equal("abcd", form.Field.Value);
        // Assigning goes through the same filter: "9" and the control character fall out, and the
        // caret ends behind the four letters left.
        form.Field.Value = "x9yz\u0007w";
        Assert.Equal(("xyzw", 4), (form.Field.Value, form.Field.CaretIndex));
    }

    [Fact]
    public void AClick_TakesTheFocus_AndPutsTheCaretWhereItLanded()
    {
        using var ui = new UiWorld();
        var form = new Form(ui);
        ui.World.Step();
        // Moves the focus away first, so that the click has to bring it back.
        ui.Ui.SetFocus(form.Neighbour);
        form.Field.Value = "abcdef";
        ui.World.Step();
        var bounds = form.Field.Text!.GetComponent<RectTransform>()!.ScreenBounds;

        ui.ClickAt(new Vector2(bounds.X + 1f, bounds.Center.Y));
        Assert.Same(form.FieldButton, ui.Ui.Focused);
        Assert.Equal(0, form.Field.CaretIndex);
        Type(ui, "X");
        Assert.Equal("Xabcdef", form.Field.Value);

        // The value has seven letters by now, so a click near the right edge gives the caret index
        // behind the last one.
        ui.ClickAt(new Vector2(bounds.X + bounds.Width - 2f, bounds.Center.Y));
        Assert.Equal(7, form.Field.CaretIndex);
    }

    [Fact]
    public void AValueWiderThanTheField_ShowsThePartAroundTheCaret()
    {
        using var ui = new UiWorld();
        var form = new Form(ui);
        ui.World.Step();
        string value = string.Concat(Enumerable.Range(0, 40).Select(i => (char)('a' + i % 26)));
        form.Field.Value = value;
        ui.World.Step(2);
        // Assigning left the caret at the end, so the visible part must be a tail of the value;
        // after Home it must be a head. The length check keeps an empty string from passing both.
        string shown = form.Field.Shown;
        Assert.True(shown.Length is > 3 and < 40, $"shows '{shown}'");
        Assert.EndsWith(shown, value, StringComparison.Ordinal);
        var text = form.Field.Text!;
        float width = ui.Ui.TextMeasurer.MeasureWidth(shown, text.FontSize, text.Bold);
        Assert.True(width <= text.GetComponent<RectTransform>()!.LayoutSize.X, $"{width} wide in a field of {text.GetComponent<RectTransform>()!.LayoutSize.X}");

        ui.PressKey(Key.Home);
        Assert.StartsWith(form.Field.Shown, value, StringComparison.Ordinal);
    }
}
