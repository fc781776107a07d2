using Vortella.Platform.Hosting;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vortella.Platform.Scenes;

/// <summary>
/// Deep-copies template trees. Every field of every component is copied; references to objects,
/// transforms and components inside the copied tree are pointed at their copies; arrays and lists
/// are copied (element references remapped) so copies never share a collection. Other references
/// (materials, meshes, strings, records) are shared, as assets are. The per-type field plan is
/// computed once per type.
/// </summary>
internal static class ComponentCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PlanCache = new();

    /// <summary>Copies the objects and components of <paramref name="template"/> into <paramref name="target"/>; fills <paramref name="pairs"/> parents first.</summary>
    public static GameObject CloneTree(GameObject template, Scene target, CloneMap map, List<(GameObject Original, GameObject Copy)> pairs)
    {
        var root = CopyObjects(template, target, parent: null, map, pairs);
        foreach (var (original, copy) in pairs)
        {
            for (int c = 0; c < original.Components.Count; c++)
            {
                var source = original.Components[c];
                var clone = source.CloneShallow();
                map.Add(source, clone);
                copy.AttachClonedComponent(clone);
            }
        }
        foreach (var (original, _) in pairs)
        {
            for (int c = 0; c < original.Components.Count; c++)
            {
                var source = original.Components[c];
                var clone = map.Resolve(source);
                RemapFields(clone, map);
                clone.OnCloned(source, map);
            }
        }
        return root;
    }

    private static GameObject CopyObjects(GameObject original, Scene target, GameObject? parent, CloneMap map, List<(GameObject, GameObject)> pairs)
    {
        var copy = target.Engine.NewDetachedObject(target, original.Name);
        copy.Tag = original.Tag;
        copy.SetActiveSilently(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        parent?.Transform.AddChildDirect(copy.Transform);
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        pairs.Add((original, copy));
        for (int i = 0; i < original.Transform.ChildCount; i++)
            CopyObjects(original.Transform.GetChild(i).GameObject, target, copy, map, pairs);
        return copy;
    }

    private static void RemapFields(Component clone, CloneMap map)
    {
        foreach (var field in PlanFor(clone.GetType()))
        {
            object? value = field.GetValue(clone);
            if (value is null) continue;
            object remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(clone, remapped);
        }
    }

    private static object Remap(object value, CloneMap map)
    {
        switch (value)
        {
            case GameObject or Transform or Component:
                return map.TryResolve(value, out var copy) ? copy : value;
            case Array array:
            {
                var copied = (Array)array.Clone();
                for (int i = 0; i < copied.Length; i++)
                {
                    var element = copied.GetValue(i);
                    if (element is GameObject or Transform or Component && map.TryResolve(element, out var elementCopy))
                        copied.SetValue(elementCopy, i);
                }
                return copied;
            }
            case IList list when IsList(value.GetType()):
            {
                var copied = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list)
                    copied.Add(element is not null && map.TryResolve(element, out var elementCopy) ? elementCopy : element);
                return copied;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] PlanFor(Type type) => PlanCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsRemappable(field.FieldType)) fields.Add(field);
        return [.. fields];
    });

    private static bool IsRemappable(Type fieldType) =>
        typeof(GameObject).IsAssignableFrom(fieldType)
        || typeof(Transform).IsAssignableFrom(fieldType)
        || typeof(Component).IsAssignableFrom(fieldType)
        || fieldType.IsArray
        || IsList(fieldType)
        || fieldType == typeof(object);

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
