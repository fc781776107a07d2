using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Timing;

namespace Vortella.Platform.Tests.Rendering;

/// <summary>
/// Captures the screen to <see cref="Path"/> in frame <see cref="OnFrameNumber"/>, either from a
/// routine waiting for the end of the frame or straight from the frame update; with
/// <see cref="Deferred"/>, the way the share picture is taken (written later, off the main thread).
/// </summary>
public sealed class CaptureAtEndOfFrame : Component
{
    public string Path = "";
    public long OnFrameNumber = 3;
    public bool WaitForEndOfFrame = true;
    public bool Deferred;
    public bool Attempted;
    public string? Result;
    public PendingPicture? Pending;
    public bool DoneInItsOwnFrame;
    public long FramesUntilDone = -1;
    public bool QuitWhenWritten;

    protected internal override void OnFrame()
    {
        if (Attempted || Time.FrameCount < OnFrameNumber) return;
        Attempted = true;
        if (WaitForEndOfFrame) StartRoutine(Capture());
        else Result = ScreenCapture.CaptureToPng(Engine, Path);
    }

    private IEnumerator<Wait> Capture()
    {
        yield return Wait.EndOfFrame;
        if (!Deferred)
        {
            Result = ScreenCapture.CaptureToPng(Engine, Path);
            yield break;
        }
        long capturedIn = Time.FrameCount;
        Pending = ScreenCapture.BeginCaptureToPng(Engine, Path);
        if (Pending is null) yield break;
        DoneInItsOwnFrame = Pending.IsDone;
        while (!Pending.IsDone) yield return Wait.NextFrame;
        FramesUntilDone = Time.FrameCount - capturedIn;
        Result = Pending.Finish();
        if (QuitWhenWritten) Engine.Quit();
    }
}
