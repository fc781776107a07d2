using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// A control the player taps, clicks, or presses with Enter, Space or the gamepad's south button
/// while it has focus. A click is a press and release of the pointer on the button; it then tells
/// the object's components (<c>OnTapped</c>) and runs <see cref="OnClick"/>, in that order, in the
/// input phase at the start of the frame. The button tints its <see cref="TargetGraphic"/> for its
/// <see cref="Look"/> (hovered, pressed, focused, disabled).
/// </summary>
public sealed class Button : Component
{
    private Color tint = Color.White;
    private float pressedFlash;

    /// <summary>A button that is not interactable ignores taps and focus and shows its disabled look; it still blocks taps to what lies below.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>What runs when the button is clicked.</summary>
    [CopiedInOnCloned]
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>The graphic that shows the button's looks; by default the first graphic on the button's object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ButtonColors Colors { get; set; } = ButtonColors.Default;

    /// <summary>The look shown since the last input phase.</summary>
    public ButtonLook Look { get; private set; }

    /// <summary>True while the button could be clicked: running, on an active object, and interactable.</summary>
    public bool IsClickable => IsActiveAndEnabled && Interactable;

    /// <summary>Clicks the button as a tap would: does nothing unless <see cref="IsClickable"/>.</summary>
    public void Click()
    {
        if (!IsClickable) return;
        GameObject.SendTapped();
        OnClick.Invoke();
    }

    /// <summary>Shows the pressed look briefly, for presses that have no pointer held down.</summary>
    internal void FlashPressed() => pressedFlash = 0.12f;

    internal void UpdateLook(bool hovered, bool pressed, bool focused, float realSeconds)
    {
        if (pressedFlash > 0f) pressedFlash -= realSeconds;
        Look = !Interactable ? ButtonLook.Disabled
            : pressed || pressedFlash > 0f ? ButtonLook.Pressed
            : hovered ? ButtonLook.Hovered
            : focused ? ButtonLook.Focused
            : ButtonLook.Normal;
        var target = Colors.For(Look);
        tint = Colors.FadeSeconds > 0f ? Color.Lerp(tint, target, realSeconds / Colors.FadeSeconds) : target;
        var graphic = TargetGraphic ??= GetComponent<Graphic>();
        if (graphic is not null) graphic.Tint = tint;
    }

    protected internal override void OnDisabled()
    {
        pressedFlash = 0f;
        Look = ButtonLook.Normal;
        tint = Color.White;
        var graphic = TargetGraphic ?? GetComponent<Graphic>();
        if (graphic is not null) graphic.Tint = tint;
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // Run-time listeners belong to whoever added them to the original; the copy starts with the scene's bindings only.
        OnClick = ((Button)source).OnClick.CopyPersistent(map);
        tint = Color.White;
        pressedFlash = 0f;
    }
}
