using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// Places every element of the active canvases for one screen size, and keeps what that layout
/// found in drawing order: the graphics of the interface and of the overlay layer, and the running
/// buttons. Hit-testing reads the same lists, so it always matches what was laid out last.
/// </summary>
internal sealed class UiLayout
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> graphics = [];
    private readonly List<Graphic> interfaceGraphics = [];
    private readonly List<Graphic> overlayGraphics = [];
    private readonly List<Button> buttons = [];
    private List<Graphic> collecting;
    private Canvas? collectingCanvas;
    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;
    private Vector2 laidOutScreen;
    private Vector2 laidOutReference;
    private Scene? laidOutScene;

    public UiLayout() => collecting = interfaceGraphics;

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units at the last layout.</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>How many times the interface has been laid out, for tests and diagnostics.</summary>
    public int Passes { get; private set; }

    /// <summary>Whether anything has been laid out since the last call of <see cref="ClearLaidOut"/>.</summary>
    public bool LaidOutSinceCleared { get; private set; }

    public List<Graphic> Graphics => graphics;
    public List<Graphic> InterfaceGraphics => interfaceGraphics;
    public List<Graphic> OverlayGraphics => overlayGraphics;
    public List<Button> Buttons => buttons;

    public void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        // Stable by order: a canvas goes after every canvas of the same or lower order.
        int at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortOrder > canvas.SortOrder) at--;
        canvases.Insert(at, canvas);
    }

    public void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    public void ClearLaidOut() => LaidOutSinceCleared = false;

    /// <summary>Whether the last layout was made for another screen size, reference resolution or scene than these.</summary>
    public bool IsStale(Vector2 screen, Vector2 reference, Scene activeScene) =>
        screen != laidOutScreen || reference != laidOutReference || !ReferenceEquals(activeScene, laidOutScene);

    /// <summary>Lays out every active canvas for <paramref name="screen"/> pixels.</summary>
    public void Update(Vector2 screen, Vector2 reference, Scene activeScene, ITextMeasurer textMeasurer)
    {
        measurer = textMeasurer;
        laidOutScreen = screen;
        laidOutReference = reference;
        laidOutScene = activeScene;
        LaidOutSinceCleared = true;
        Passes++;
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
            collecting = canvas.SortOrder >= UiSystem.OverlaySortOrder ? overlayGraphics : interfaceGraphics;
            collectingCanvas = canvas;
            var root = canvas.GameObject;
            root.GetComponent<RectTransform>()?.ArrangeAsRoot(toScreen, rect);
            Collect(root, toScreen, rect);
            for (int c = 0; c < root.Transform.ChildCount; c++) Arrange(root.Transform.GetChild(c).GameObject, toScreen, rect);
        }
    }

    /// <summary>The topmost graphic that catches taps at <paramref name="screenPoint"/> (window pixels), as of the last layout, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var graphic = graphics[i];
            // A graphic switched off or destroyed since the layout no longer catches anything.
            if (graphic.RaycastTarget && graphic.IsActiveAndEnabled && graphic.Contains(screenPoint)) return graphic;
        }
        return null;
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
                    if (graphic is Text text) text.EnsureLines(measurer, rect.Width, rect.Height);
                    graphics.Add(graphic);
                    collecting.Add(graphic);
                    break;
                case Button button when button.IsActiveAndEnabled:
                    buttons.Add(button);
                    break;
            }
        }
    }
}
