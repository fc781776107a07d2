using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.UI;

namespace Vortella.Testing;

/// <summary>
/// Hand-stepping of a headless engine, as every test world does it. Shared by the engine's and the
/// game's tests (each project compiles this file in as its own).
/// </summary>
internal static class EngineStepping
{
    /// <summary>
    /// Runs frames of <paramref name="seconds"/> until <paramref name="condition"/> holds; false if it
    /// never did within <paramref name="maxFrames"/>.
    /// </summary>
    public static bool StepUntil(Engine engine, Func<bool> condition, int maxFrames, float seconds = HeadlessHost.FrameSeconds)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            engine.RunFrame(seconds);
        }
        return condition();
    }

    /// <summary>Clicks the middle of <paramref name="button"/> as a person would: press in one frame, release in the next.</summary>
    public static void Click(Engine engine, UiSystem ui, ScriptedInputSource input, Button button)
    {
        ui.UpdateLayout();
        input.Tap(button.GetComponent<RectTransform>()!.ScreenBounds.Center);
        for (int i = 0; i < 2; i++) engine.RunFrame(HeadlessHost.FrameSeconds);
    }
}
