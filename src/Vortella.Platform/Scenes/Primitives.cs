using Vortella.Platform.Hosting;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;

namespace Vortella.Platform.Scenes;

/// <summary>Ready-made objects: a shape with its mesh, a plain lit material and a matching collider.</summary>
public static class Primitives
{
    private static readonly Lazy<Material> DefaultMaterialValue = new(() => new Material(Color.White, "Default"));

    /// <summary>The plain white lit material the primitives are made with; shared, so change a renderer's own copy instead.</summary>
    public static Material DefaultMaterial => DefaultMaterialValue.Value;

    /// <summary>
    /// Creates a sphere of diameter 1 at the top level of the active scene: a mesh renderer and a
    /// sphere collider of radius 0.5 (both follow the object's scale). It comes alive at once.
    /// </summary>
    public static GameObject CreateSphere(Engine engine, string name = "Sphere")
    {
        ArgumentNullException.ThrowIfNull(engine);
        var sphere = engine.CreateObject(name);
        var renderer = sphere.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Sphere;
        renderer.SharedMaterial = DefaultMaterial;
        sphere.AddComponent<SphereCollider>();
        return sphere;
    }
}
