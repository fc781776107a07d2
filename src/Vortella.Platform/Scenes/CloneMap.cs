namespace Vortella.Platform.Scenes;

/// <summary>The correspondence between a template's objects and components and their copies during one instantiation.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied tree, else <paramref name="original"/> itself.</summary>
    public T Resolve<T>(T original) where T : class =>
        copies.TryGetValue(original, out var copy) ? (T)copy : original;

    internal void Add(object original, object copy) => copies[original] = copy;

    internal bool TryResolve(object original, out object copy) => copies.TryGetValue(original, out copy!);
}
