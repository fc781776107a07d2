using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Vortella.Platform.UI;

/// <summary>
/// What the user interface drew at one moment: the scene, the frame, the window's size, the modal
/// overlays open and every visible element in drawing order (see <see cref="UiInspector"/>).
/// </summary>
public sealed class UiSnapshot
{
    public UiSnapshot(string scene, long frame, Vector2 window, IReadOnlyList<string> overlays, IReadOnlyList<UiElementInfo> elements)
    {
        Scene = scene;
        Frame = frame;
        Window = window;
        Overlays = overlays;
        Elements = elements;
    }

    public string Scene { get; }
    public long Frame { get; }

    /// <summary>The window's size in pixels.</summary>
    public Vector2 Window { get; }

    /// <summary>The names of the open modal overlays (ad cards, dialogs), opened first to last.</summary>
    public IReadOnlyList<string> Overlays { get; }

    /// <summary>Every visible element, in the order drawn (later ones cover earlier ones).</summary>
    public IReadOnlyList<UiElementInfo> Elements { get; }

    /// <summary>
    /// The snapshot as one JSON object: <c>scene</c>, <c>frame</c>, <c>window</c> [w, h],
    /// <c>overlays</c> and <c>elements</c>, each element with <c>kind</c>, <c>name</c>, <c>path</c>,
    /// <c>rect</c> [x, y, w, h], <c>interactable</c>, <c>focused</c>, and on texts <c>text</c> and <c>drawn</c>.
    /// </summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", Scene);
            json.WriteNumber("frame", Frame);
            json.WriteStartArray("window");
            json.WriteNumberValue((int)Window.X);
            json.WriteNumberValue((int)Window.Y);
            json.WriteEndArray();
            json.WriteStartArray("overlays");
            foreach (string overlay in Overlays) json.WriteStringValue(overlay);
            json.WriteEndArray();
            json.WriteStartArray("elements");
            foreach (var element in Elements)
            {
                json.WriteStartObject();
                json.WriteString("kind", element.Kind);
                json.WriteString("name", element.Name);
                json.WriteString("path", element.Path);
                json.WriteStartArray("rect");
                json.WriteNumberValue(Math.Round(element.Rect.X, 1));
                json.WriteNumberValue(Math.Round(element.Rect.Y, 1));
                json.WriteNumberValue(Math.Round(element.Rect.Width, 1));
                json.WriteNumberValue(Math.Round(element.Rect.Height, 1));
                json.WriteEndArray();
                json.WriteBoolean("interactable", element.Interactable);
                json.WriteBoolean("focused", element.Focused);
                if (element.Text is not null) json.WriteString("text", element.Text);
                if (element.Drawn is not null) json.WriteString("drawn", element.Drawn);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
