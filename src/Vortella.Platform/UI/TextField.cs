using System.Numerics;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// A one-line text entry: a <see cref="Button"/> (so it takes the focus like any control, by Tab,
/// the arrows or a click) showing its <see cref="Value"/> in <see cref="Text"/>, with a caret. While
/// it has the focus it takes what is typed, Backspace and Delete, Left and Right, Home and End, so
/// that those keys do nothing else in that frame; Enter runs <see cref="OnSubmit"/>; Tab, Up, Down
/// and Escape keep their usual meaning. A click puts the caret where it landed. A value wider than
/// the field shows the part around the caret.
/// </summary>
public sealed class TextField : Component
{
    private static readonly Key[] TakenKeys = BuildTakenKeys();

    /// <summary>The text element that shows the value (left-aligned, one line).</summary>
    public Text? Text;

    /// <summary>The caret, a thin image placed by the field; shown while the field has the focus.</summary>
    public RectTransform? Caret;

    /// <summary>Room kept free between the field's left edge and its first character, in canvas units.</summary>
    public float Padding = 12f;

    /// <summary>The most characters the value may hold.</summary>
    public int MaxLength = 64;

    /// <summary>Which characters may be typed (null: any printable one).</summary>
    [SharedBetweenCopies]
    public Func<char, bool>? accepts;

    /// <summary>Runs after every change to the value, by typing or by code.</summary>
    [CopiedInOnCloned]
    public UiEvent OnChanged { get; private set; } = new();

    /// <summary>Runs when Enter is pressed in the field.</summary>
    [CopiedInOnCloned]
    public UiEvent OnSubmit { get; private set; } = new();

    private string value = "";
    private int caretIndex;
    private int scrollStart;
    private bool dirty = true;
    // The width the shown part was cut for: a value given before the layout had sized the field
    // (a page filling its fields as it opens) is cut again once it has, or when the field resizes.
    private float shownRoom = float.NaN;
    private UiSystem? ui;
    private InputSystem? input;

    /// <summary>What the field holds. Setting it puts the caret at its end.</summary>
    public string Value
    {
        get => value;
        set
        {
            string next = Clean(value ?? "");
            if (next == this.value) return;
            this.value = next;
            caretIndex = next.Length;
            dirty = true;
            OnChanged.Invoke();
        }
    }

    /// <summary>Where the caret stands: the number of characters before it.</summary>
    public int CaretIndex => caretIndex;

    /// <summary>True while the field has the keyboard focus and takes what is typed.</summary>
    public bool IsEditing => ui is not null && GetComponent<Button>() is { } button && ReferenceEquals(ui.Focused, button);

    /// <summary>The part of the value the field shows now (all of it unless it is wider than the field).</summary>
    public string Shown => Text?.Content ?? "";

    protected internal override void OnEnabled()
    {
        ui = Engine.FindModule<UiSystem>();
        input = Engine.FindModule<InputSystem>();
        dirty = true;
    }

    /// <summary>A click or a press gives the field the focus; a click also moves the caret to where it landed.</summary>
    protected internal override void OnTapped()
    {
        if (ui is null || GetComponent<Button>() is not { } button) return;
        ui.SetFocus(button);
        if (input is { PointerReleased: true } && Text?.GetComponent<RectTransform>() is { HasLayout: true } rect)
        {
            var bounds = rect.ScreenBounds;
            float scale = MathF.Max(ui.Scale, 0.0001f);
            float x = (input.PointerPosition.X - bounds.X) / scale;
            caretIndex = scrollStart + IndexAt(value.AsSpan(scrollStart), x, ui.TextMeasurer);
            dirty = true;
        }
    }

