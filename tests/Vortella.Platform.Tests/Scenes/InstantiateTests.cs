/*
 * Covers what a copy made by Instantiate looks like and how templates and scene loads interact.
 * BuildTemplate supplies most tests with a template of a root and one child, wired by a Wiring
 * component to objects inside and outside the tree. The copy tests check references, placement and
 * life cycle. The scene tests step the world frame by frame and watch a requested load go from
 * waiting to done.
 */
using System.Numerics;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;

namespace Vortella.Platform.Tests.Scenes;

public class InstantiateTests
{
    /// <summary>
    /// Holds one field for each shape a reference can take: object, transform, component, array and
    /// list, plus plain values. Outside is meant for something beyond the template's tree.
    /// </summary>
    private sealed class Wiring : Component
    {
        public GameObject? Child;
        public Transform? ChildTransform;
        public Recorder? ChildRecorder;
        public GameObject? Outside;
        public GameObject[] Array = [];
        public List<Transform> List = [];
        public int Number;
        public string Text = "";
    }

    /// <summary>
    /// Returns the outside object too, because it is an ordinary object of the active scene: copies
    /// must keep pointing at it, and it dies when that scene is replaced.
    /// </summary>
    private static (GameObject Template, GameObject Outside) BuildTemplate(TestWorld world)
    {
        var outside = world.Engine.CreateObject("outside");
        var template = world.Engine.CreateTemplate("block");
        template.Transform.Position = new Vector3(1, 2, 3);
        // A quarter turn about y leaves the child's offset of (0, -1, 0) as it is, so the child's
        // world position is (1, 1, 3).
        template.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var child = template.CreateChild("killer");
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        var wiring = template.AddComponent<Wiring>();
        wiring.Child = child;
        wiring.ChildTransform = child.Transform;
        wiring.ChildRecorder = child.AddComponent<Recorder>();
        wiring.Outside = outside;
        // Mixes an inner and an outer object, so remapping has to be decided for each element and
        // not for the array as a whole.
        wiring.Array = [child, outside];
        wiring.List = [child.Transform];
        wiring.Number = 7;
        wiring.Text = "seven";
        return (template, outside);
    }

    [Fact]
    public void Instantiate_RemapsReferencesInsideTheTree_AndSharesTheRest()
    {
        using var world = new TestWorld();
        var (template, outside) = BuildTemplate(world);
        var original = template.GetComponent<Wiring>()!;

        var copy = world.Engine.Instantiate(template);
        var wiring = copy.GetComponent<Wiring>()!;
        var copiedChild = copy.GetChild(0);

        Assert.NotSame(original, wiring);
        // References into the tree must lead to the counterpart in the copy; one still leading to
        // the template's child would tie every copy to it.
        Assert.Same(copiedChild, wiring.Child);
        Assert.Same(copiedChild.Transform, wiring.ChildTransform);
        Assert.Same(copiedChild.GetComponent<Recorder>(), wiring.ChildRecorder);
        Assert.Same(outside, wiring.Outside);
        // The collections are new objects, and their elements are remapped by the same rule as
        // single fields.
        Assert.NotSame(original.Array, wiring.Array);
        Assert.Equal([copiedChild, outside], wiring.Array);
        Assert.NotSame(original.List, wiring.List);
        Assert.Same(copiedChild.Transform, Assert.Single(wiring.List));
        Assert.Equal((7, "seven"), (wiring.Number, wiring.Text));
        Assert.False(copy.IsTemplate);
        Assert.Same(world.Engine.Scenes.ActiveScene, copy.Scene);
        // Remapping must be written to the copy alone, so the template still refers to its own
        // child.
        Assert.Same(template.GetChild(0), original.Child);
    }

