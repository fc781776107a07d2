using Vortella.Platform.Hosting;
namespace Vortella.Platform.Scenes;

/// <summary>
/// A set of top-level objects that are loaded and unloaded together. Besides the active scene the
/// engine keeps two special ones: the survivors (objects marked to outlive scene loads) and the
/// templates (object trees that live outside every scene, never run and are only copied).
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(Engine engine, string name, SceneKind kind)
    {
        Engine = engine;
        Name = name;
        Kind = kind;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public SceneKind Kind { get; }

    /// <summary>True for the template space: its objects get no callbacks and take part in nothing.</summary>
    public bool IsTemplateSpace => Kind == SceneKind.Templates;

    /// <summary>The top-level objects, in the order they joined the scene.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Creates an object at the top level of this scene (see <see cref="Engine.CreateObject"/> for the timing of callbacks).</summary>
    public GameObject CreateObject(string name) => Engine.CreateObjectIn(this, name);

    /// <summary>The first top-level object with that name, or null.</summary>
    public GameObject? FindRoot(string name)
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Name == name) return roots[i];
        return null;
    }

    internal void AddRoot(GameObject gameObject) => roots.Add(gameObject);
    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);
}
