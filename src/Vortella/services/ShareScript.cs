using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Timing;

namespace Vortella.Services;

/// <summary>Captures the screen at the end of a run for sharing.</summary>
public sealed class ShareScript : Component
{
    public const string ScreenshotFileName = "shared -img.png";

    public static string currentlyTakenScreenShot = "";
    public static ShareScript? instance;
    private Routine? screenshotCapture;

    protected override void OnCreated() => instance = this;

    /// <summary>Starts a capture of the frame being drawn; it completes at the end of this frame.</summary>
    public static void TakeScreenShot()
    {
        if (instance is not { IsActiveAndEnabled: true } share) return;
        // A headless run draws nothing, so there is nothing to share.
        if (!ScreenCapture.IsAvailable(share.Engine)) return;
        share.screenshotCapture = share.StartRoutine(share.takeTempScreenShot());
    }

    private IEnumerator<Wait> takeTempScreenShot()
    {
        yield return Wait.EndOfFrame;
        string path = Path.Combine(Engine.Storage.PersistentDataPath, ScreenshotFileName);
        if (ScreenCapture.CaptureToPng(Engine, path) is not { } written) yield break;
        currentlyTakenScreenShot = written;
        Log.Info("SS Taken" + written);
    }
}
