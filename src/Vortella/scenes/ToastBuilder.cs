using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>The toast panel each scene holds: low in the middle of the window, above everything else of the scene.</summary>
public static class ToastBuilder
{
    public const int SortOrder = 50;

    public static ToastMessage Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "ToastCanvas", SortOrder);
        var panel = UiFactory.Panel(canvas, "Toast", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(560f, 72f),
            new Platform.Rendering.Color(0.05f, 0.06f, 0.1f, 0.85f), radius: 36f);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.AnchoredPosition = new Vector2(0f, -96f);
        var image = panel.GameObject.GetComponent<Image>()!;
        image.RaycastTarget = false;
        var text = UiFactory.FillLabel(panel.GameObject, "Message", "", 28f, bold: false);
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
