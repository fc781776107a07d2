/*
 * Checks that physics, overlap queries and endless tweens allocate no managed memory once they are
 * warmed up. A warm-up run comes first, then a measured run of the same frames, with the thread's
 * allocation counter read on either side.
 */
using System.Numerics;
using Vortella.Platform.Physics;
using Vortella.Platform.Tweening;

namespace Vortella.Platform.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void PhysicsAndTweens_InASteadyRun_AllocateNothingPerFrame()
    {
        using var fixture = new PhysicsFixture();
        var engine = fixture.World.Engine;
        fixture.Ground(width: 40f);
        var ballObject = fixture.Ball(new Vector3(0f, 0.5f, 0f));
        var ball = ballObject.GetComponent<Rigidbody>()!;
        var coin = engine.CreateObject("coin");
        coin.Transform.Position = new Vector3(0f, 2f, 0f);
        coin.AddComponent<SphereCollider>().IsTrigger = true;
        var roller = engine.CreateObject("roller");
        roller.Transform.Position = new Vector3(6f, 3f, 0f);
        roller.AddComponent<BoxCollider>();
        fixture.Tweens.MoveY(roller.Transform, 15f, 5f).SetLoops(-1, LoopKind.Yoyo);
        fixture.Tweens.Rotate(roller.Transform, new Vector3(0f, 0f, 60f), 30f).SetLoops(-1, LoopKind.Yoyo);
        // Given capacity up front so that the query has room to fill it without growing the list
        // during the measured run.
        var results = new List<Collider>(16);

        void RunFrames(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Jumps through the trigger and lands again: contact begins, ends and trigger entries every cycle.
                if (i % 90 == 0) ball.Velocity = new Vector3(0f, 7f, 0f);
                fixture.Physics.OverlapSphere(ballObject.Transform.Position, 3f, results);
                fixture.World.Step();
            }
        }

        // First-use costs, such as compiling methods and growing internal lists, fall in this run
        // and outside the measurement.
        RunFrames(400);
        long steps = fixture.Physics.StepCount;
        int begins = ballObject.GetComponent<ContactRecorder>()!.Begins.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(720);
        // The counter covers the current thread only and is read before the assertions, whose
        // message strings allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // At 60 frames a second and 0.02 s per step, 720 frames give about 600 steps.
        Assert.True(fixture.Physics.StepCount - steps > 500, "the stretch should cover many steps");
        Assert.True(ballObject.GetComponent<ContactRecorder>()!.Begins.Count > begins, "the ball should have landed during the stretch");
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 720 frames");
    }
}
