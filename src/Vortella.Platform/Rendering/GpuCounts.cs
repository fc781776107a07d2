using Vortella.Platform.Hosting;
using Vortella.Platform.UI;

namespace Vortella.Platform.Rendering;

/// <summary>
/// The graphics card's copies the game holds now: meshes, textures (the scene's and the interface's
/// sprites) and shader programs. All zero headless, where nothing is uploaded. Main thread only.
/// </summary>
public readonly record struct GpuCounts(int Meshes, int Textures, int Shaders)
{
    /// <summary>What <paramref name="engine"/>'s scene renderer and interface hold on the graphics card now.</summary>
    public static GpuCounts Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var scene = engine.FindModule<SceneRenderer>()?.Uploaded ?? default;
        int sprites = engine.FindModule<UiSystem>()?.UploadedSprites ?? 0;
        return scene with { Textures = scene.Textures + sprites };
    }

    /// <summary>Writes the counts into <paramref name="summary"/> as <c>gpu_meshes</c>, <c>gpu_textures</c> and <c>gpu_shaders</c>.</summary>
    public void WriteTo(RunSummary summary)
    {
        ArgumentNullException.ThrowIfNull(summary);
        summary.Set("gpu_meshes", Meshes);
        summary.Set("gpu_textures", Textures);
        summary.Set("gpu_shaders", Shaders);
    }

    public override string ToString() => $"{Meshes} meshes, {Textures} textures, {Shaders} shaders";
}
