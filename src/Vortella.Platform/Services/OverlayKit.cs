/*
 * Builds the parts of an overlay in code and keeps no state beyond its fixed colours. An overlay
 * starts with Root, which hands back a switched-off object; the caller hangs a Blocker and its
 * cards under it and switches it on last, as PurchaseDialog.Open does. The larger pieces rest on
 * the smaller: Element places a child, Panel and Label put a picture or a text on it, and the
 * buttons and the ad tag are made from those.
 */
using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>Builds the pieces the service overlays are made of, in one look: dark cards, bright buttons, white text.</summary>
internal static class OverlayKit
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.07f, 0.82f);
    public static readonly Color Card = Color.FromHex("#1E2740");
    public static readonly Color CardEdge = Color.FromHex("#2E3B60");
    public static readonly Color Muted = new(1f, 1f, 1f, 0.72f);
    public static readonly Color Primary = Color.FromHex("#3DDC84");
    public static readonly Color Secondary = Color.FromHex("#56607A");
    public static readonly Color Tag = Color.FromHex("#FFC83D");

    /// <summary>
    /// A new overlay: an inactive top-level object among the survivors (overlays outlive scene
    /// loads) with a canvas at <paramref name="sortOrder"/>. The caller builds it and then activates it.
    /// </summary>
    public static GameObject Root(Engine engine, string name, int sortOrder)
    {
        var root = engine.Scenes.Survivors.CreateObject(name);
        // Switched off before any component is added, so a half-built overlay is not shown. A
        // ModalOverlay also registers with PlatformServices when it is enabled, which has to wait
        // until the caller has set everything.
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>A full-screen dim layer that catches every tap, so nothing under the overlay can be touched.</summary>
    public static Image Blocker(GameObject parent)
    {
        var blocker = parent.CreateChild("Blocker");
        blocker.AddComponent<RectTransform>().Stretch();
        var image = blocker.AddComponent<Image>();
        image.Color = Backdrop;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>
    /// Gives the new child its rectangle and nothing visible; callers reach the object through the
    /// returned transform to add a picture or a text.
    /// </summary>
    public static RectTransform Element(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var element = parent.CreateChild(name);
        return element.AddComponent<RectTransform>().Place(anchor, offset, size);
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 24f)
    {
        var image = Element(parent, name, anchor, offset, size).GameObject.AddComponent<Image>();
        image.Sprite = Sprites.RoundedRect(radius);
        image.Color = color;
        return image;
    }

    public static Text Label(GameObject parent, string name, string content, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize,
        Color color, bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        var text = Element(parent, name, anchor, offset, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// The caption is a child of the button's own size, centred on it. Its label is handed back for
    /// a caller that wants to change the caption later; PurchaseDialog discards it.
    /// </summary>
    public static Button TextButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action onClick, out Text label)
    {
        var image = Panel(parent, name, anchor, offset, size, color, 18f);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        label = Label(image.GameObject, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 28f, Color.White, bold: true);
        return button;
    }

    /// <summary>
    /// A corner radius of half the side turns the square panel into a disc: size 64 gives radius
    /// 32, with a 32 x 32 glyph in the middle.
    /// </summary>
    public static Button IconButton(GameObject parent, string name, Icon icon, Vector2 anchor, Vector2 offset, float size, Color color, Action onClick)
    {
        var back = Panel(parent, name, anchor, offset, new Vector2(size, size), color, size * 0.5f);
        var button = back.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var glyph = Element(back.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f)).GameObject.AddComponent<Image>();
        glyph.Sprite = Sprites.Icon(icon);
        // The Button sits on the disc, so the glyph is kept out of hit testing and a tap over it
        // goes to the disc.
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>The small "Ad" tag every advertisement carries.</summary>
    public static void AdTag(GameObject parent, Vector2 anchor, Vector2 offset)
    {
        var tag = Panel(parent, "AdTag", anchor, offset, new Vector2(52f, 28f), Tag, 8f);
        tag.RaycastTarget = false;
        Label(tag.GameObject, "Caption", "Ad", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 28f), 18f, Color.FromHex("#1E2740"), bold: true);
    }

    /// <summary>Texts for a countdown, made once, so a running countdown allocates nothing: <c>texts[s]</c> for s whole seconds left.</summary>
    public static string[] CountdownTexts(string prefix, int maxSeconds)
    {
        // One entry more than maxSeconds, because zero has a text too: 5 seconds give six texts,
        // for 0 to 5. The caller must keep its index within that range.
        var texts = new string[maxSeconds + 1];
        for (int s = 0; s <= maxSeconds; s++) texts[s] = prefix + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
