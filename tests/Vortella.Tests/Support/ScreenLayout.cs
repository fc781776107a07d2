using Vortella.Platform.UI;
using Vortella.Scenes;

namespace Vortella.Tests.Support;

/// <summary>
/// What a well-laid-out screen keeps to, checked on the UI inspector's snapshot, so that any screen
/// (and any button or row added to one) is held to the same rules:
/// <list type="bullet">
/// <item>every text draws what it means (<c>drawn</c> equals <c>text</c>), in a colour that reads on its opaque panel;</item>
/// <item>every text fits inside the panel or pill it sits on (the window, for texts on the 3D view, which
/// also need an outline or a shadow to read on every theme's sky);</item>
/// <item>nothing overlaps what it shares a panel with (cards and buttons side by side keep a gap), and panels of different screens or canvases do not
/// overlap, unless a full-window shade drawn between them makes one modal over the other (an image
/// layered on images of its own panel is decoration; a text drawn twice is its shadow);</item>
/// <item>once the loading cover or a modal overlay is drawn, only those are drawn above it, the focus ring included;</item>
/// <item>buttons side by side on one panel (a row: they share most of their height) are equally tall and evenly spaced.</item>
/// </list>
/// </summary>
public static class ScreenLayout
{
    private const float Tolerance = 1f;

    // Cards and buttons side by side keep at least this many pixels apart.
    private const float CardGap = 4f;

    // The least contrast of a text with the opaque panel under it. The game's look sets white on its
    // bright green (1.8 to 1) as the floor; white on gold (1.55 to 1) falls below it and hardly reads.
    private const double MinimumContrast = 1.7;

