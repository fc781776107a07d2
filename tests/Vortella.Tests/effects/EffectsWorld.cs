using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Effects;

/// <summary>The game in an empty scene, for decorating single objects.</summary>
internal static class EffectsWorld
{
    public const string SceneName = "Empty";

    public static GameWorld Create()
    {
        var world = new GameWorld(scene: null);
        world.Engine.Scenes.Register(SceneName, _ => { });
        world.Engine.Scenes.LoadNow(SceneName);
        return world;
    }

    /// <summary>An object drawn with <paramref name="shared"/>, a material other renderers could share.</summary>
    public static MeshRenderer AddRenderer(GameWorld world, string name, Material shared)
    {
        var renderer = world.Engine.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Sphere;
        renderer.SharedMaterial = shared;
        return renderer;
    }
}
