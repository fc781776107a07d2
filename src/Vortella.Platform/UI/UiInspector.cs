using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Storage;

namespace Vortella.Platform.UI;

/// <summary>
/// Lets the game see its own screen: <see cref="Capture"/> lists every element the interface draws,
/// in drawing order, with its rectangle in window pixels and, for texts, the string decoded from the
/// very bytes the renderer is handed. <see cref="DumpKey"/> (F9) writes that list as JSON to
/// <see cref="DumpFileName"/> in the data folder; <see cref="ExitDumpPath"/> writes one when the
/// engine stops. Works the same in both hosts (headless, texts are measured by the approximate metrics).
///
/// <para><b>Timing.</b> Add it after the <see cref="UiSystem"/> and before the platform services, so
/// that it sees the dump key before a modal overlay takes the frame's presses. The key is read in
/// the input phase; the file is written after the frame's updates, so it shows what that frame draws.</para>
/// </summary>
public sealed class UiInspector : EngineModule
{
    public const string DumpFileName = "ui-dump.json";

    private UiSystem ui = null!;
    private readonly Dictionary<Sprite, bool> whiteShapes = new(ReferenceEqualityComparer.Instance);
    private InputSystem? input;
    private bool dumpRequested;

    /// <summary>The key that writes <see cref="DumpFileName"/>.</summary>
    public Key DumpKey { get; set; } = Key.F9;

    /// <summary>Where to write a dump when the engine stops (the window closes, the run ends); null for none.</summary>
    public string? ExitDumpPath { get; set; }

    /// <summary>Names the modal overlays open now, opened first to last; null when nothing opens any.</summary>
    public Func<IReadOnlyList<string>>? OpenOverlays { get; set; }

    protected internal override void OnAttached()
    {
        ui = Engine.FindModule<UiSystem>()
            ?? throw new InvalidOperationException("Add the UiSystem before the UiInspector: it reads what the interface lays out.");
        input = Engine.FindModule<InputSystem>();
    }

    protected internal override void OnReadInput()
    {
        if (input is not null && input.KeyPressed(DumpKey)) dumpRequested = true;
    }

    protected internal override void OnLateFrame()
    {
        if (!dumpRequested) return;
        dumpRequested = false;
        WriteDump(Path.Combine(Engine.Storage.PersistentDataPath, DumpFileName));
    }

    protected internal override void OnStopping()
    {
        if (ExitDumpPath is { Length: > 0 } path) WriteDump(path);
    }

