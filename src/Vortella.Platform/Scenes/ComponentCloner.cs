using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Vortella.Platform.Hosting;

namespace Vortella.Platform.Scenes;

/// <summary>
/// Deep-copies template trees. Every field of every component is copied; references to objects,
/// transforms and components inside the copied tree are pointed at their copies; arrays and lists
/// are copied (element references remapped) so copies never share a collection. Values nobody can
/// change (strings, numbers, read-only records, delegates) and assets marked
/// <see cref="SharedBetweenCopiesAttribute"/> are shared. A field holding any other mutable object
/// is refused (see <see cref="ClonePlanner"/>) unless the component copies it itself in
/// <see cref="Component.OnCloned"/>. The per-type field plan is computed once per type.
/// </summary>
internal static class ComponentCloner
{
    /// <summary>Copies the objects and components of <paramref name="template"/> into <paramref name="target"/>; fills <paramref name="pairs"/> parents first.</summary>
    public static GameObject CloneTree(GameObject template, Scene target, CloneMap map, List<(GameObject Original, GameObject Copy)> pairs)
    {
        var root = CopyObjects(template, target, parent: null, map, pairs);
        foreach (var (original, copy) in pairs)
        {
            for (int c = 0; c < original.Components.Count; c++)
            {
                var source = original.Components[c];
                // A refused type throws here, before any copy has run OnCloned or joined a scene.
                ClonePlanner.PlanFor(source.GetType());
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
                var plan = ClonePlanner.PlanFor(clone.GetType());
                RemapFields(clone, plan, map);
                clone.OnCloned(source, map);
                CheckCopiedByComponent(source, clone, plan);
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

    private static void RemapFields(Component clone, FieldCopyPlan[] plan, CloneMap map)
    {
        foreach (var (field, kind) in plan)
        {
            if (kind == FieldCopyKind.CopiedByComponent) continue;
            object? value = field.GetValue(clone);
            if (value is null) continue;
            object remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(clone, remapped);
        }
    }

    // A list is copied as a new list of its own type. A build compiled ahead of time keeps List's
    // constructors for reflection only when told to, for every element type a component's list has.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List's constructors are kept by the dependency above.")]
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

    // The component promised to give the copy its own value; an object still shared with the original breaks that promise.
    private static void CheckCopiedByComponent(Component source, Component clone, FieldCopyPlan[] plan)
    {
        foreach (var (field, kind) in plan)
        {
            if (kind != FieldCopyKind.CopiedByComponent || field.FieldType.IsValueType) continue;
            object? original = field.GetValue(source);
            if (original is not null && ReferenceEquals(original, field.GetValue(clone)))
                throw new InvalidOperationException(
                    $"{clone.GetType().FullName}.OnCloned left its {ClonePlanner.Describe(field)} sharing the original's object, " +
                    "though it is marked [CopiedInOnCloned]; give the copy its own value there (a copy, a fresh one or null).");
        }
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
