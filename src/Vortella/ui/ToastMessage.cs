using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Timing;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>A short message on a small panel that grows into view and goes again after a few seconds; one at a time.</summary>
public sealed class ToastMessage : Component
{
    /// <summary>The scale a hidden toast shrinks to.</summary>
    public static readonly Vector3 HiddenScale = new(0.1f, 0.1f, 1f);

    public Text? msgText;
    public Image? toastImage;
    public Vector3 toastAnimationValue = Vector3.One;
    public float animationTime = 4f;
    public static ToastMessage? instance;
    private Routine? toastHide;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows <paramref name="message"/> in place of any toast shown, and takes it away after <paramref name="duration"/> seconds of game time, less one.</summary>
    public static void ShowToastMessage(string message, float duration)
    {
        if (instance is not { IsActiveAndEnabled: true } toast) return;
        if (toast.msgText is not null) toast.msgText.Content = message;
        if (toast.toastImage is not null) toast.toastImage.Enabled = true;
        toast.Tweens.Scale(toast.Transform, toast.toastAnimationValue, toast.animationTime);
        toast.StopRoutine(toast.toastHide);
        toast.toastHide = toast.StartRoutine(toast.HideToastMessage(duration));
    }

    public IEnumerator<Wait> HideToastMessage(float duration)
    {
        float counter = 0f;
        while (true)
        {
            counter += 1f;
            if (counter >= duration)
            {
                Hide();
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }

    private void Hide()
    {
        Tweens.Scale(Transform, HiddenScale, animationTime);
        if (msgText is not null) msgText.Content = "";
        if (toastImage is not null) toastImage.Enabled = false;
    }
}
