using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.Rendering;

namespace Vortella.Platform.UI;

/// <summary>
/// The user interface: lays out every <see cref="Canvas"/>, turns pointer presses into button
/// clicks or taps on scene objects, moves keyboard and gamepad focus, and draws after the 3D
/// scene (<see cref="DrawOrder"/> <see cref="UiDrawOrder"/>).
///
/// <para><b>Scaling.</b> Canvases are laid out in canvas units and scaled to the window by
/// <see cref="Scale"/> = the smaller of width / reference width and height / reference height, so
/// the reference resolution (1280x720) always fits; the canvas then spans the window, which makes
/// it wider or taller than the reference when the window's shape differs, and anchors decide
/// where elements go in the extra room.</para>
///
/// <para><b>Timing.</b> Pointer, keys and gamepad are handled in the input phase at the very start
/// of each frame, right after the <see cref="InputSystem"/> has read the devices (so it must be
/// added before this module): clicks and tap callbacks run there, and
/// <see cref="PressLandedOnUi"/> is known before any component's every-frame callback.</para>
/// </summary>
public sealed class UiSystem : EngineModule
{
    /// <summary>Where the user interface sits among the drawing modules: after the 3D scene (below), before overlays (above).</summary>
    public const int UiDrawOrder = DrawOrders.UserInterface;

    /// <summary>
    /// Canvases with at least this <see cref="Canvas.SortOrder"/> are overlays (advertisements,
    /// store and share dialogs): they are laid out and hit-tested with the rest of the interface,
    /// above it, but drawn in the overlay layer (<see cref="DrawOrders.Overlay"/>), after every
    /// other module has drawn.
    /// </summary>
    public const int OverlaySortOrder = 10_000;

    private const float StickPress = 0.6f;
    private const float StickRelease = 0.35f;

    private readonly IUiRenderer? renderer;
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> graphics = [];
    private readonly List<Graphic> interfaceGraphics = [];
    private readonly List<Graphic> overlayGraphics = [];
    private List<Graphic> collecting;
    private Canvas? collectingCanvas;
    private readonly List<Graphic> belowRing = [];
    private readonly List<Graphic> aboveRing = [];
    private readonly List<Button> buttons = [];
    private readonly List<UiScreen> screens = [];
    private InputSystem? input;
    private Vector2 headlessScreenSize = new(1280f, 720f);
    private Button? pressedButton;
    private Button? hoveredButton;
    private UiScreen? screenAwaitingFocus;
    private Vector2 stickDirection;
    private bool cursorShown = true;

    /// <param name="renderer">What draws the interface; null when headless (layout, taps and focus work the same).</param>
    /// <summary>Sprites the window's renderer holds on the graphics card now; 0 headless.</summary>
    public int UploadedSprites => renderer?.UploadedSprites ?? 0;

    /// <summary>
    /// True while the window's renderer is still making what the active scene may show (the scene
    /// not yet prepared counts too), or freeing what the scene before left; false headless.
    /// </summary>
    public bool PreparingAhead => renderer is not null && (!ReferenceEquals(preparedScene, Engine.Scenes.ActiveScene) || renderer.PreparingAhead);