    /// <summary>Writes a snapshot of the screen now to <paramref name="path"/>, replacing the file whole; returns the full path, or null when it could not be written (logged).</summary>
    public string? WriteDump(string path)
    {
        string json = Capture().ToJson();
        try
        {
            string full = Path.GetFullPath(path);
            AtomicFile.WriteAllText(full, json);
            Log.Info($"ui dump written: {full}");
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the ui dump to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Lays the interface out for the window now and lists what it draws.</summary>
    public UiSnapshot Capture()
    {
        ui.UpdateLayout();
        var elements = new List<UiElementInfo>();
        var imageOf = new Dictionary<GameObject, int>(ReferenceEqualityComparer.Instance);
        var ring = ui.FocusRingButton;
        for (int layer = 0; layer < 2; layer++)
        {
            bool overlay = layer == 1;
            var graphics = ui.LayerGraphics(overlay);
            int ringAt = ring is not null && UiSystem.IsInOverlay(ring) == overlay ? UiSystem.FocusRingPosition(graphics, ring) : -1;
            for (int i = 0; i < graphics.Count; i++)
            {
                if (i == ringAt) AddRing(elements, ring!);
                var element = Describe(graphics[i], imageOf);
                if (element is null || !OnScreen(element.Rect)) continue;
                if (!element.IsText) imageOf[graphics[i].GameObject] = elements.Count;
                elements.Add(element);
            }
            if (ringAt == graphics.Count) AddRing(elements, ring!);
        }
        var overlays = OpenOverlays?.Invoke() ?? [];
        return new UiSnapshot(Engine.Scenes.ActiveSceneName, Engine.Time.FrameCount, ui.ScreenSize, [.. overlays], elements);
    }

    private UiElementInfo? Describe(Graphic graphic, Dictionary<GameObject, int> imageOf)
    {
        if (Alpha(graphic) == 0) return null;
        var canvas = graphic.LayoutCanvas;
        string canvasName = canvas?.GameObject.Name ?? "";
        int order = canvas?.SortOrder ?? 0;
        string path = PathOf(graphic.GameObject);
        string? screen = ScreenOf(graphic.GameObject);
        switch (graphic)
        {
            case Text text:
                {
                    if (!text.TryGetDrawnBounds(out var rect)) return null;
                    int backing = BackingOf(graphic.GameObject, includeSelf: true, imageOf);
                    return new UiElementInfo("text", graphic.GameObject.Name, path, rect, false, false, text.Content, text.DrawnText(), backing, order, canvasName, screen,
                        text.OutlineWidth > 0f && text.OutlineColor.A > 0f, text.Color * text.Tint, FlatColor: true);
                }
            case Image image:
                {
                    var rect = image.Sprite is { Border: 0 } sprite && image.PreserveAspect
                        ? UiGeometry.Bounds(image.LocalToScreen, UiGeometry.FitAspect(image.LayoutRect, sprite.Width / (float)sprite.Height))
                        : image.ScreenBounds;
                    if (rect.Width < 0.5f || rect.Height < 0.5f) return null;
                    var button = image.GetComponent<Button>();
                    bool isButton = button is not null && button.IsActiveAndEnabled;
                    int backing = BackingOf(graphic.GameObject, includeSelf: false, imageOf);
                    return new UiElementInfo(isButton ? "button" : "image", image.GameObject.Name, path, rect,
                        isButton && button!.IsClickable, isButton && ReferenceEquals(ui.Focused, button), null, null, backing, order, canvasName, screen,
                        Color: image.Color * image.Tint, FlatColor: image.Sprite is null || IsWhiteShape(image.Sprite));
                }
            default:
                return null;
        }
    }

    private void AddRing(List<UiElementInfo> elements, Button focused)
    {
        if (ui.FocusRingBounds(focused) is not { } bounds) return;
        var canvas = FindCanvas(focused.GameObject);
        elements.Add(new UiElementInfo("image", "FocusRing", PathOf(focused.GameObject) + "/FocusRing", bounds, false, true, null, null, -1,
            canvas?.SortOrder ?? 0, canvas?.GameObject.Name ?? "", ScreenOf(focused.GameObject)));
    }

    // A shape drawn in white (a rounded rectangle, a circle) takes its colour from the tint alone.
    private bool IsWhiteShape(Sprite sprite)
    {
        if (whiteShapes.TryGetValue(sprite, out bool white)) return white;
        var pixels = sprite.Pixels;
        white = true;
        for (int i = 0; i + 3 < pixels.Length && white; i += 4)
            white = pixels[i + 3] == 0 || (pixels[i] == 255 && pixels[i + 1] == 255 && pixels[i + 2] == 255);
        whiteShapes[sprite] = white;
        return white;
    }

    // Drawn wholly outside the window (a list slid away past its edge) is not seen.
    private bool OnScreen(UiRect rect)
    {
        var window = ui.ScreenSize;
        return rect.X < window.X && rect.Y < window.Y && rect.X + rect.Width > 0f && rect.Y + rect.Height > 0f;
    }

    private static int Alpha(Graphic graphic) => (graphic.Color * graphic.Tint).ToBytes().A;

    private static int BackingOf(GameObject element, bool includeSelf, Dictionary<GameObject, int> imageOf)
    {
        for (var t = includeSelf ? element.Transform : element.Transform.Parent; t is not null; t = t.Parent)
            if (imageOf.TryGetValue(t.GameObject, out int index)) return index;
        return -1;
    }

    private static string PathOf(GameObject element)
    {
        var names = new List<string>();
        for (var t = element.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static string? ScreenOf(GameObject element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiScreen>() is { IsActiveAndEnabled: true }) return PathOf(t.GameObject);
        return null;
    }

    private static Canvas? FindCanvas(GameObject element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

}
