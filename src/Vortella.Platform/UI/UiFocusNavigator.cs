using System.Numerics;
using Vortella.Platform.Input;

namespace Vortella.Platform.UI;

/// <summary>
/// Keyboard and gamepad focus: which button has it, the stack of open screens (each remembers the
/// focus it had when another opened over it), and moving it by Tab, arrows, d-pad or stick, and
/// pressing it with Enter, Space or the gamepad's south button.
/// </summary>
internal sealed class UiFocusNavigator
{
    /// <summary>
    /// The gap between the two thresholds stops a stick hovering near one value from stepping
    /// repeatedly: after a push to 0.7, easing to 0.5 and back adds no step, while dropping below
    /// 0.35 re-arms it.
    /// </summary>
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.35f;

    private readonly UiLayout layout;
    private readonly List<UiScreen> screens = [];
    private UiScreen? screenAwaitingFocus;
    private Button? lastClicked;
    /// <summary>
    /// Non-zero while the current push has already been spent on a step.
    /// </summary>
    private Vector2 stickDirection;

    public UiFocusNavigator(UiLayout layout) => this.layout = layout;

    public Button? Focused { get; private set; }

    public UiScreen? TopScreen => screens.Count > 0 ? screens[^1] : null;

    public void SetFocus(Button? button)
    {
        if (button is not null && !button.IsClickable) return;
        Focused = button;
        lastClicked = null;
        screenAwaitingFocus = null;
    }

    public void OpenScreen(UiScreen screen)
    {
        if (screens.Contains(screen)) return;
        int firstOverlay = FirstOverlayIndex();
        if (firstOverlay >= 0 && !UiSystem.IsInOverlay(screen))
        {
            // A screen that opens while an overlay holds the screen (the quit dialog behind an ad)
            // goes under it: it gets the focus when the overlays close, and not before.
            screens.Insert(firstOverlay, screen);
            screen.RememberedFocus = null;
            return;
        }
        var below = TopScreen;
        // Where the player was: the button last clicked there, or else the keyboard's focus.
        if (below is not null) below.RememberedFocus = lastClicked is { IsClickable: true } clicked && IsInside(clicked, below) ? clicked : Focused;
        lastClicked = null;
        screens.Add(screen);
        Focused = null;
        // The screen's buttons come alive after it does; focus is chosen at the next input phase.
        screenAwaitingFocus = screen;
    }

    private int FirstOverlayIndex()
    {
        for (int i = 0; i < screens.Count; i++)
            if (UiSystem.IsInOverlay(screens[i])) return i;
        return -1;
    }

    public void CloseScreen(UiScreen screen)
    {
        int index = screens.IndexOf(screen);
        if (index < 0) return;
        bool wasTop = index == screens.Count - 1;
        screens.RemoveAt(index);
        if (screenAwaitingFocus == screen) screenAwaitingFocus = null;
        // Closing a screen further down the stack leaves the top screen's focus alone.
        if (!wasTop) return;
        var top = TopScreen;
        Focused = null;
        if (top is null) return;
        // The remembered button may have been disabled or moved elsewhere in the meantime, so it
        // is checked again before it gets focus back.
        if (top.RememberedFocus is { IsClickable: true } remembered && IsInside(remembered, top)) Focused = remembered;
        else screenAwaitingFocus = top;
        top.RememberedFocus = null;
    }

    /// <summary>
    /// Notes a button clicked by the pointer, before its listeners run: a screen that the click
    /// opens gives the focus back there when it closes, unless the keys have moved it since.
    /// </summary>
    public void NoteClicked(Button button) => lastClicked = button;

    public void Handle(InputSystem reader)
    {
        var top = TopScreen;
        if (Focused is not null && (!Focused.IsClickable || (top is not null && !IsInside(Focused, top)))) Focused = null;
        if (screenAwaitingFocus is not null)
        {
            var screen = screenAwaitingFocus;
            screenAwaitingFocus = null;
            if (screen.IsActiveAndEnabled)
                Focused = screen.FirstFocused is { IsClickable: true } first && IsInside(first, screen) ? first : FirstCandidate(screen);
        }

        // An overlay's first button may come later (a card's close button after its countdown); it
        // takes the focus then, so that Enter answers what the player sees.
        if (Focused is null && top is not null && UiSystem.IsInOverlay(top) && top.FirstFocused is { IsClickable: true } awaited && IsInside(awaited, top))
            Focused = awaited;

        bool spacePresses = top?.SpacePressesFocused ?? true;
        if (Focused is not null && (reader.KeyPressed(Key.Enter) || (spacePresses && reader.KeyPressed(Key.Space)) || reader.GamepadButtonPressed(GamepadButton.South)))
        {
            var target = Focused;
            // The press is the button's: nothing later in the frame (the ball's jump on Space or A) sees it.
            reader.ConsumePress(Key.Enter);
            if (spacePresses) reader.ConsumePress(Key.Space);
            reader.ConsumePress(GamepadButton.South);
            lastClicked = null;
            target.FlashPressed();
            target.Click();
            return;
        }

        if (reader.KeyPressed(Key.Tab))
        {
            bool backwards = reader.KeyHeld(Key.LeftShift) || reader.KeyHeld(Key.RightShift);
            Focused = Focused is null ? FirstCandidate(top) : Step(Focused, top, backwards ? -1 : 1);
            lastClicked = null;
            return;
        }

        var direction = NavigationDirection(reader);
        if (direction == Vector2.Zero) return;
        lastClicked = null;
        if (Focused is null)
        {
            // In play there is no screen, and the arrows steer: they only take focus on a screen.
            if (top is not null) Focused = top.FirstFocused is { IsClickable: true } first && IsInside(first, top) ? first : FirstCandidate(top);
            return;
        }
        Focused = Nearest(Focused, direction, top) ?? Focused;
    }

