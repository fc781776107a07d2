using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>Builds the game's interface pieces in one consistent look: panels, labels, icons and buttons.</summary>
public static class UiFactory
{
    public static readonly Color PanelColor = Color.FromHex("#1d2540ee");
    public static readonly Color PrimaryColor = Color.FromHex("#3ddc84");
    public static readonly Color SecondaryColor = Color.FromHex("#4a8bdc");
    public static readonly Color DangerColor = Color.FromHex("#e8505b");
    public static readonly Color NeutralColor = Color.FromHex("#ffffff30");
    public static readonly Color GoldColor = Color.FromHex("#ffc83d");
    public static readonly Color TextColor = Color.White;
    public static readonly Color MutedTextColor = Color.FromHex("#c9d3f2");
    public static readonly Color DialogColor = Color.FromHex("#1a2140");
    public static readonly Color TitleShadowColor = Color.FromHex("#0b1030a0");

    /// <summary>Tab tints: the tab being shown cannot be pressed and shows in full colour; the others are dimmed until hovered.</summary>
    public static readonly ButtonColors TabColors = new(
        new Color(0.5f, 0.55f, 0.7f, 0.85f),
        new Color(0.75f, 0.8f, 0.95f),
        new Color(0.45f, 0.5f, 0.6f),
        new Color(0.8f, 0.85f, 1f),
        Color.White);

