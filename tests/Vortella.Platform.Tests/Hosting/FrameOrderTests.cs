using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.Timing;
using Vortella.Platform.Tweening;

namespace Vortella.Platform.Tests.Hosting;

/// <summary>
/// The order of one frame, which the game's behaviour relies on (the camera shake restores the
/// camera in the every-frame pass and the follow runs after it, a capture reads the drawn frame,
/// a destroy takes effect only once the frame is over). A probe module and a probe component write
/// every phase into one journal over a few frames.
/// </summary>
public class FrameOrderTests
{
    // Each frame covers exactly one physics step, so every frame has one contact pass.
    private const float FrameSeconds = PhysicsWorld.FixedTimeStep;

    [Fact]
    public void Frame_RunsItsPhasesInTheFixedOrder_OverSeveralFrames()
    {
        var journal = new List<string>();
        using var world = new TestWorld();
        var engine = world.Engine;
        engine.AddModule(new PhysicsWorld());
        engine.AddModule(new TweenService());
        engine.AddModule(new ProbeModule(journal));
        engine.Presenter = new ProbePresenter(journal);
        engine.Scenes.Register("Next", _ => journal.Add("build Next"));
        engine.Scenes.SceneLoaded += scene => journal.Add($"loaded {scene.Name}");
        engine.Scenes.SceneUnloaded += scene => journal.Add($"unloaded '{scene.Name}' with {scene.RootObjects.Count} objects");

        var ground = engine.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var ball = engine.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 0.45f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().FreezeRotation = true;
        var doomed = engine.CreateObject("doomed");
        var probe = engine.CreateObject("probe").AddComponent<ProbeComponent>();
        probe.Journal = journal;
        probe.Doomed = doomed;
        ball.AddComponent<ContactProbe>().Journal = journal;
        journal.Clear();

        world.Step(4, FrameSeconds);

        string[][] expected =
        [
            [
                // Physics (added before the probe) delivers the step's contacts inside the simulation phase;
                // a routine runs up to its first wait inside the call that starts it.
                "input", "contact ball-ground", "simulate",
                "first", "routine 1", "frame", "tween started", "animate", "after", "late",
                "begin draw", "draw", "end of frame 1", "end draw",
            ],
            [
                "input", "simulate",
                "frame", "destroy doomed", "routine 2", "tween done", "animate", "after", "late",
                "begin draw", "draw", "end of frame 2", "end draw",
                "doomed destroyed",
            ],
            [
                "input", "simulate",
                "frame", "load Next", "routine 3", "animate", "after", "late",
                "begin draw", "draw", "end of frame 3", "end draw",
            ],
            [
                "input", "simulate",
                "frame", "routine 4", "animate", "after", "late",
                "begin draw", "draw", "end of frame 4", "end draw",
                "unloading", "unloaded 'Test' with 0 objects", "build Next", "loaded Next",
            ],
        ];
        var frames = SplitIntoFrames(journal);
        Assert.Equal(expected.Length, frames.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(expected[i].SequenceEqual(frames[i]), $"frame {i + 1}: expected\n  {string.Join(", ", expected[i])}\nbut ran\n  {string.Join(", ", frames[i])}");
    }

    [Theory]
    // A stall is played as a third of a second of real and of game time, and physics covers all of it in that frame.
    [InlineData(5f, 1f, 1f / 3f)]
    [InlineData(1f / 3f, 1f, 1f / 3f)]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(0.3f, 0.5f, 0.15f)]
    public void SlowFrame_GameTimeAndPhysicsAdvanceAlike_UpToAThirdOfASecond(float realSeconds, float timeScale, float expectedSeconds)
    {
        using var world = new TestWorld();
        var physics = world.Engine.AddModule(new PhysicsWorld());
        world.Engine.Time.TimeScale = timeScale;

        world.Step(1, realSeconds);

        Assert.Equal(expectedSeconds, world.Engine.Time.DeltaTime, 5);
        // Physics runs whole steps and keeps the remainder for the next frame: less than one step behind.
        float physicsSeconds = physics.StepCount * PhysicsWorld.FixedTimeStep;
        Assert.InRange(expectedSeconds - physicsSeconds, -1e-4f, PhysicsWorld.FixedTimeStep);
    }

    private static List<List<string>> SplitIntoFrames(List<string> journal)
    {
        var frames = new List<List<string>>();
        foreach (var entry in journal)
        {
            if (entry == "input") frames.Add([]);
            if (frames.Count == 0) throw new Xunit.Sdk.XunitException($"'{entry}' came before the first frame's input");
            frames[^1].Add(entry);
        }
        return frames;
    }

    private sealed class ProbeModule(List<string> journal) : EngineModule
    {
        protected internal override int DrawOrder => DrawOrders.Scene;
        protected internal override void OnReadInput() => journal.Add("input");
        protected internal override void OnSimulate(float deltaTime) => journal.Add("simulate");
        protected internal override void OnAnimate(float deltaTime) => journal.Add("animate");
        protected internal override void OnLateFrame() => journal.Add("late");
        protected internal override void OnDraw() => journal.Add("draw");
        protected internal override void OnSceneUnloading() => journal.Add("unloading");
    }

    private sealed class ProbePresenter(List<string> journal) : IFramePresenter
    {
        public void BeginDraw() => journal.Add("begin draw");
        public void EndDraw() => journal.Add("end draw");
    }

    private sealed class ContactProbe : Component
    {
        public List<string> Journal = [];
        protected internal override void OnContactBegin(in Contact contact) => Journal.Add($"contact {GameObject.Name}-{contact.Other.Name}");
    }

    private sealed class ProbeComponent : Component
    {
        public List<string> Journal = [];
        public GameObject? Doomed;
        private int frame;

        protected internal override void OnFirstFrame()
        {
            Journal.Add("first");
            StartRoutine(EveryFrame());
            StartRoutine(EndsOfFrames());
        }

        protected internal override void OnFrame()
        {
            frame++;
            Journal.Add("frame");
            if (frame == 1)
            {
                // One step's worth of movement: the tween is done in the next frame's tween pass.
                Tweens.Move(Transform, Transform.Position + new Vector3(0f, 0f, 1f), 1f / (FrameSeconds * 1.5f))
                    .OnComplete(() => Journal.Add("tween done"));
                Journal.Add("tween started");
            }
            if (frame == 2 && Doomed is not null)
            {
                Journal.Add("destroy doomed");
                Doomed.AddComponent<DestroyProbe>().Journal = Journal;
                Engine.Destroy(Doomed);
            }
            if (frame == 3)
            {
                Journal.Add("load Next");
                Engine.Scenes.RequestLoad("Next");
            }
        }

        protected internal override void OnAfterFrame() => Journal.Add("after");

        private IEnumerator<Wait> EveryFrame()
        {
            for (int i = 1; ; i++)
            {
                Journal.Add($"routine {i}");
                yield return Wait.NextFrame;
            }
        }

        private IEnumerator<Wait> EndsOfFrames()
        {
            for (int i = 1; ; i++)
            {
                yield return Wait.EndOfFrame;
                Journal.Add($"end of frame {i}");
            }
        }
    }

    private sealed class DestroyProbe : Component
    {
        public List<string> Journal = [];
        protected internal override void OnDestroyed() => Journal.Add($"{GameObject.Name} destroyed");
    }
}
