/*
 * Checks when routines resume and what ends them, using frame numbers as the clock. Setup makes a
 * world with one host component, a test starts the Steps iterator on it, and Steps notes
 * FrameCount at its start and after every wait. Stepping the world by hand then gives an exact
 * list of frames to compare. World frames last a sixtieth of a second, so waits in seconds convert
 * directly into frame counts.
 */
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.Timing;

namespace Vortella.Platform.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Empty, because a routine only needs some component as its owner.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>Notes the frame number at every point it reaches.</summary>
    private static IEnumerator<Wait> Steps(GameTime time, List<long> reached, params Wait[] waits)
    {
        // Runs inside StartRoutine, before any further frame, which is why the lists begin with
        // the frame current at the start.
        reached.Add(time.FrameCount);
        foreach (var wait in waits)
        {
            yield return wait;
            reached.Add(time.FrameCount);
        }
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, hence the using line at the top of
    /// each test.
    /// </summary>
    private static (TestWorld World, Host Host) Setup(float timeScale)
    {
        var world = new TestWorld();
        world.Engine.Time.TimeScale = timeScale;
        var host = world.Engine.CreateObject("host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>
    /// One second of game time takes 60 frames at full speed and 120 at half speed. At scale 0 it
    /// never passes, which the row marks with -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 60L)]
    [InlineData(0.5f, 120L)]
    [InlineData(0f, -1L)]
    public void WaitSeconds_CountsGameTime_AtEveryTimeScale(float timeScale, long expectedFrame)
    {
        var (world, host) = Setup(timeScale);
        using var _ = world;
        var reached = new List<long>();
        host.StartRoutine(Steps(world.Engine.Time, reached, Wait.Seconds(1f)));
        Assert.Equal([0L], reached);

        world.Step(300);

        if (expectedFrame < 0) Assert.Equal([0L], reached);
        else Assert.Equal([0L, expectedFrame], reached);
    }

    [Fact]
    public void WaitRealSeconds_ResumesWhileGameTimeStandsStill()
    {
        var (world, host) = Setup(0f);
        using var _ = world;
        var reached = new List<long>();
        // Half a second is 30 frames, counted although the time scale is 0.
        host.StartRoutine(Steps(world.Engine.Time, reached, Wait.RealSeconds(0.5f)));
        world.Step(40);
        Assert.Equal([0L, 30L], reached);
    }

    [Fact]
    public void WaitNextFrameAndEndOfFrame_ResumeInTheirFrames()
    {
        var (world, host) = Setup(1f);
        using var _ = world;
        var reached = new List<long>();
        world.Step(2);
        // Starts in frame 2. Two next-frame waits lead to 3 and 4, the end-of-frame wait resumes
        // still within 4, and the last wait leads to 5.
        host.StartRoutine(Steps(world.Engine.Time, reached, Wait.NextFrame, Wait.NextFrame, Wait.EndOfFrame, Wait.NextFrame));
        world.Step(5);
        Assert.Equal([2L, 3L, 4L, 4L, 5L], reached);
    }

    [Fact]
    public void Routine_EndsWhenStoppedOrWhenItsOwnerGoes()
    {
        var (world, host) = Setup(1f);
        using var _ = world;
        var stopped = new List<long>();
        var deactivated = new List<long>();
        var destroyed = new List<long>();
        var routine = host.StartRoutine(Steps(world.Engine.Time, stopped, Wait.NextFrame, Wait.NextFrame));
        var second = world.Engine.CreateObject("second").AddComponent<Host>();
        second.StartRoutine(Steps(world.Engine.Time, deactivated, Wait.NextFrame, Wait.NextFrame));
        var third = world.Engine.CreateObject("third").AddComponent<Host>();
        third.StartRoutine(Steps(world.Engine.Time, destroyed, Wait.NextFrame, Wait.NextFrame));

        // Lets all three routines reach frame 1, so each is ended in the middle of its second
        // wait.
        world.Step();
        routine.Stop();
        // Stopping a routine that has already stopped must do no harm.
        routine.Stop();
        second.GameObject.SetActive(false);
        world.Engine.Destroy(third.GameObject);
        world.Step(3);
        // Deactivation ends a routine for good: switching the object on again must not add a frame
        // to the list.
        second.GameObject.SetActive(true);
        world.Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal([0L, 1L], stopped);
        Assert.Equal([0L, 1L], deactivated);
        Assert.Equal([0L, 1L], destroyed);
    }

    [Fact]
    public void StopAllRoutines_EndsOnlyThatComponentsRoutines()
    {
        var (world, host) = Setup(1f);
        using var _ = world;
        var other = world.Engine.CreateObject("other").AddComponent<Host>();
        var mine = new List<long>();
        var theirs = new List<long>();
        host.StartRoutine(Steps(world.Engine.Time, mine, Wait.NextFrame));
        other.StartRoutine(Steps(world.Engine.Time, theirs, Wait.NextFrame));
        // Ends the routine in its first wait, so its list keeps just the starting 0 while the
        // other one goes on to frame 1.
        host.StopAllRoutines();
        world.Step(2);
        Assert.Equal([0L], mine);
        Assert.Equal([0L, 1L], theirs);
    }
}
