using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

/// <summary>
/// A renderer that draws nothing and writes down each text line as the window's text drawing
/// reads it: from the bytes it is handed, up to the first zero byte. It frames its own drawing, so
/// an engine with it draws every frame without a window.
/// </summary>
public sealed class RecordingUiRenderer : IUiRenderer, IFramePresenter
{
    private readonly Dictionary<Text, List<string>> lines = new(ReferenceEqualityComparer.Instance);

    public RecordingUiRenderer(Vector2 screenSize) => ScreenSize = screenSize;

    public Vector2 ScreenSize { get; }

    public ITextMeasurer TextMeasurer => ApproximateTextMeasurer.Instance;

    /// <summary>The lines of <paramref name="text"/> at the last frame that drew it.</summary>
    public IReadOnlyList<string> LinesOf(Text text) => lines.TryGetValue(text, out var drawn) ? drawn : [];

    public void Draw(IReadOnlyList<Graphic> graphics, UiSystem ui, Button? focused)
    {
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is not Text text) continue;
            if (!lines.TryGetValue(text, out var drawn)) lines[text] = drawn = [];
            drawn.Clear();
            for (int line = 0; line < text.LineCount; line++) drawn.Add(TerminatedUtf8.Decode(text.LineBytes(line)));
        }
    }

    public void SetCursorVisible(bool visible) { }

    public void BeginDraw() { }

    public void EndDraw() { }

    public void Dispose() { }
}
