using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
using Vortella.Platform.Timing;

namespace Vortella.Services;

/// <summary>Takes the end-of-run screenshot and shares it, with a boastful text, through the share sheet.</summary>
public sealed class ShareScript : Component
{
    public const string ScreenshotFileName = "shared -img.png";
    public const string ShareSubject = "VORTELLA";
    public const string ShareTextStart = "VORTELLA => An endless adventures game with lot of cool themes with dark mode,And i collect ";
    public const string ShareTextMiddle = " diamonds.How much you can?? PLAY IT NOW:";

    /// <summary>Full path of the last screenshot written; empty until the first capture after the app starts.</summary>
    public static string currentlyTakenScreenShot = "";

    public static ShareScript? instance;

    /// <summary>The store-listing link at the end of the share text.</summary>
    public string StoreListingLink = StoreLinks.StoreListing;

    private Routine? screenshotCapture;

    protected override void OnCreated() => instance = this;

    /// <summary>Captures the screen at the end of this frame; the screenshot file is written a few frames later, and <see cref="currentlyTakenScreenShot"/> names it from then on.</summary>
    public static void TakeScreenShot()
    {
        if (instance is not { IsActiveAndEnabled: true } live)
        {
            Log.Error("A screenshot was asked for, but no share component is running in this scene.");
            return;
        }
        live.screenshotCapture = live.StartRoutine(live.takeTempScreenShot());
    }

    /// <summary>The text shared for a run that collected <paramref name="coins"/>.</summary>
    public static string ShareText(int coins, string link) =>
        ShareTextStart + coins.ToString(CultureInfo.InvariantCulture) + ShareTextMiddle + link;

    public void OnShareButtonClick()
    {
        var request = new ShareRequest()
            .AddFile(currentlyTakenScreenShot)
            .SetSubject(ShareSubject)
            .SetText(ShareText(GameManager.playerCurrentCoins, StoreListingLink));
        PlatformServices.Of(Engine).ShareSheet.Share(request);
    }

    private IEnumerator<Wait> takeTempScreenShot()
    {
        yield return Wait.EndOfFrame;
        if (!ScreenCapture.IsAvailable(Engine))
        {
            // Headless runs draw nothing, so there is nothing to capture; the last picture stays.
            Log.Debug("no screenshot: this run draws no screen");
            yield break;
        }
        string path = Path.Combine(Engine.Storage.PersistentDataPath, ScreenshotFileName);
        // The frame is read now; it is encoded and written off the main thread, so the frame of the
        // capture costs no more than its neighbours. A failed capture or write is logged by the
        // capture; the previous picture then stays the one shared.
        var pending = ScreenCapture.BeginCaptureToPng(Engine, path);
        if (pending is null) yield break;
        while (!pending.IsDone) yield return Wait.NextFrame;
        string? written = pending.Finish();
        if (written is null) yield break;
        currentlyTakenScreenShot = written;
        Log.Debug("SS Taken" + written);
    }
}