    [Fact]
    public void Instantiate_PlacesTheCopy_AtTheTemplatesPlacementUnlessGivenOne()
    {
        using var world = new TestWorld();
        var (template, _) = BuildTemplate(world);

        var atTemplate = world.Engine.Instantiate(template);
        Assert.Equal(new Vector3(1, 2, 3), atTemplate.Transform.Position);
        Assert.True(Rotations.AngleBetween(template.Transform.Rotation, atTemplate.Transform.Rotation) < 0.01f);
        AssertNear(new Vector3(1, 1, 3), atTemplate.GetChild(0).Transform.Position);

        var placed = world.Engine.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);
        Assert.Equal(new Vector3(0, 0, 10), placed.Transform.Position);
        // The given placement replaces the root's only. The child keeps its local offset and ends
        // up at 0 - 1 = -1 in y.
        AssertNear(new Vector3(0, -1, 10), placed.GetChild(0).Transform.Position);
    }

    [Fact]
    public void Instantiate_CopiesComeAlive_TemplatesNever()
    {
        using var world = new TestWorld();
        var (template, _) = BuildTemplate(world);
        var copy = world.Engine.Instantiate(template);
        // Two frames are enough to tell the entries that come once (created, enabled, first) from
        // the pair that comes back each frame.
        world.Step(2);

        // The template's child has the same Recorder, but it must receive no callbacks while the
        // world steps.
        Assert.Empty(template.GetChild(0).GetComponent<Recorder>()!.Journal);
        Assert.Equal(["killer:created", "killer:enabled", "killer:first", "killer:frame", "killer:after", "killer:frame", "killer:after"],
            copy.GetChild(0).GetComponent<Recorder>()!.Journal);
    }

    [Fact]
    public void SceneLoad_ReplacesTheScene_KeepsTemplatesAndSurvivors()
    {
        using var world = new TestWorld();
        var engine = world.Engine;
        engine.Scenes.Register("Next", scene => scene.CreateObject("fresh"));
        var (template, outside) = BuildTemplate(world);
        var survivor = engine.CreateObject("music");
        // Exempts this object from the scene change; without it, the object would go the way of
        // the outside one.
        engine.DontDestroyOnLoad(survivor);
        var journal = new List<string>();
        var doomed = world.Spawn("doomed", journal);

        var load = engine.Scenes.RequestLoad("Next");
        Assert.False(load.IsDone);
        world.Step();
        // After one step the load has begun but is not complete, so progress lies strictly between
        // 0 and 1.
        Assert.InRange(load.Progress, 0.01f, 0.99f);
        Assert.False(load.IsDone);
        world.StepUntil(() => load.IsDone, maxFrames: 5);

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Next", engine.Scenes.ActiveSceneName);
        Assert.NotNull(engine.Scenes.ActiveScene.FindRoot("fresh"));
        Assert.False(outside.IsAlive);
        // The journal also holds the entries from when the object came alive, so only the last two
        // are compared: disabled first, then destroyed.
        Assert.Equal(["doomed:disabled", "doomed:destroyed"], journal.TakeLast(2));
        Assert.True(survivor.IsAlive && survivor.ActiveInHierarchy);
        Assert.True(template.IsAlive);
        // The template must still be usable, even though the outside object it refers to was
        // destroyed with the old scene.
        Assert.NotNull(engine.Instantiate(template).GetComponent<Wiring>());
    }

    [Fact]
    public void RequestLoad_WaitsOneWholeFrame_ThenBuildsTheSceneWithinTheNext()
    {
        using var world = new TestWorld();
        var engine = world.Engine;
        int builds = 0;
        // The builder only counts its calls, which shows in which frame it runs and that it runs
        // once.
        engine.Scenes.Register("Next", _ => builds++);
        var old = engine.Scenes.ActiveScene;

        var load = engine.Scenes.RequestLoad("Next");
        (float, bool, int, bool) requested = (load.Progress, load.IsDone, builds, ReferenceEquals(old, engine.Scenes.ActiveScene));
        // This first step must leave the old scene active and the builder uncalled; only the
        // progress moves. The state is captured before and after it and compared at the end.
        world.Step();
        (float, bool, int, bool) waited = (load.Progress, load.IsDone, builds, ReferenceEquals(old, engine.Scenes.ActiveScene));
        world.Step();

        Assert.Equal((0f, false, 0, true), requested);
        Assert.Equal((SceneManager.ProgressBeforeBuild, false, 0, true), waited);
        // The second step does the whole build, taking progress from ProgressBeforeBuild to 1.
        Assert.Equal((1f, true, 1), (load.Progress, load.IsDone, builds));
        Assert.Equal("Next", engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void RequestLoad_UnknownScene_ThrowsAndNamesTheFix()
    {
        using var world = new TestWorld();
        // The name is checked at the request itself, so no step is needed to see the error.
        var error = Assert.Throws<ArgumentException>(() => world.Engine.Scenes.RequestLoad("Nowhere"));
        Assert.Contains("Register", error.Message);
    }

    /// <summary>
    /// Positions that pass through a rotation pick up rounding errors, so they are compared within
    /// 0.0001 units and not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