    /// <summary>
    /// Frees the graphics card's copy of <paramref name="sprite"/> now, for a picture that will not be
    /// shown again (a decoded photo); drawing it again uploads it again. Does nothing headless.
    /// </summary>
    public void ReleaseSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        renderer?.Release(sprite);
    }

    public UiSystem(IUiRenderer? renderer = null)
    {
        this.renderer = renderer;
        collecting = interfaceGraphics;
    }

    protected internal override int DrawOrder => UiDrawOrder;

    /// <summary>The size the canvases are designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>The window's size in pixels (headless: as set by <see cref="SetScreenSize"/>, 1280x720 by default).</summary>
    public Vector2 ScreenSize => renderer?.ScreenSize ?? headlessScreenSize;

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    private Scenes.Scene? preparedScene;

    /// <summary>The canvas's size in canvas units at the last layout: the reference resolution widened or heightened to the window's shape.</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>Metrics used to lay out texts: the window's fonts, or an approximation headless.</summary>
    public ITextMeasurer TextMeasurer => renderer?.TextMeasurer ?? ApproximateTextMeasurer.Instance;

    /// <summary>Finds scene objects under presses that hit no UI element; null until the 3D side sets it.</summary>
    public IScenePicker? ScenePicker { get; set; }

    /// <summary>This frame's pointer press landed on a UI element (so it is not a tap on the game).</summary>
    public bool PressLandedOnUi { get; private set; }

    /// <summary>The pointer is over a UI element that catches taps.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The button with keyboard and gamepad focus, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the focus ring is shown: while the keyboard or a gamepad was used last.</summary>
    public bool ShowsFocus => input?.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    /// <summary>The screen opened last that is still open, or null.</summary>
    public UiScreen? TopScreen => screens.Count > 0 ? screens[^1] : null;

    /// <summary>The colour of the focus ring.</summary>
    public Color FocusColor { get; set; } = Color.FromHex("#FFD84A");

    /// <summary>
    /// Whether the mouse cursor is shown over the window (true by default). A game hides it while
    /// the player is playing; the change is applied when the next frame is drawn. Headless it is
    /// only remembered.
    /// </summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The graphics in drawing order at the last layout.</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    /// <summary>The running buttons in drawing order at the last layout.</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>Sets the screen size for a headless run; a window's real size always wins.</summary>
    public void SetScreenSize(Vector2 pixels)
    {
        if (pixels.X <= 0f || pixels.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(pixels), $"A screen needs a positive size, got {pixels}.");
        headlessScreenSize = pixels;
    }

    /// <summary>Gives focus to <paramref name="button"/> (null clears it). Focus only rests on clickable buttons; others are refused.</summary>
    public void SetFocus(Button? button)
    {
        if (button is not null && !button.IsClickable) return;
        Focused = button;
        screenAwaitingFocus = null;
    }

    /// <summary>The topmost graphic that catches taps at <paramref name="screenPoint"/> (window pixels), as of the last layout, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var graphic = graphics[i];
            if (graphic.RaycastTarget && graphic.Contains(screenPoint)) return graphic;
        }
        return null;
    }

    /// <summary>Places every element for the current window size now (it also happens every frame before input and before drawing).</summary>
    public void UpdateLayout()
    {
        var screen = ScreenSize;
        var reference = ReferenceResolution;
        Scale = screen.X > 0f && screen.Y > 0f && reference.X > 0f && reference.Y > 0f ? MathF.Min(screen.X / reference.X, screen.Y / reference.Y) : 1f;
        CanvasSize = screen / Scale;
        graphics.Clear();
        interfaceGraphics.Clear();
        overlayGraphics.Clear();
        buttons.Clear();
        var toScreen = Matrix3x2.CreateScale(Scale);
        var rect = new UiRect(0f, 0f, CanvasSize.X, CanvasSize.Y);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            collecting = canvas.SortOrder >= OverlaySortOrder ? overlayGraphics : interfaceGraphics;
            collectingCanvas = canvas;
            var root = canvas.GameObject;
            root.GetComponent<RectTransform>()?.ArrangeAsRoot(toScreen, rect);
            Collect(root, toScreen, rect);
            for (int c = 0; c < root.Transform.ChildCount; c++) Arrange(root.Transform.GetChild(c).GameObject, toScreen, rect);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        // Stable by order: a canvas goes after every canvas of the same or lower order.
        int at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortOrder > canvas.SortOrder) at--;
        canvases.Insert(at, canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void OpenScreen(UiScreen screen)
    {
        if (screens.Contains(screen)) return;
        var below = TopScreen;
        if (below is not null) below.RememberedFocus = Focused;
        screens.Add(screen);
        Focused = null;
        // The screen's buttons come alive after it does; focus is chosen at the next input phase.
        screenAwaitingFocus = screen;
    }

    internal void CloseScreen(UiScreen screen)
    {
        int index = screens.IndexOf(screen);
        if (index < 0) return;
        bool wasTop = index == screens.Count - 1;
        screens.RemoveAt(index);
        if (screenAwaitingFocus == screen) screenAwaitingFocus = null;
        if (!wasTop) return;
        var top = TopScreen;
        Focused = null;
        if (top is null) return;
        if (top.RememberedFocus is { IsClickable: true } remembered && IsInside(remembered, top)) Focused = remembered;
        else screenAwaitingFocus = top;
        top.RememberedFocus = null;
    }

    protected internal override void OnAttached()
    {
        input = Engine.FindModule<InputSystem>()
            ?? throw new InvalidOperationException("Add the InputSystem before the UiSystem: the interface reads the input the same frame (PresentationModules does both).");
        Engine.AddModule(new UiOverlayLayer(this));
    }

    protected internal override void OnReadInput()
    {
        UpdateLayout();
        float seconds = Engine.Time.UnscaledDeltaTime;
        HandlePointer();
        HandleFocus();
        UpdateLooks(seconds);
    }

    protected internal override void OnDraw()
    {
        if (renderer is null) return;
        if (cursorShown != CursorVisible)
        {
            cursorShown = CursorVisible;
            renderer.SetCursorVisible(cursorShown);
        }
        UpdateLayout();
        if (!ReferenceEquals(preparedScene, Engine.Scenes.ActiveScene)) PrepareTexts(Engine.Scenes.ActiveScene);
        var focused = FocusRingButton;
        DrawLayer(renderer, interfaceGraphics, focused is not null && !IsInOverlay(focused) ? focused : null);
    }

    /// <summary>Draws the overlay canvases, laid out by the interface's own drawing earlier in the frame.</summary>
    internal void DrawOverlays()
    {
        if (renderer is null || overlayGraphics.Count == 0) return;
        var focused = FocusRingButton;
        DrawLayer(renderer, overlayGraphics, focused is not null && IsInOverlay(focused) ? focused : null);
    }

    /// <summary>The button the focus ring is drawn around this frame, or null when no ring shows.</summary>
    internal Button? FocusRingButton => ShowsFocus && Focused is { IsClickable: true } ? Focused : null;

    /// <summary>The graphics of the interface's layer (false) or the overlay layer (true), in drawing order, at the last layout.</summary>
    internal IReadOnlyList<Graphic> LayerGraphics(bool overlay) => overlay ? overlayGraphics : interfaceGraphics;

    /// <summary>
    /// Where in <paramref name="layer"/> the ring around <paramref name="focused"/> is drawn: after the
    /// last graphic of the button's own canvas, so that canvases above it (a toast, the loading cover)
    /// also cover its ring.
    /// </summary>
    internal static int FocusRingPosition(IReadOnlyList<Graphic> layer, Button focused)
    {
        var canvas = CanvasOf(focused);
        for (int i = layer.Count - 1; i >= 0; i--)
            if (ReferenceEquals(layer[i].LayoutCanvas, canvas)) return i + 1;
        return layer.Count;
    }

    /// <summary>The ring's outer bounds in window pixels around <paramref name="focused"/>, or null when it has no layout.</summary>
    internal UiRect? FocusRingBounds(Button focused)
    {
        var rect = focused.GetComponent<RectTransform>();
        if (rect is null || !rect.HasLayout) return null;
        return rect.ScreenBounds.Inflate(5f * MathF.Max(Scale, 0.5f));
    }

    internal static bool IsInOverlay(Button button) => CanvasOf(button) is { SortOrder: >= OverlaySortOrder };

    private static Canvas? CanvasOf(Button button)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null) return canvas;
        }
        return null;
    }

    private void DrawLayer(IUiRenderer target, List<Graphic> layer, Button? focused)
    {
        if (focused is null)
        {
            target.Draw(layer, this, null);
            return;
        }
        int split = FocusRingPosition(layer, focused);
        if (split >= layer.Count)
        {
            target.Draw(layer, this, focused);
            return;
        }
        belowRing.Clear();
        aboveRing.Clear();
        for (int i = 0; i < layer.Count; i++) (i < split ? belowRing : aboveRing).Add(layer[i]);
        target.Draw(belowRing, this, focused);
        target.Draw(aboveRing, this, null);
    }

    protected internal override void OnSceneUnloading() => renderer?.OnSceneChanging();

    protected internal override void OnShutdown() => renderer?.Dispose();

    // Every text of a newly active scene, hidden ones too (a popup shown later), and of the objects
    // that survive scene loads: the renderer makes their fonts ahead, over the next frames; and the
    // scene's pictures, which it uploads ahead the same way.
    private void PrepareTexts(Scenes.Scene scene)
    {
        preparedScene = scene;
        var texts = new List<Text>();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(texts);
        foreach (var root in Engine.Scenes.Survivors.RootObjects) root.GetComponentsInChildren(texts);
        for (int i = 0; i < texts.Count; i++) renderer!.PrepareText(texts[i].FontSize * Scale, texts[i].Bold);
        var images = new List<Image>();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(images);
        for (int i = 0; i < images.Count; i++)
            if (images[i].Sprite is { } sprite) renderer!.PrepareSprite(sprite);
    }

    private void Arrange(GameObject element, in Matrix3x2 parentToScreen, UiRect parentRect)
    {
        if (!element.ActiveSelf) return;
        var toScreen = parentToScreen;
        var rect = parentRect;
        var rectTransform = element.GetComponent<RectTransform>();
        if (rectTransform is not null)
        {
            rectTransform.Arrange(parentToScreen, parentRect);
            toScreen = rectTransform.LocalToScreen;
            rect = rectTransform.LayoutRect;
        }
        Collect(element, toScreen, rect);
        for (int c = 0; c < element.Transform.ChildCount; c++) Arrange(element.Transform.GetChild(c).GameObject, toScreen, rect);
    }

    private void Collect(GameObject element, in Matrix3x2 toScreen, UiRect rect)
    {
        var components = element.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic graphic when graphic.IsActiveAndEnabled:
                    graphic.SetLayout(toScreen, rect, collectingCanvas);
                    if (graphic is Text text) text.EnsureLines(TextMeasurer, rect.Width, rect.Height);
                    graphics.Add(graphic);
                    collecting.Add(graphic);
                    break;
                case Button button when button.IsActiveAndEnabled:
                    buttons.Add(button);
                    break;
            }
        }
    }

    private void HandlePointer()
    {
        var reader = input!;
        var hit = reader.HasPointer ? HitTest(reader.PointerPosition) : null;
        IsPointerOverUi = hit is not null;
        hoveredButton = hit is null || reader.PointerIsTouch && !reader.PointerHeld ? null : ButtonOf(hit);
        PressLandedOnUi = false;

        if (reader.PointerPressed)
        {
            PressLandedOnUi = hit is not null;
            if (hit is not null) pressedButton = hoveredButton is { IsClickable: true } ? hoveredButton : null;
            else TapScene(reader.PointerPosition);
        }
        if (reader.PointerReleased)
        {
            var released = pressedButton;
            pressedButton = null;
            if (released is not null && ReferenceEquals(released, hoveredButton)) released.Click();
        }
        else if (!reader.PointerHeld)
        {
            pressedButton = null;
        }
    }

    private void TapScene(Vector2 screenPoint)
    {
        if (ScenePicker is null) return;
        GameObject? picked;
        try
        {
            picked = ScenePicker.Pick(screenPoint);
        }
        catch (Exception e)
        {
            Log.Error($"Picking the scene object under {screenPoint} failed ({ScenePicker.GetType().Name}): {e.GetType().Name}: {e.Message}");
            return;
        }
        if (picked is { ActiveInHierarchy: true }) picked.SendTapped();
    }

    private void HandleFocus()
    {
        var reader = input!;
        var top = TopScreen;
        if (Focused is not null && (!Focused.IsClickable || (top is not null && !IsInside(Focused, top)))) Focused = null;
        if (screenAwaitingFocus is not null)
        {
            var screen = screenAwaitingFocus;
            screenAwaitingFocus = null;
            if (screen.IsActiveAndEnabled)
                Focused = screen.FirstFocused is { IsClickable: true } first && IsInside(first, screen) ? first : FirstCandidate(screen);
        }

        bool spacePresses = top?.SpacePressesFocused ?? true;
        if (Focused is not null && (reader.KeyPressed(Key.Enter) || (spacePresses && reader.KeyPressed(Key.Space)) || reader.GamepadButtonPressed(GamepadButton.South)))
        {
            var target = Focused;
            target.FlashPressed();
            target.Click();
            return;
        }

        if (reader.KeyPressed(Key.Tab))
        {
            bool backwards = reader.KeyHeld(Key.LeftShift) || reader.KeyHeld(Key.RightShift);
            Focused = Focused is null ? FirstCandidate(top) : Step(Focused, top, backwards ? -1 : 1);
            return;
        }

        var direction = NavigationDirection(reader);
        if (direction == Vector2.Zero) return;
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
        stickDirection = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        return stickDirection;
    }

    private Button? FirstCandidate(UiScreen? screen)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (IsCandidate(buttons[i], screen)) return buttons[i];
        return null;
    }

    private Button? Step(Button from, UiScreen? screen, int delta)
    {
        int start = buttons.IndexOf(from);
        if (start < 0) return FirstCandidate(screen);
        for (int n = 1; n <= buttons.Count; n++)
        {
            var candidate = buttons[((start + delta * n) % buttons.Count + buttons.Count) % buttons.Count];
            if (IsCandidate(candidate, screen)) return candidate;
        }
        return from;
    }

    /// <summary>The candidate that lies furthest ahead the least: distance along the direction plus twice the distance across it.</summary>
    private Button? Nearest(Button from, Vector2 direction, UiScreen? screen)
    {
        var origin = CenterOf(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            var candidate = buttons[i];
            if (ReferenceEquals(candidate, from) || !IsCandidate(candidate, screen)) continue;
            var offset = CenterOf(candidate) - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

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

    private static Button? ButtonOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var button = t.GameObject.GetComponent<Button>();
            if (button is not null && button.IsActiveAndEnabled) return button;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void UpdateLooks(float seconds)
    {
        bool showFocus = ShowsFocus;
        bool held = input!.PointerHeld;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            bool hovered = ReferenceEquals(button, hoveredButton) && (pressedButton is null || ReferenceEquals(button, pressedButton));
            bool pressed = held && ReferenceEquals(button, pressedButton) && ReferenceEquals(button, hoveredButton);
            button.UpdateLook(hovered, pressed, showFocus && ReferenceEquals(button, Focused), seconds);
        }
    }
}
