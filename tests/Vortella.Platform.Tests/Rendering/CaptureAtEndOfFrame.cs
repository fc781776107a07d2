using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Timing;

namespace Vortella.Platform.Tests.Rendering;

/// <summary>Captures the screen to <see cref="Path"/> in frame <see cref="OnFrameNumber"/>, either from a routine waiting for the end of the frame or straight from the frame update.</summary>
public sealed class CaptureAtEndOfFrame : Component
{
    public string Path = "";
    public long OnFrameNumber = 3;
    public bool WaitForEndOfFrame = true;
    public bool Attempted;
    public string? Result;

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
        Result = ScreenCapture.CaptureToPng(Engine, Path);
    }
}