    /// <summary>A full-window canvas at the top level of the scene; higher sort orders draw (and take taps) above lower ones.</summary>
    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name);
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A bare element under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(GameObject parent, string name) => parent.CreateChild(name).AddComponent<RectTransform>();

    /// <summary>A rounded panel pinned at <paramref name="anchor"/> (also its pivot).</summary>
    public static RectTransform Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null, float radius = 28f)
    {
        var rect = Rect(parent, name).Place(anchor, offset, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprites.RoundedRect(radius);
        image.Color = color ?? PanelColor;
        return rect;
    }

    /// <summary>A dimming layer over the whole window that keeps taps from reaching what lies beneath.</summary>
    public static RectTransform Shade(GameObject parent, string name, float alpha = 0.55f)
    {
        var rect = Rect(parent, name).Stretch();
        rect.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, alpha);
        return rect;
    }

    public static Text Label(GameObject parent, string name, string content, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
        bool bold = false, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var text = Rect(parent, name).Place(anchor, offset, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Color = color ?? TextColor;
        return text;
    }

    /// <summary>A label that fills its parent.</summary>
    public static Text FillLabel(GameObject parent, string name, string content, float fontSize, bool bold = true, Color? color = null)
    {
        var text = Rect(parent, name).Stretch().GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color ?? TextColor;
        return text;
    }

    public static Image IconImage(GameObject parent, string name, Icon icon, Vector2 anchor, Vector2 offset, float size, Color? color = null) =>
        IconImage(parent, name, Sprites.Icon(icon), anchor, offset, size, color);

    /// <summary>An image of <paramref name="sprite"/> placed as <see cref="IconImage(GameObject, string, Icon, Vector2, Vector2, float, Color?)"/> places a stock icon.</summary>
    public static Image IconImage(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, float size, Color? color = null)
    {
        var image = Rect(parent, name).Place(anchor, offset, new Vector2(size, size)).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Color = color ?? TextColor;
        return image;
    }

    /// <summary>A rounded button with a caption on its first child; it clicks when tapped.</summary>
    public static Button TextButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var rect = Rect(parent, name).Place(anchor, offset, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprites.RoundedRect(Math.Min(24f, size.Y * 0.4f));
        image.Color = color;
        var button = rect.GameObject.AddComponent<Button>();
        FillLabel(rect.GameObject, "Caption", caption, size.Y * 0.42f);
        rect.GameObject.AddComponent<ButtonClick>();
        return button;
    }

    /// <summary>A rounded button with an icon before its caption; it clicks when tapped.</summary>
    public static Button IconTextButton(GameObject parent, string name, Icon icon, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var button = TextButton(parent, name, caption, anchor, offset, size, color);
        var captionRect = button.GameObject.GetChild(0).GetComponent<RectTransform>()!;
        float iconSize = size.Y * 0.5f;
        captionRect.Stretch(left: iconSize + size.Y * 0.35f, right: size.Y * 0.3f);
        IconImage(button.GameObject, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.3f, 0f), iconSize);
        return button;
    }

    /// <summary>
    /// A modal screen: a shade over the whole window that keeps taps from what lies beneath, and a
    /// rounded panel in the middle with a title. The root carries the <see cref="UiScreen"/>, so
    /// keyboard and gamepad focus stay inside while it is shown. Starts shown.
    /// </summary>
    public static (GameObject Root, RectTransform Panel, UiScreen Screen) Dialog(GameObject parent, string name, Vector2 size, string title, float titleSize = 48f)
    {
        var root = Rect(parent, name).Stretch().GameObject;
        Shade(root, "Shade", 0.6f);
        var panel = Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size, DialogColor, radius: 36f);
        if (title.Length > 0)
            Label(panel.GameObject, "Title", title, titleSize, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(size.X - 80f, titleSize * 1.3f), bold: true);
        var screen = root.AddComponent<UiScreen>();
        return (root, panel, screen);
    }

    /// <summary>The dark edge round texts drawn straight over the 3D view, so they read on the palest sky and the darkest.</summary>
    public static readonly Color OutlineColor = Color.FromHex("#0b1030d8");

    /// <summary>Gives <paramref name="text"/>, drawn over the 3D view, a dark outline that reads on every theme's sky.</summary>
    public static Text Outlined(Text text)
    {
        text.OutlineWidth = MathF.Max(1.5f, text.FontSize * 0.055f);
        text.OutlineColor = OutlineColor;
        return text;
    }

    /// <summary>A label with a soft drop shadow, for titles drawn over the 3D scene.</summary>
    public static Text ShadowLabel(GameObject parent, string name, string content, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        float drop = MathF.Max(2f, fontSize * 0.05f);
        Label(parent, name + "Shadow", content, fontSize, anchor, offset + new Vector2(drop, drop), size, bold: true, color: TitleShadowColor);
        return Label(parent, name, content, fontSize, anchor, offset, size, bold: true, color: color);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, stretched over whatever image shows it.</summary>
    public static Sprite VerticalGradient(string name, Color top, Color bottom, int height = 256)
    {
        var rgba = new byte[height * 4 * 2];
        for (int y = 0; y < height; y++)
        {
            var (r, g, b, a) = Color.Lerp(top, bottom, y / (float)(height - 1)).ToBytes();
            for (int x = 0; x < 2; x++)
            {
                int i = (y * 2 + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }
        return Sprite.FromPixels(name, 2, height, rgba);
    }

    /// <summary>The back of a text field, darker than the dialogs so that what is typed stands out.</summary>
    public static readonly Color FieldColor = Color.FromHex("#0e1430");

    /// <summary>
    /// A one-line text field: a dark rounded box that takes the focus like a button (by keyboard or
    /// click) and shows what is typed, left-aligned, with a caret while it has the focus.
    /// </summary>
    public static TextField TextEntry(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, int maxLength)
    {
        var rect = Rect(parent, name).Place(anchor, offset, size);
        var back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Sprites.RoundedRect(Math.Min(14f, size.Y * 0.3f));
        back.Color = FieldColor;
        rect.GameObject.AddComponent<Button>();
        const float padding = 14f;
        var text = Rect(rect.GameObject, "Value").Stretch(padding, 0f, padding, 0f).GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        text.Color = TextColor;
        var caret = Rect(rect.GameObject, "Caret");
        caret.AnchorMin = caret.AnchorMax = new Vector2(0f, 0.5f);
        caret.Pivot = new Vector2(0f, 0.5f);
        caret.SizeDelta = new Vector2(3f, fontSize * 1.15f);
        caret.AnchoredPosition = new Vector2(padding, 0f);
        var caretImage = caret.GameObject.AddComponent<Image>();
        caretImage.Color = GoldColor;
        caretImage.RaycastTarget = false;
        caret.GameObject.SetActive(false);
        var field = rect.GameObject.AddComponent<TextField>();
        field.Text = text;
        field.Caret = caret;
        field.Padding = padding;
        field.MaxLength = maxLength;
        return field;
    }

    /// <summary>A round button showing an icon; it clicks when tapped.</summary>
    public static Button IconButton(GameObject parent, string name, Icon icon, Vector2 anchor, Vector2 offset, float size, Color? color = null)
    {
        var rect = Rect(parent, name).Place(anchor, offset, new Vector2(size, size));
        var back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Sprites.Circle;
        back.Color = color ?? NeutralColor;
        var button = rect.GameObject.AddComponent<Button>();
        var glyph = Rect(rect.GameObject, "Icon").Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f).GameObject.AddComponent<Image>();
        glyph.Sprite = Sprites.Icon(icon);
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        rect.GameObject.AddComponent<ButtonClick>();
        return button;
    }
}