    /// <summary>Called by the interface in the input phase while the field has the focus: edits by what was typed and pressed, and takes those presses.</summary>
    internal void HandleInput(InputSystem reader)
    {
        bool changed = false;
        foreach (char c in reader.Typed)
        {
            if (value.Length >= MaxLength || !Accepted(c)) continue;
            value = value.Insert(caretIndex, c.ToString());
            caretIndex++;
            changed = true;
        }
        if (reader.KeyPressed(Key.Backspace) && caretIndex > 0)
        {
            value = value.Remove(caretIndex - 1, 1);
            caretIndex--;
            changed = true;
        }
        if (reader.KeyPressed(Key.Delete) && caretIndex < value.Length)
        {
            value = value.Remove(caretIndex, 1);
            changed = true;
        }
        if (reader.KeyPressed(Key.Left)) caretIndex = Math.Max(0, caretIndex - 1);
        if (reader.KeyPressed(Key.Right)) caretIndex = Math.Min(value.Length, caretIndex + 1);
        if (reader.KeyPressed(Key.Home)) caretIndex = 0;
        if (reader.KeyPressed(Key.End)) caretIndex = value.Length;
        bool submit = reader.KeyPressed(Key.Enter);
        for (int i = 0; i < TakenKeys.Length; i++)
        {
            if (reader.KeyPressed(TakenKeys[i])) dirty = true;
            reader.ConsumeKeyPress(TakenKeys[i]);
        }
        reader.ConsumeTyped();
        if (changed)
        {
            dirty = true;
            OnChanged.Invoke();
        }
        if (submit) OnSubmit.Invoke();
    }

    protected internal override void OnFrame()
    {
        if (dirty || Room() != shownRoom) ShowValue();
        if (Caret is not null)
        {
            // Steady while typing, then blinking, as text fields do.
            bool on = IsEditing && (Time.UnscaledElapsed % 1.0) < 0.6;
            if (Caret.GameObject.ActiveSelf != on) Caret.GameObject.SetActive(on);
        }
    }

    private void ShowValue()
    {
        dirty = false;
        if (Text is null) return;
        var measurer = ui?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        shownRoom = Room();
        float room = MathF.Max(1f, shownRoom - 2f);
        // The window of characters shown always holds the caret.
        scrollStart = Math.Clamp(scrollStart, 0, caretIndex);
        while (scrollStart < caretIndex && Width(value.AsSpan(scrollStart, caretIndex - scrollStart), measurer) > room) scrollStart++;
        int end = caretIndex;
        while (end < value.Length && Width(value.AsSpan(scrollStart, end + 1 - scrollStart), measurer) <= room) end++;
        // Room left at the end is filled from the front, so a shortened value slides back into view.
        while (scrollStart > 0 && Width(value.AsSpan(scrollStart - 1, end - scrollStart + 1), measurer) <= room) scrollStart--;
        Text.SetContent(value.AsSpan(scrollStart, end - scrollStart));
        if (Caret is not null)
        {
            float x = Width(value.AsSpan(scrollStart, caretIndex - scrollStart), measurer);
            var at = Caret.AnchoredPosition;
            Caret.AnchoredPosition = new Vector2(Padding + x, at.Y);
        }
    }

    // The text's width as laid out, or as sized before any layout.
    private float Room()
    {
        var rect = Text?.GetComponent<RectTransform>();
        return rect is { HasLayout: true } ? rect.LayoutSize.X : (rect?.SizeDelta.X ?? float.MaxValue);
    }

    private float Width(ReadOnlySpan<char> span, ITextMeasurer measurer) =>
        span.Length == 0 ? 0f : measurer.MeasureWidth(span, Text!.FontSize, Text.Bold);

    // The caret goes to the gap between characters nearest to x (canvas units from the text's left edge).
    private int IndexAt(ReadOnlySpan<char> shown, float x, ITextMeasurer measurer)
    {
        int visible = Math.Min(shown.Length, Text?.ContentLength ?? shown.Length);
        float previous = 0f;
        for (int i = 1; i <= visible; i++)
        {
            float width = Width(shown[..i], measurer);
            if (x < (previous + width) / 2f) return i - 1;
            previous = width;
        }
        return visible;
    }

    private bool Accepted(char c) => !char.IsControl(c) && (accepts?.Invoke(c) ?? true);

    private string Clean(string candidate)
    {
        var kept = new System.Text.StringBuilder(Math.Min(candidate.Length, MaxLength));
        foreach (char c in candidate)
            if (kept.Length < MaxLength && Accepted(c)) kept.Append(c);
        return kept.ToString();
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var original = (TextField)source;
        OnChanged = original.OnChanged.CopyPersistent(map);
        OnSubmit = original.OnSubmit.CopyPersistent(map);
        dirty = true;
    }

    private static Key[] BuildTakenKeys()
    {
        var keys = new List<Key> { Key.Space, Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter };
        for (var k = Key.A; k <= Key.Z; k++) keys.Add(k);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) keys.Add(k);
        return [.. keys];
    }
}
