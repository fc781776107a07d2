/*
 * Pins down what Instantiate does with each kind of component field: share the value, give the
 * copy its own, or refuse with an error. Each small component below holds one case in a member
 * called Value, and the two TheoryData tables pair the component types with the expected outcome.
 * The tests build a template through TemplateWith, instantiate it and, for accepted fields,
 * compare the members read by ValueOf. One further test covers a component that claims to copy its
 * field but does not.
 */
using System.Numerics;
using Vortella.Platform.Input;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.Tweening;

namespace Vortella.Platform.Tests.Scenes;

/// <summary>Which component fields a copy may share with its template, which it must get its own of, and which are refused.</summary>
public class CloneFieldTests
{
    // Refused: one mutable object the template and every copy would change together.
    private sealed class WithDictionary : Component { public Dictionary<string, int> Value = []; }
    private sealed class WithSet : Component { public HashSet<int> Value = []; }
    private sealed class WithQueue : Component { public Queue<int> Value = new(); }
    private sealed class WithSystemRandom : Component { public Random Value = new(1); }
    private sealed class WithGameRandom : Component { public GameRandom Value = new(1); }
    /// <summary>
    /// Counter has a public field that can be set, so a change through one copy would be seen
    /// through the others.
    /// </summary>
    private sealed class WithSettableClass : Component { public Counter Value = new(); }
    private sealed class WithSettableRecord : Component { public SettableRecord Value = new(1); }
    /// <summary>
    /// A list of plain values is accepted because the copy gets its own list; here the new list
    /// would still hold the same Counter objects.
    /// </summary>
    private sealed class WithListOfMutable : Component { public List<Counter> Value = [new()]; }
    private sealed class WithArrayOfMutable : Component { public Counter[] Value = [new()]; }
    /// <summary>
    /// Holder is a readonly struct, but copying it copies only the reference, and the list behind
    /// it stays shared.
    /// </summary>
    private sealed class WithStructHoldingAList : Component { public Holder Value = new([]); }
    /// <summary>
    /// Holds a List&lt;int&gt;, which is accepted when the field is declared as one, so the
    /// declared type is what counts here.
    /// </summary>
    private sealed class WithInterface : Component { public IList<int> Value = new List<int>(); }
    private sealed class WithObject : Component { public object Value = new(); }
    /// <summary>
    /// The value sits in a generated backing field, but the error has to speak of the property, as
    /// the table below expects.
    /// </summary>
    private sealed class WithMutableAutoProperty : Component { public Counter Value { get; set; } = new(); }

    // Accepted as they are: nobody can change them, or they are scene references, collections or assets.
    private sealed class WithPlainValues : Component
    {
        public string Value = "text";
        public Vector3 Offset = Vector3.One;
        public int? MaybeCount = 3;
        public LoopKind Kind = LoopKind.Yoyo;
        public (float, Color) Pair = (1f, Color.White);
    }
    private sealed class WithDelegate : Component { public Action Value = () => { }; }
    private sealed class WithImmutableRecord : Component { public FrozenRecord Value = new(1, "one"); }
    private sealed class WithMaterial : Component { public Material Value = new(Color.White, "shared"); }
    /// <summary>
    /// Starts as null and is filled by the test, because the module has to be added to an engine
    /// first.
    /// </summary>
    private sealed class WithModule : Component { public InputSystem? Value; }
    private sealed class WithListOfValues : Component { public List<int> Value = [1, 2]; }
    /// <summary>
    /// The copy gets a new array whose elements are the same meshes, since meshes are assets.
    /// </summary>
    private sealed class WithArrayOfMeshes : Component { public Mesh[] Value = [Meshes.Sphere]; }
    /// <summary>
    /// The same field type as in WithDictionary; the attribute alone turns refusal into sharing.
    /// </summary>
    private sealed class WithMarkedShared : Component { [SharedBetweenCopies] public Dictionary<string, int> Value = []; }
    private sealed class WithMarkedSharedProperty : Component { [SharedBetweenCopies] public Counter Value { get; set; } = new(); }

    private sealed class WithOwnCopy : Component
    {
        [CopiedInOnCloned] public Dictionary<string, int> Value = new() { ["a"] = 1 };

        /// <summary>
        /// Builds a new dictionary from the source's entries, which meets the promise made by the
        /// attribute: equal content, separate object.
        /// </summary>
        protected internal override void OnCloned(Component source, CloneMap map) => Value = new(((WithOwnCopy)source).Value);
    }

    // Promises broken: marked as copied by the component, which does not copy it.
    private sealed class WithForgottenCopy : Component
    {
        [CopiedInOnCloned] public Dictionary<string, int> Value = [];

        /// <summary>
        /// Deliberately empty, so the marked field still holds the template's dictionary after
        /// cloning, and Instantiate has to notice.
        /// </summary>
        protected internal override void OnCloned(Component source, CloneMap map) { }
    }
    /// <summary>
    /// Fails earlier than the case above: the override is missing altogether, so it is listed among
    /// the refused fields.
    /// </summary>
    private sealed class WithNoOnCloned : Component { [CopiedInOnCloned] public Dictionary<string, int> Value = []; }

    private sealed class Counter { public int Count = 1; }
    /// <summary>
    /// Redeclares the positional property with a setter, which makes the record mutable;
    /// FrozenRecord keeps the init-only ones and is accepted.
    /// </summary>
    private sealed record SettableRecord(int Count) { public int Count { get; set; } = Count; }
    private sealed record FrozenRecord(int Count, string Name);
    private readonly record struct Holder(List<int> Items);

