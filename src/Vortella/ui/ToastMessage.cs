using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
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
    private PlatformServices? services;

    // A toast raised while an ad card or a dialog holds the screen would spend its whole life under
    // it: it waits, and shows once the overlay has gone.
    private string? waitingMessage;
    private float waitingDuration;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows <paramref name="message"/> in place of any toast shown, and takes it away after <paramref name="duration"/> seconds of game time, less one.</summary>
    public static void ShowToastMessage(string message, float duration)
    {
        if (instance is not { IsActiveAndEnabled: true } toast) return;
        toast.services ??= toast.Engine.FindModule<PlatformServices>();
        if (toast.services is { IsModalOpen: true })
        {
            toast.waitingMessage = message;
            toast.waitingDuration = duration;
            return;
        }
        toast.Show(message, duration);
    }

    /// <summary>The message waiting for a modal overlay to close, or null.</summary>
    public string? WaitingMessage => waitingMessage;

    protected override void OnFrame()
    {
        if (waitingMessage is null || services is { IsModalOpen: true }) return;
        string message = waitingMessage;
        waitingMessage = null;
        Show(message, waitingDuration);
    }

    private void Show(string message, float duration)
    {
        if (msgText is not null) msgText.Content = message;
        if (toastImage is not null) toastImage.Enabled = true;
        Tweens.Scale(Transform, toastAnimationValue, animationTime);
        StopRoutine(toastHide);
        toastHide = StartRoutine(HideToastMessage(duration));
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
