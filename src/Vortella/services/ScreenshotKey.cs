/*
 * Checks for F12 each frame and starts a routine that waits for the frame to end, writes a
 * time-stamped PNG and reports the outcome in a toast. The capturing flag, set by the check and
 * cleared by the routine, stops a second press from starting another capture during that wait.
 */
using System.Globalization;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Storage;
using Vortella.Platform.Timing;
using Vortella.Ui;

namespace Vortella.Services;

/// <summary>F12 saves a picture of the window to the player's pictures folder and says where in a toast.</summary>
public sealed class ScreenshotKey : Component
{
    private InputSystem? input;
    private bool capturing;

    /// <summary>Where the pictures go; the host's environment decides.</summary>
    public string Folder = "";

    protected override void OnCreated()
    {
        // A folder set before creation is kept; only an empty one gets the default.
        if (Folder.Length == 0) Folder = AppStorage.PicturesDirectory(Engine.App, Environment.GetEnvironmentVariable);
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnFrame()
    {
        // Looked up again each frame until found; without an input system the key does nothing.
        input ??= Engine.FindModule<InputSystem>();
        if (capturing || input is null || !input.KeyPressed(Key.F12) || !ScreenCapture.IsAvailable(Engine)) return;
        capturing = true;
        StartRoutine(Capture());
    }

    private IEnumerator<Wait> Capture()
    {
        yield return Wait.EndOfFrame;
        // Cleared before the file work, so the early exit below cannot leave the key blocked.
        capturing = false;
        // Milliseconds separate pictures taken within one second; the invariant culture fixes the
        // calendar whatever the player's locale.
        string name = "vortella-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not make the screenshot folder {Folder}: {e.Message}");
            ToastMessage.ShowToastMessage("Could not save the screenshot", 4f);
            yield break;
        }
        if (ScreenCapture.CaptureToPng(Engine, Path.Combine(Folder, name)) is { } written)
        {
            Log.Debug($"screenshot saved to {written}");
            ToastMessage.ShowToastMessage("Screenshot saved to " + written, 4f);
        }
        else
        {
            ToastMessage.ShowToastMessage("Could not save the screenshot", 4f);
        }
    }
}