    /// <summary>
    /// Each type is paired with a fragment its error must contain. Generic arguments appear under
    /// their runtime names, such as Int32 for int, and for collections of mutable objects the
    /// message points at the elements.
    /// </summary>
    public static TheoryData<Type, string> RefusedFields => new()
    {
        { typeof(WithDictionary), "field 'Value' (Dictionary<String, Int32>)" },
        { typeof(WithSet), "field 'Value' (HashSet<Int32>)" },
        { typeof(WithQueue), "field 'Value' (Queue<Int32>)" },
        { typeof(WithSystemRandom), "field 'Value' (Random)" },
        { typeof(WithGameRandom), "field 'Value' (GameRandom)" },
        { typeof(WithSettableClass), "field 'Value' (Counter)" },
        { typeof(WithSettableRecord), "field 'Value' (SettableRecord)" },
        { typeof(WithListOfMutable), "its elements (Counter)" },
        { typeof(WithArrayOfMutable), "its elements (Counter)" },
        { typeof(WithStructHoldingAList), "field 'Value' (Holder)" },
        { typeof(WithInterface), "field 'Value' (IList<Int32>)" },
        { typeof(WithObject), "field 'Value' (Object)" },
        { typeof(WithMutableAutoProperty), "property 'Value' (Counter)" },
        { typeof(WithNoOnCloned), "does not override OnCloned" },
    };

    [Theory]
    [MemberData(nameof(RefusedFields))]
    public void Instantiate_RefusesAFieldCopiesWouldShare_NamingTheTypeTheFieldAndTheFix(Type componentType, string named)
    {
        using var world = new TestWorld();
        var template = TemplateWith(world, componentType);
        // Taken after the template exists, so the later comparison counts only what the failed
        // Instantiate left behind.
        int objectsBefore = world.Engine.LiveObjectCount;

        var error = Assert.Throws<InvalidOperationException>(() => world.Engine.Instantiate(template));

        Assert.Contains(componentType.FullName!, error.Message);
        Assert.Contains(named, error.Message);
        Assert.Contains("OnCloned", error.Message);
        // WithNoOnCloned already carries an attribute and merely lacks the override, so this
        // suggestion is not required of its message.
        if (componentType != typeof(WithNoOnCloned)) Assert.Contains("[SharedBetweenCopies]", error.Message);
        // A refusal must leave no half-built copy, neither among the live objects nor in the
        // scene.
        Assert.Equal(objectsBefore, world.Engine.LiveObjectCount);
        Assert.Empty(world.Engine.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Only Value is compared by reference. The other fields of WithPlainValues just have to pass
    /// without a refusal.
    /// </summary>
    public static TheoryData<Type, bool> AcceptedFields => new()
    {
        // Type, and whether the copy holds the very same object as the template.
        { typeof(WithPlainValues), true },
        { typeof(WithDelegate), true },
        { typeof(WithImmutableRecord), true },
        { typeof(WithMaterial), true },
        { typeof(WithModule), true },
        { typeof(WithArrayOfMeshes), false },
        { typeof(WithListOfValues), false },
        { typeof(WithMarkedShared), true },
        { typeof(WithMarkedSharedProperty), true },
        { typeof(WithOwnCopy), false },
    };

    [Theory]
    [MemberData(nameof(AcceptedFields))]
    public void Instantiate_AcceptsValuesNobodyChanges_AssetsAndMarkedFields(Type componentType, bool shared)
    {
        using var world = new TestWorld();
        var template = TemplateWith(world, componentType);
        // The template holds just the component added by TemplateWith, so index 0 is the one under
        // test, here and in the copy.
        var original = template.Components[0];
        if (original is WithModule module) module.Value = world.Engine.AddModule(new InputSystem());

        var copy = world.Engine.Instantiate(template).Components[0];

        object? before = ValueOf(original), after = ValueOf(copy);
        // Two nulls would count as the same reference, so a missing value must fail before that
        // comparison.
        Assert.NotNull(after);
        Assert.Equal(shared, ReferenceEquals(before, after));
        if (copy is WithOwnCopy own) Assert.Equal(1, own.Value["a"]);
    }

    [Fact]
    public void Instantiate_ThrowsWhenOnClonedLeavesAMarkedFieldShared()
    {
        using var world = new TestWorld();
        var template = TemplateWith(world, typeof(WithForgottenCopy));

        var error = Assert.Throws<InvalidOperationException>(() => world.Engine.Instantiate(template));

        // The message names the component's OnCloned and the field, and again no partial copy may
        // stay in the scene.
        Assert.Contains($"{typeof(WithForgottenCopy).FullName}.OnCloned left its field 'Value'", error.Message);
        Assert.Empty(world.Engine.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// The type is known only at run time, so the generic AddComponent is closed over it by
    /// reflection. Instantiate is called directly in the tests, so its exceptions arrive without a
    /// reflection wrapper.
    /// </summary>
    private static GameObject TemplateWith(TestWorld world, Type componentType)
    {
        var template = world.Engine.CreateTemplate(componentType.Name);
        typeof(GameObject).GetMethod(nameof(GameObject.AddComponent))!.MakeGenericMethod(componentType).Invoke(template, null);
        return template;
    }

    /// <summary>
    /// Tries a public field first and then the property, whose backing field is not public and so
    /// is not found. A field must not hold null, because the lookup would then go on to a property
    /// that does not exist.
    /// </summary>
    private static object? ValueOf(Component component) =>
        component.GetType().GetField("Value")?.GetValue(component) ?? component.GetType().GetProperty("Value")!.GetValue(component);
}
