using Vortella.Platform.Audio;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;

namespace Vortella.Platform.UI;

/// <summary>
/// Adds input, audio and the user interface to an engine, in the order they depend on each
/// other (input first: the interface reads it in the same phase). Call once, before the first frame.
/// </summary>
public static class PresentationModules
{
    /// <summary>
    /// The window's modules: real devices, the sound card (silent, with one warning, when none
    /// opens) and the interface drawn by raylib. The window may open before or after this call, but
    /// before the first frame; the renderer's textures and fonts are released at the engine's
    /// shutdown, which the window host runs before closing the window.
    /// </summary>
    public static void InstallWindowModules(Engine engine) => InstallWindowModules(engine, RaylibAudioDevice.TryOpen());

    /// <summary>
    /// The window's modules, with a sound card the caller opened already (or null for silence), for
    /// a host that needs the device's rate before the window opens. The audio system owns the device from here on.
    /// </summary>
    public static void InstallWindowModules(Engine engine, IAudioDevice? audio)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var input = engine.AddModule(new InputSystem());
        input.AddSource(new RaylibInputSource());
        engine.AddModule(new AudioSystem(audio));
        engine.AddModule(new UiSystem(new RaylibUiRenderer()));
    }

    /// <summary>
    /// The headless modules: no device of any kind. Input comes from the returned script (tests
    /// and the autopilot drive the game through it), sources track their playback silently, and
    /// the interface lays out, hit-tests and moves focus at <paramref name="screenWidth"/> x
    /// <paramref name="screenHeight"/> pixels.
    /// </summary>
    public static ScriptedInputSource InstallHeadlessModules(Engine engine, int screenWidth = 1280, int screenHeight = 720)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var script = new ScriptedInputSource();
        var input = engine.AddModule(new InputSystem());
        input.AddSource(script);
        engine.AddModule(new AudioSystem());
        var ui = engine.AddModule(new UiSystem());
        ui.SetScreenSize(new System.Numerics.Vector2(screenWidth, screenHeight));
        return script;
    }
}
