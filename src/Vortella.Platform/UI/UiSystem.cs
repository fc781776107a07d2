using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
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
///
/// <para><b>Layout.</b> Once a frame. Headless, the interface is laid out in the input phase. With a
/// window it is laid out just before it draws, so the picture shows this frame's changes, and the
/// next input phase hit-tests that same layout, which is what the player saw when pressing; it lays
/// out again first only if the window's size, the reference resolution or the active scene changed
/// since, or nothing was drawn.</para>
///
/// <para>In an engine nobody sees (<see cref="Engine.Unseen"/>) the interface is neither laid out
/// nor handed any input, unless <see cref="UpdateLayout"/> is called.</para>
///
/// <para>The module is the interface's public face; the work is done by its parts: the layout (and
/// hit-testing on it), the pointer's routing, taps on the scene, focus navigation and the buttons'
/// looks.</para>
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

    private readonly IUiRenderer? renderer;
    private readonly UiLayout layout = new();
    private readonly UiSceneTaps sceneTaps = new();
    private readonly UiPointerRouter pointer;
    private readonly UiFocusNavigator focus;
    private readonly List<Graphic> belowRing = [];
    private readonly List<Graphic> aboveRing = [];
    private InputSystem? input;
    private Vector2 headlessScreenSize = new(1280f, 720f);
    private bool cursorShown = true;
    private Scenes.Scene? preparedScene;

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
        focus = new UiFocusNavigator(layout);
        pointer = new UiPointerRouter(layout, sceneTaps, focus);
    }

    protected internal override int DrawOrder => UiDrawOrder;

    /// <summary>The size the canvases are designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>The window's size in pixels (headless: as set by <see cref="SetScreenSize"/>, 1280x720 by default).</summary>
    public Vector2 ScreenSize => renderer?.ScreenSize ?? headlessScreenSize;

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    public float Scale => layout.Scale;

    /// <summary>The canvas's size in canvas units at the last layout: the reference resolution widened or heightened to the window's shape.</summary>
    public Vector2 CanvasSize => layout.CanvasSize;

    /// <summary>Metrics used to lay out texts: the window's fonts, or an approximation headless.</summary>
    public ITextMeasurer TextMeasurer => renderer?.TextMeasurer ?? ApproximateTextMeasurer.Instance;

    /// <summary>Finds scene objects under presses that hit no UI element; null until the 3D side sets it.</summary>
    public IScenePicker? ScenePicker
    {
        get => sceneTaps.Picker;
        set => sceneTaps.Picker = value;
    }

    /// <summary>This frame's pointer press landed on a UI element (so it is not a tap on the game).</summary>
    public bool PressLandedOnUi => pointer.PressLandedOnUi;

    /// <summary>The pointer is over a UI element that catches taps.</summary>
    public bool IsPointerOverUi => pointer.IsPointerOverUi;

    /// <summary>The button with keyboard and gamepad focus, or null.</summary>
    public Button? Focused => focus.Focused;

    /// <summary>Whether the focus ring is shown: while the keyboard or a gamepad was used last.</summary>
    public bool ShowsFocus => input?.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    /// <summary>The screen opened last that is still open, or null.</summary>
    public UiScreen? TopScreen => focus.TopScreen;

    /// <summary>The colour of the focus ring.</summary>
    public Color FocusColor { get; set; } = Color.FromHex("#FFD84A");

    /// <summary>
    /// Whether the mouse cursor is shown over the window (true by default). A game hides it while
    /// the player is playing; the change is applied when the next frame is drawn. Headless it is
    /// only remembered.
    /// </summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The graphics in drawing order at the last layout.</summary>
    public IReadOnlyList<Graphic> Graphics => layout.Graphics;

    /// <summary>The running buttons in drawing order at the last layout.</summary>
    public IReadOnlyList<Button> Buttons => layout.Buttons;

    /// <summary>Sets the screen size for a headless run; a window's real size always wins.</summary>
    public void SetScreenSize(Vector2 pixels)
    {
        if (pixels.X <= 0f || pixels.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(pixels), $"A screen needs a positive size, got {pixels}.");
        headlessScreenSize = pixels;
    }

    /// <summary>Gives focus to <paramref name="button"/> (null clears it). Focus only rests on clickable buttons; others are refused.</summary>
    public void SetFocus(Button? button) => focus.SetFocus(button);

    /// <summary>The topmost graphic that catches taps at <paramref name="screenPoint"/> (window pixels), as of the last layout, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint) => layout.HitTest(screenPoint);

    /// <summary>Places every element for the current window size now (it also happens once every frame, see the class's remarks).</summary>
    public void UpdateLayout() => layout.Update(ScreenSize, ReferenceResolution, Engine.Scenes.ActiveScene, TextMeasurer);

    /// <summary>How many times the interface has been laid out since the module was made.</summary>
    internal int LayoutPasses => layout.Passes;

    internal void AddCanvas(Canvas canvas) => layout.AddCanvas(canvas);

    internal void RemoveCanvas(Canvas canvas) => layout.RemoveCanvas(canvas);

    internal void OpenScreen(UiScreen screen) => focus.OpenScreen(screen);

    internal void CloseScreen(UiScreen screen) => focus.CloseScreen(screen);

    protected internal override void OnAttached()
    {
        input = Engine.FindModule<InputSystem>()
            ?? throw new InvalidOperationException("Add the InputSystem before the UiSystem: the interface reads the input the same frame (PresentationModules does both).");
        Engine.AddModule(new UiOverlayLayer(this));
    }

    protected internal override void OnReadInput()
    {
        // Nobody sees or presses what an unseen engine's interface would show.
        if (Engine.Unseen) return;
        if (renderer is null || !layout.LaidOutSinceCleared || layout.IsStale(ScreenSize, ReferenceResolution, Engine.Scenes.ActiveScene))
            UpdateLayout();
        layout.ClearLaidOut();
        float seconds = Engine.Time.UnscaledDeltaTime;
        var reader = input!;
        pointer.Handle(reader);
        // A text field with the focus takes the keys it edits with before they can move the focus.
        if (focus.Focused?.GetComponent<TextField>() is { IsActiveAndEnabled: true } field) field.HandleInput(reader);
        focus.Handle(reader);
        UiButtonLooks.Update(layout.Buttons, pointer.Hovered, pointer.Pressed, focus.Focused, ShowsFocus, reader.PointerHeld, seconds);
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
        DrawLayer(renderer, layout.InterfaceGraphics, focused is not null && !IsInOverlay(focused) ? focused : null);
    }

    /// <summary>Draws the overlay canvases, laid out by the interface's own drawing earlier in the frame.</summary>
    internal void DrawOverlays()
    {
        if (renderer is null || layout.OverlayGraphics.Count == 0) return;
        var focused = FocusRingButton;
        DrawLayer(renderer, layout.OverlayGraphics, focused is not null && IsInOverlay(focused) ? focused : null);
    }

    /// <summary>The button the focus ring is drawn around this frame, or null when no ring shows.</summary>
    internal Button? FocusRingButton => ShowsFocus && Focused is { IsClickable: true } ? Focused : null;

    /// <summary>The graphics of the interface's layer (false) or the overlay layer (true), in drawing order, at the last layout.</summary>
    internal IReadOnlyList<Graphic> LayerGraphics(bool overlay) => overlay ? layout.OverlayGraphics : layout.InterfaceGraphics;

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

    internal static bool IsInOverlay(Scenes.Component component) => CanvasOf(component) is { SortOrder: >= OverlaySortOrder };

    private static Canvas? CanvasOf(Scenes.Component component)
    {
        for (var t = component.Transform; t is not null; t = t.Parent)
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
}
