using Vortella.Platform.Scenes;

namespace Vortella.Platform.Hosting;

/// <summary>
/// A subsystem that the engine drives at fixed points of every frame (physics, tweens, input,
/// drawing, audio). Modules are registered once with <see cref="Engine.AddModule"/>; each hook is
/// called for every module in registration order, except drawing, which follows <see cref="DrawOrder"/>.
/// </summary>
[SharedBetweenCopies]
public abstract class EngineModule
{
    /// <summary>The engine this module was added to; set before <see cref="OnAttached"/>.</summary>
    protected internal Engine Engine { get; internal set; } = null!;

    /// <summary>Lower draws first: the 3D scene, then the user interface, then overlays.</summary>
    protected internal virtual int DrawOrder => 0;

    /// <summary>Called once when the module joins the engine.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>First thing in a frame, before the clock is read by anything: poll devices.</summary>
    protected internal virtual void OnReadInput() { }

    /// <summary>
    /// Right after <see cref="OnReadInput"/> in a frame that draws nothing: the devices are read
    /// again in the drawn frame that follows, so a press belongs to that one only.
    /// </summary>
    protected internal virtual void OnUndrawnFrame() { }

    /// <summary>Advance the simulation by the frame's game time (physics steps).</summary>
    protected internal virtual void OnSimulate(float deltaTime) { }

    /// <summary>After the frame's routines: advance animations by the frame's game time.</summary>
    protected internal virtual void OnAnimate(float deltaTime) { }

    /// <summary>After every after-frame callback: update what follows the frame's final state (sound streams, listeners).</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Draw this module's part of the frame (window host only).</summary>
    protected internal virtual void OnDraw() { }

    /// <summary>The active scene is about to be unloaded; its objects are still there.</summary>
    protected internal virtual void OnSceneUnloading() { }

    /// <summary>The engine is about to shut down: every scene, object and module is still there (the window too, in a window host).</summary>
    protected internal virtual void OnStopping() { }

    /// <summary>The engine is shutting down: release native resources.</summary>
    protected internal virtual void OnShutdown() { }
}
