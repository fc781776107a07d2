using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;

namespace Vortella.Platform.Scenes;

/// <summary>
/// Decides, once per component type, what copying each of its fields takes, and refuses a type
/// whose copies would quietly share a mutable object with their original.
/// </summary>
/// <remarks>
/// A copy starts as a bit-for-bit duplicate of its original, so a field that holds an object hands
/// the copy that same object. That is right for values nobody can change (strings, records of
/// read-only fields, delegates) and for assets marked <see cref="SharedBetweenCopiesAttribute"/>;
/// scene references are remapped and arrays and lists copied. Anything else (a dictionary, a set,
/// a queue, a random generator, a class with settable state) would be one object changed by the
/// original and every copy at once, so the type is refused unless the field says how it is meant.
/// </remarks>
internal static class ClonePlanner
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Components are the game's own types, and a build compiled ahead of time keeps the game's
    // assemblies whole, metadata and all (TrimmerRootAssembly in the game's project).
    private const string GameAssembliesKept = "Component types and their fields belong to the game's assemblies, which a trimmed build keeps whole.";

    // Outside the game, a trimmed build may drop the metadata of fields nobody reads. That can only
    // make a type look shareable, never refuse one, and a refusal is a check for the developer that
    // every untrimmed build (the tests' among them) makes on the same components.
    private const string RefusalsAreADevelopersCheck = "Fewer fields seen can only make a type look shareable; refusals are made by the untrimmed builds.";

    private static readonly ConcurrentDictionary<Type, FieldCopyPlan[]> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> Shareable = new();

    /// <summary>The fields of <paramref name="componentType"/> that need work after the bit-for-bit copy.</summary>
    /// <exception cref="InvalidOperationException">A field would be shared between copies without being marked; the message names the type, the field and the fix.</exception>
    public static FieldCopyPlan[] PlanFor(Type componentType) =>
        Plans.TryGetValue(componentType, out var plan) ? plan : Plans.GetOrAdd(componentType, BuildPlan);

    /// <summary>Whether copies may share a value of <paramref name="type"/> as it is: nobody can change it, or it is marked as a shared asset.</summary>
    public static bool IsShareable(Type type) => Shareable.TryGetValue(type, out bool known) ? known : Classify(type, []);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = GameAssembliesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = GameAssembliesKept)]
    private static FieldCopyPlan[] BuildPlan(Type componentType)
    {
        var plan = new List<FieldCopyPlan>();
        for (var current = componentType; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(InstanceFields))
            {
                if (IsMarked<SharedBetweenCopiesAttribute>(field)) continue;
                if (IsMarked<CopiedInOnClonedAttribute>(field))
                {
                    if (!OverridesOnCloned(componentType))
                        throw Refusal(componentType, field, "is marked [CopiedInOnCloned], but the component does not override OnCloned",
                            "override OnCloned and give the copy its own value there");
                    plan.Add(new FieldCopyPlan(field, FieldCopyKind.CopiedByComponent));
                    continue;
                }

                var type = field.FieldType;
                if (IsSceneReference(type))
                    plan.Add(new FieldCopyPlan(field, FieldCopyKind.Remap));
                else if (CollectionElementType(type) is { } element)
                {
                    if (!IsSceneReference(element) && !IsShareable(element))
                        throw Refusal(componentType, field, $"is copied, but its elements ({Describe(element)}) are mutable objects that the original and every copy would share", Fix);
                    plan.Add(new FieldCopyPlan(field, FieldCopyKind.CopyCollection));
                }
                else if (!IsShareable(type))
                    throw Refusal(componentType, field, "holds a mutable object that the original and every copy would share", Fix);
            }
        }
        return [.. plan];
    }

    private const string Fix =
        "give each copy its own in OnCloned and mark the field [CopiedInOnCloned], or mark it [SharedBetweenCopies] if every copy is meant to share it";

    private static bool Classify(Type type, HashSet<Type> visiting)
    {
        if (Shareable.TryGetValue(type, out bool known)) return known;
        if (!visiting.Add(type)) return true; // a cycle: the answer is decided by the other fields
        bool result = ClassifyUncached(type, visiting);
        visiting.Remove(type);
        // An answer found inside a cycle rests on an assumption about a type still being decided.
        if (visiting.Count == 0) Shareable[type] = result;
        return result;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = RefusalsAreADevelopersCheck)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = RefusalsAreADevelopersCheck)]
    private static bool ClassifyUncached(Type type, HashSet<Type> visiting)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal)) return true;
        if (type.IsDefined(typeof(SharedBetweenCopiesAttribute), inherit: true)) return true;
        // A delegate never changes once made; combining or removing handlers makes a new one.
        if (typeof(Delegate).IsAssignableFrom(type)) return true;
        if (type.IsArray || type.IsInterface || type.IsAbstract || type == typeof(object) || IsSceneReference(type)) return false;

        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            foreach (var field in current.GetFields(InstanceFields))
            {
                // A struct is copied with the component, so its own fields may change; a class's may not.
                if (!type.IsValueType && !field.IsInitOnly) return false;
                if (!Classify(field.FieldType, visiting)) return false;
            }
        }
        return true;
    }

    private static bool IsSceneReference(Type type) =>
        typeof(GameObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    private static Type? CollectionElementType(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = GameAssembliesKept)]
    private static bool OverridesOnCloned(Type componentType)
    {
        var method = componentType.GetMethod(nameof(Component.OnCloned), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }

    private static bool IsMarked<T>(FieldInfo field) where T : Attribute =>
        field.IsDefined(typeof(T), inherit: false) || (AutoProperty(field) is { } property && property.IsDefined(typeof(T), inherit: true));

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = GameAssembliesKept)]
    private static PropertyInfo? AutoProperty(FieldInfo field) =>
        PropertyName(field) is { } name ? field.DeclaringType!.GetProperty(name, InstanceFields) : null;

    // The compiler names an auto-property's hidden field "<Name>k__BackingField".
    private static string? PropertyName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field.Name[1..field.Name.IndexOf('>')] : null;

    private static InvalidOperationException Refusal(Type componentType, FieldInfo field, string problem, string fix)
    {
        return new InvalidOperationException(
            $"Cannot instantiate {componentType.FullName}: its {Describe(field)} {problem}; {fix}.");
    }

    /// <summary>A field as its source names it, with its type: "field 'name' (Type)", or "property 'Name' (Type)" for an auto-property's hidden field.</summary>
    internal static string Describe(FieldInfo field) =>
        (PropertyName(field) is { } property ? $"property '{property}'" : $"field '{field.Name}'") + $" ({Describe(field.FieldType)})";

    /// <summary>A type's name as it reads in C#, generic arguments included.</summary>
    internal static string Describe(Type type)
    {
        if (type.IsArray) return Describe(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        if (Nullable.GetUnderlyingType(type) is { } inner) return Describe(inner) + "?";
        var name = new StringBuilder(type.Name[..type.Name.IndexOf('`')]).Append('<');
        var arguments = type.GetGenericArguments();
        for (int i = 0; i < arguments.Length; i++) name.Append(i == 0 ? "" : ", ").Append(Describe(arguments[i]));
        return name.Append('>').ToString();
    }
}
