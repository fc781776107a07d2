using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// The toast panel each scene holds: along the bottom edge, below the menu's buttons and the store,
/// above everything else of the scene. A long message (a file's path) is drawn smaller to fit.
/// </summary>
public static class ToastBuilder
{
    public const int SortOrder = 50;

    public static readonly Vector2 Size = new(760f, 60f);

    /// <summary>Canvas units between the toast and the window's bottom edge.</summary>
    public const float BottomGap = 12f;

    public static ToastMessage Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "ToastCanvas", SortOrder);
        var panel = UiFactory.Panel(canvas, "Toast", new Vector2(0.5f, 1f), Vector2.Zero, Size,
            new Platform.Rendering.Color(0.05f, 0.06f, 0.1f, 0.85f), radius: 30f);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.AnchoredPosition = new Vector2(0f, -(BottomGap + Size.Y * 0.5f));
        var image = panel.GameObject.GetComponent<Image>()!;
        image.RaycastTarget = false;
        var text = UiFactory.FillLabel(panel.GameObject, "Message", "", 26f, bold: false);
        text.GetComponent<RectTransform>()!.Stretch(24f, 4f, 24f, 4f);
        text.MinFontSize = 13f;
        var toast = panel.GameObject.AddComponent<ToastMessage>();
        toast.msgText = text;
        toast.toastImage = image;
        toast.toastAnimationValue = Vector3.One;
        toast.animationTime = 5f;
        image.Enabled = false;
        panel.GameObject.Transform.LocalScale = ToastMessage.HiddenScale;
        return toast;
    }
}