    /// <summary>Every broken rule, one line each, naming the elements by path; empty when the screen is sound.</summary>
    public static List<string> Faults(UiSnapshot snapshot)
    {
        var faults = new List<string>();
        var elements = snapshot.Elements;
        var window = new UiRect(0f, 0f, snapshot.Window.X, snapshot.Window.Y);
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.IsText) continue;
            if (e.Drawn != e.Text) faults.Add($"{e.Path} draws \"{e.Drawn}\" for \"{e.Text}\"");
            var panel = e.Backing >= 0 ? elements[e.Backing] : null;
            var within = panel?.Rect ?? window;
            if (!Inside(e.Rect, within)) faults.Add($"{e.Path} \"{e.Text}\" at {Show(e.Rect)} spills out of {panel?.Path ?? "the window"} at {Show(within)}");
            if (panel is not null && panel.FlatColor && panel.Color.A >= 0.9f && Contrast(e.Color, panel.Color) < MinimumContrast)
                faults.Add($"{e.Path} \"{e.Text}\" hardly reads on {panel.Path}: contrast {Contrast(e.Color, panel.Color):0.0} to 1");
            // Straight over the 3D view a text needs an edge of its own: an outline, or its shadow drawn just before it.
            bool shadowed = i > 0 && elements[i - 1].IsText && elements[i - 1].Text == e.Text;
            bool shadowOfNext = i + 1 < elements.Count && elements[i + 1].IsText && elements[i + 1].Text == e.Text;
            if (panel is null && !e.Outlined && !shadowed && !shadowOfNext) faults.Add($"{e.Path} \"{e.Text}\" lies on the 3D view with neither an outline nor a shadow");
        }

        for (int i = 0; i < elements.Count; i++)
        {
            var a = elements[i];
            if (IsCover(elements, a, window) || a.Name == "FocusRing") continue;
            for (int j = i + 1; j < elements.Count; j++)
            {
                var b = elements[j];
                // Two cards side by side (panels with texts of their own) keep a gap; other shapes may meet.
                float apart = !a.IsText && !b.IsText && Backs(elements, i) && Backs(elements, j) ? -CardGap : 2f;
                if (b.Name == "FocusRing" || b.Backing != a.Backing || !Overlap(a.Rect, b.Rect, apart)) continue;
                if (!a.IsText && !b.IsText && a.CanvasName == b.CanvasName && a.Screen == b.Screen && !(Backs(elements, i) && Backs(elements, j))) continue;
                if (a.IsText && b.IsText && a.Text == b.Text) continue;
                if (a.IsText != b.IsText && Inside(a.IsText ? a.Rect : b.Rect, a.IsText ? b.Rect : a.Rect)) continue;
                if (CoverBetween(elements, i, j, window)) continue;
                faults.Add($"{b.Path} at {Show(b.Rect)} overlaps {a.Path} at {Show(a.Rect)}");
            }
        }

        // Nothing of another panel is drawn over a text, unless it is modal over it.
        for (int i = 0; i < elements.Count; i++)
        {
            var text = elements[i];
            if (!text.IsText) continue;
            for (int j = i + 1; j < elements.Count; j++)
            {
                var above = elements[j];
                if (above.Backing == text.Backing || above.Name == "FocusRing" || !Overlap(text.Rect, above.Rect)) continue;
                if (above.IsText && above.Text == text.Text) continue;
                if (CoverBetween(elements, i, j, window)) continue;
                faults.Add($"{above.Path} at {Show(above.Rect)} covers {text.Path} \"{text.Text}\" at {Show(text.Rect)}");
            }
        }

        faults.AddRange(RowFaults(elements, window));

        int top = -1;
        for (int i = 0; i < elements.Count; i++)
        {
            bool topLayer = IsTopLayer(snapshot, elements[i]);
            if (top < 0 && topLayer && (elements[i].CanvasName != LoadingScreenBuilder.CanvasName || IsCover(elements, elements[i], window))) top = i;
            else if (top >= 0 && !topLayer) faults.Add($"{elements[i].Path} is drawn above {elements[top].Path}");
        }
        return faults;
    }

    // Buttons of one panel and screen that share more than half of the lower one's height form a row:
    // one height for all, and the same gap between each and the next.
    private static IEnumerable<string> RowFaults(IReadOnlyList<UiElementInfo> elements, UiRect window)
    {
        var buttons = new List<UiElementInfo>();
        foreach (var e in elements)
            if (e.Kind == "button" && !IsCover(elements, e, window)) buttons.Add(e);
        var grouped = new HashSet<UiElementInfo>();
        foreach (var first in buttons)
        {
            if (grouped.Contains(first)) continue;
            var row = new List<UiElementInfo> { first };
            foreach (var other in buttons)
            {
                if (ReferenceEquals(other, first) || grouped.Contains(other) || other.Backing != first.Backing || other.Screen != first.Screen || other.CanvasName != first.CanvasName) continue;
                float shared = MathF.Min(first.Rect.Y + first.Rect.Height, other.Rect.Y + other.Rect.Height) - MathF.Max(first.Rect.Y, other.Rect.Y);
                if (shared > 0.5f * MathF.Min(first.Rect.Height, other.Rect.Height)) row.Add(other);
            }
            if (row.Count < 2) continue;
            foreach (var member in row) grouped.Add(member);
            row.Sort((a, b) => a.Rect.X.CompareTo(b.Rect.X));
            string names = string.Join(", ", row.Select(b => b.Name));
            if (row.Any(b => MathF.Abs(b.Rect.Height - first.Rect.Height) > 1.5f))
                yield return $"the row {names} mixes heights: {string.Join(", ", row.Select(b => b.Rect.Height.ToString("0")))}";
            var gaps = new List<float>();
            for (int i = 1; i < row.Count; i++) gaps.Add(row[i].Rect.X - (row[i - 1].Rect.X + row[i - 1].Rect.Width));
            if (gaps.Count > 1 && gaps.Max() - gaps.Min() > 2f)
                yield return $"the row {names} is unevenly spaced: gaps {string.Join(", ", gaps.Select(g => g.ToString("0")))}";
        }
    }

    // The loading screen and the modal overlays (ad cards, dialogs) hold the whole window above the rest.
    private static bool IsTopLayer(UiSnapshot snapshot, UiElementInfo e) =>
        e.CanvasName == LoadingScreenBuilder.CanvasName || snapshot.Overlays.Contains(e.CanvasName);

    // A shade: an image that fills the whole panel it lies on, or the whole window.
    private static bool IsCover(IReadOnlyList<UiElementInfo> elements, UiElementInfo e, UiRect window)
    {
        if (e.IsText || e.Name == "FocusRing") return false;
        var under = e.Backing >= 0 ? elements[e.Backing].Rect : window;
        return Inside(under.Inflate(-1f), e.Rect.Inflate(1f));
    }

    // Something drawn after the first (or the second itself) that shades all of the first: the second is modal over it.
    private static bool CoverBetween(IReadOnlyList<UiElementInfo> elements, int first, int second, UiRect window)
    {
        for (int k = first + 1; k <= second; k++)
            if (IsCover(elements, elements[k], window) && Inside(elements[first].Rect, elements[k].Rect)) return true;
        return false;
    }

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance
        && inner.X + inner.Width <= outer.X + outer.Width + Tolerance && inner.Y + inner.Height <= outer.Y + outer.Height + Tolerance;

    // The two share more than `by` pixels each way (a negative `by`: they come closer than that).
    private static bool Overlap(UiRect a, UiRect b, float by = 2f) =>
        MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > by
        && MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > by;

    // The element is the panel of some text: a card, a pill or a button, not a decoration.
    private static bool Backs(IReadOnlyList<UiElementInfo> elements, int index)
    {
        for (int i = index + 1; i < elements.Count; i++)
            if (elements[i].IsText && elements[i].Backing == index) return true;
        return false;
    }

    private static double Contrast(Platform.Rendering.Color a, Platform.Rendering.Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Platform.Rendering.Color c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    private static string Show(UiRect r) => $"[{r.X:0}, {r.Y:0}, {r.Width:0}, {r.Height:0}]";
}