    private Vector2 NavigationDirection(InputSystem reader)
    {
        // Screen y grows downwards, so up is negative. Keys and d-pad come before the stick, whose
        // state is not updated on a call they answer.
        if (reader.KeyPressed(Key.Up) || reader.GamepadButtonPressed(GamepadButton.DpadUp)) return -Vector2.UnitY;
        if (reader.KeyPressed(Key.Down) || reader.GamepadButtonPressed(GamepadButton.DpadDown)) return Vector2.UnitY;
        if (reader.KeyPressed(Key.Left) || reader.GamepadButtonPressed(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (reader.KeyPressed(Key.Right) || reader.GamepadButtonPressed(GamepadButton.DpadRight)) return Vector2.UnitX;

        // The stick acts like a d-pad: one step per push past the threshold, re-armed once it comes back.
        var stick = reader.LeftStick;
        if (stickDirection != Vector2.Zero)
        {
            if (stick.Length() < StickRelease) stickDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (stick.Length() < StickPress) return Vector2.Zero;
        // Snaps to the stronger axis, ties going to horizontal: (0.5, -0.7) becomes (0, -1). The y
        // sign is kept, so the stick must report down as positive.
        stickDirection = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        return stickDirection;
    }

    private Button? FirstCandidate(UiScreen? screen)
    {
        var buttons = layout.Buttons;
        for (int i = 0; i < buttons.Count; i++)
            if (IsCandidate(buttons[i], screen)) return buttons[i];
        return null;
    }

    private Button? Step(Button from, UiScreen? screen, int delta)
    {
        var buttons = layout.Buttons;
        int start = buttons.IndexOf(from);
        if (start < 0) return FirstCandidate(screen);
        for (int n = 1; n <= buttons.Count; n++)
        {
            // The double remainder wraps negative indices: from 0 backwards among 4 buttons, -1 %
            // 4 is -1, plus 4 gives 3. The last n comes back to the starting button.
            var candidate = buttons[((start + delta * n) % buttons.Count + buttons.Count) % buttons.Count];
            if (IsCandidate(candidate, screen)) return candidate;
        }
        return from;
    }

    /// <summary>The candidate that lies furthest ahead the least: distance along the direction plus twice the distance across it.</summary>
    private Button? Nearest(Button from, Vector2 direction, UiScreen? screen)
    {
        var buttons = layout.Buttons;
        var origin = CenterOf(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            var candidate = buttons[i];
            if (ReferenceEquals(candidate, from) || !IsCandidate(candidate, screen)) continue;
            var offset = CenterOf(candidate) - origin;
            float along = Vector2.Dot(offset, direction);
            // Skips buttons behind, level with, or barely ahead of the focused one.
            if (along <= 1f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Moving right, an offset of (100, 10) scores 120 and beats the closer (60, 40) at
            // 140, so focus tends to stay in its row.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>
    /// A button without its own RectTransform uses its nearest ancestor's, matching how the layout
    /// passes rectangles down. Two buttons sharing one ancestor this way have equal centres, so
    /// arrows can't move between them.
    /// </summary>
    private static Vector2 CenterOf(Button button)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect is not null) return rect.ScreenBounds.Center;
        for (var parent = button.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            var above = parent.GameObject.GetComponent<RectTransform>();
            if (above is not null) return above.ScreenBounds.Center;
        }
        return Vector2.Zero;
    }

    private static bool IsCandidate(Button button, UiScreen? screen) => button.IsClickable && (screen is null || IsInside(button, screen));

    private static bool IsInside(Button button, UiScreen screen)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, screen.Transform)) return true;
        return false;
    }
}
