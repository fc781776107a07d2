/*
 * Exercises the component life cycle: creation, enabling, first frame, per-frame passes,
 * disabling, delayed and immediate destruction, and engine shutdown. Each test drives its own
 * TestWorld with explicit Step calls, and Recorder components append "name:moment" lines to a
 * journal list that the test owns. The assertions compare whole journals, so order and absence
 * matter as much as presence. Where a test clears the journal between phases, the next assertion
 * covers only what happened since.
 */
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;

namespace Vortella.Platform.Tests.Scenes;

public class LifecycleTests
{

    [Fact]
    public void Component_RunsItsMomentsInOrder_FromCreationToDestruction()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var recorder = world.Spawn("b", journal);
        // No step has run yet: spawning alone brings the component through creation and enabling.
        Assert.Equal(["b:created", "b:enabled"], journal);

        journal.Clear();
        world.Step();
        Assert.Equal(["b:first", "b:frame", "b:after"], journal);

        journal.Clear();
        world.Step();
        Assert.Equal(["b:frame", "b:after"], journal);

        journal.Clear();
        world.Engine.Destroy(recorder.GameObject);
        // Destroy works in two stages. The disabling is immediate, while the destroyed moment and
        // the loss of IsAlive wait for the next step; in between, IsBeingDestroyed is the flag to
        // test.
        Assert.Equal(["b:disabled"], journal);
        Assert.True(recorder.GameObject.IsBeingDestroyed);
        world.Step();
        Assert.Equal(["b:disabled", "b:destroyed"], journal);
        Assert.False(recorder.GameObject.IsAlive);
    }

    [Fact]
    public void SetActive_DisablesAndReEnablesTheWholeSubtree_WithoutASecondCreation()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var parent = world.Spawn("parent", journal).GameObject;
        var child = world.Spawn("child", journal, parent);
        // Uses up the one-time first-frame moments, which would otherwise appear in the journal
        // compared at the end.
        world.Step();

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["parent:disabled", "child:disabled"], journal);
        // The child's own flag is untouched by the parent's switch; only the combined state goes
        // false. That is what lets the child come back by itself when the parent does.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);

        journal.Clear();
        world.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        world.Step();
        // The passes go phase by phase: both objects get their frame moment before either gets its
        // after moment. Neither "created" nor "first" comes a second time.
        Assert.Equal(["parent:enabled", "child:enabled", "parent:frame", "child:frame", "parent:after", "child:after"], journal);
    }

    [Fact]
    public void FirstFrame_RunsOnceAfterTheFirstEnable_EvenWhenTheComponentStartsDisabled()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var obj = world.Engine.CreateObject("late");
        // Switching the object off before adding the component holds its creation back, so the
        // journal is attached before there is anything to record.
        obj.SetActive(false);
        obj.AddComponent<Recorder>().Journal = journal;
        world.Step(3);
        Assert.Empty(journal);

        obj.SetActive(true);
        world.Step(2);
        Assert.Equal(["late:created", "late:enabled", "late:first", "late:frame", "late:after", "late:frame", "late:after"], journal);
    }

    [Fact]
    public void SceneBuilder_ObjectsComeAliveAfterTheBuilder_InCreationOrder()
    {
        var journal = new List<string>();
        string? fieldSeenAtCreation = null;
        using var world = new TestWorld(scene =>
        {
            var first = scene.CreateObject("first").AddComponent<Recorder>();
            first.Journal = journal;
            // Reads the tag at the moment of creation. It can see "set-late" only if creation
            // waits until the builder has returned.
            first.During = (r, moment) => { if (moment == "created") fieldSeenAtCreation = r.GameObject.Tag; };
            var second = scene.CreateObject("second").AddComponent<Recorder>();
            second.Journal = journal;
            // Set after AddComponent: a builder's fields must all be in place before anything comes alive.
            first.GameObject.Tag = "set-late";
        });

        // No step is needed: the objects are alive when the TestWorld constructor returns, and the
        // first is enabled before the second is created.
        Assert.Equal(["first:created", "first:enabled", "second:created", "second:enabled"], journal);
        Assert.Equal("set-late", fieldSeenAtCreation);
    }

    [Fact]
    public void Destroy_WithDelay_RemovesTheObjectOnlyWhenTheDelayHasPassed()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var recorder = world.Spawn("timed", journal);
        world.Engine.Destroy(recorder.GameObject, 0.5f);

        // The two checks bracket the half second without pinning the exact frame. With steps of
        // 1/60 second, 29 steps make 0.483 seconds and 29 + 2 = 31 make 0.517.
        world.Step(29);
        Assert.True(recorder.GameObject.IsAlive);
        Assert.DoesNotContain("timed:disabled", journal);

        world.Step(2);
        Assert.False(recorder.GameObject.IsAlive);
        Assert.Equal("timed:destroyed", journal[^1]);
    }

    [Fact]
    public void Exception_InACallback_IsLoggedWithTheObjectsName_AndTheFrameGoesOn()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        var journal = new List<string>();
        var faulty = world.Spawn("faulty", journal);
        faulty.During = (_, moment) => { if (moment == "frame") throw new InvalidOperationException("boom"); };
        var healthy = world.Spawn("healthy", journal);

        world.Step(2);

        // One exception per step: the faulty component is called again in the second frame, not
        // dropped after its first failure.
        Assert.Equal(2, world.Engine.ExceptionCount);
        Assert.Equal(2, journal.Count(line => line == "healthy:after"));
        Assert.All(log.At(LogLevel.Error), line => Assert.Contains("faulty", line));
        // Assert.All also passes on an empty list, so this count is what proves that the errors
        // were logged.
        Assert.Equal(2, log.At(LogLevel.Error).Count);
    }

    [Fact]
    public void Names_TagsAndChildrenByIndex_AreFound()
    {
        using var world = new TestWorld();
        var root = world.Engine.CreateObject("root");
        root.Tag = "player";
        var a = root.CreateChild("a");
        var b = root.CreateChild("b");
        // Puts the component two levels below the root, so that the search from the root has to go
        // deeper than its direct children.
        b.CreateChild("b0").AddComponent<Recorder>();

        Assert.True(root.CompareTag("player"));
        Assert.Same(a, root.GetChild(0));
        Assert.Same(b, root.GetChild(1));
        Assert.Equal("b0", root.GetChild(1).GetChild(0).Name);
        Assert.NotNull(root.GetComponentInChildren<Recorder>());
        Assert.Same(root, world.Engine.Scenes.ActiveScene.FindRoot("root"));
    }

    [Fact]
    public void EngineDispose_DisablesAndDestroysEveryLiveComponent_SurvivorsIncluded()
    {
        var journal = new List<string>();
        // Not a using declaration, because disposing the world is the very action under test.
        var world = new TestWorld();
        world.Spawn("scene", journal);
        world.Engine.DontDestroyOnLoad(world.Spawn("survivor", journal).GameObject);
        world.Step();
        journal.Clear();

        world.Dispose();

        // Each component is disabled and destroyed before the next one's turn, and the scene's
        // objects go before the survivors.
        Assert.Equal(["scene:disabled", "scene:destroyed", "survivor:disabled", "survivor:destroyed"], journal);
    }
}
