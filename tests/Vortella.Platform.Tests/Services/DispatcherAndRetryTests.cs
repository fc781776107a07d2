/*
 * Covers three helpers the services rely on: the dispatcher that brings callbacks to the main
 * thread, the growing delay between retries, and the network check. The dispatcher tests post work
 * between frames and step by hand to see in which frame it runs. The other two need no world and
 * are called directly, with a probe passed in place of a real network query.
 */
using Vortella.Platform.Services;

namespace Vortella.Platform.Tests.Services;

public class DispatcherAndRetryTests
{
    [Fact]
    public async Task Dispatcher_DeliversOnTheMainThreadInALaterFrame_EvenWhenPostedFromAWorker()
    {
        using var world = new ServiceWorld();
        var deliveries = new List<(long Frame, int Thread)>();
        // Between frames, posts belong to the coming frame.
        long postedIn = world.Engine.Time.FrameCount + 1;
        await Task.Run(() => world.Services.Dispatcher.Post(() => deliveries.Add((world.Engine.Time.FrameCount, Environment.CurrentManagedThreadId))));
        world.Services.Dispatcher.Post(() => deliveries.Add((world.Engine.Time.FrameCount, Environment.CurrentManagedThreadId)));

        // Read after the await, which may resume on another thread than the test began on. What
        // counts is the thread that calls Step.
        int mainThread = Environment.CurrentManagedThreadId;
        // If the frame count is 10 when posting, the posts belong to frame 11. This step runs
        // frame 11 and delivers nothing; the next runs 12 and delivers both.
        world.Step();
        Assert.Empty(deliveries);
        world.Step();

        Assert.Equal(2, deliveries.Count);
        Assert.All(deliveries, d => Assert.Equal(mainThread, d.Thread));
        Assert.All(deliveries, d => Assert.True(d.Frame > postedIn));
    }

    [Fact]
    public void Dispatcher_PostedDuringDelivery_WaitsForTheNextFrame_AndDelaysFollowRealTimeWhilePaused()
    {
        using var world = new ServiceWorld();
        var order = new List<string>();
        var dispatcher = world.Services.Dispatcher;
        dispatcher.Post(() => { order.Add("first"); dispatcher.Post(() => order.Add("nested")); });
        // The longer delay is posted first, so the expected order can only come from the due times
        // and not from the order of posting.
        dispatcher.Post(() => order.Add("late"), delaySeconds: 0.5);
        dispatcher.Post(() => order.Add("early"), delaySeconds: 0.25);
        world.Engine.Time.TimeScale = 0f;

        world.Step(2);
        Assert.Equal(["first"], order);
        world.Step();
        Assert.Equal(["first", "nested"], order);
        world.StepSeconds(0.6f);
        Assert.Equal(["first", "nested", "early", "late"], order);
    }

    [Fact]
    public void Dispatcher_ACallbackThatThrows_IsLoggedAndTheOthersStillRun()
    {
        using var world = new ServiceWorld();
        using var log = Diagnostics.Log.Capture();
        bool ran = false;
        world.Services.Dispatcher.Post(() => throw new InvalidOperationException("boom"));
        world.Services.Dispatcher.Post(() => ran = true);
        world.Step(2);
        Assert.True(ran);
        Assert.Single(log.At(Diagnostics.LogLevel.Error), line => line.Contains("boom"));
    }

    /// <summary>
    /// The delay doubles up to the cap: from 0.5 with cap 30 it reaches 16, and the next would be
    /// 32 but is cut to 30. Each NextDelay counts as one failure, and Reset goes back to the first
    /// delay.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f, new[] { 1f, 2f, 4f, 8f, 8f, 8f })]
    [InlineData(0.5f, 30f, new[] { 0.5f, 1f, 2f, 4f, 8f, 16f, 30f, 30f })]
    [InlineData(3f, 3f, new[] { 3f, 3f, 3f })]
    public void RetryBackoff_GrowsToTheCap_AndStartsOverAfterASuccess(float first, float cap, float[] expected)
    {
        var retry = new RetryBackoff(first, cap);
        var delays = expected.Select(_ => retry.NextDelay()).ToArray();
        Assert.Equal(expected, delays);
        Assert.Equal(expected.Length, retry.Failures);
        retry.Reset();
        Assert.Equal(first, retry.NextDelay());
    }

    [Fact]
    public void Reachability_ForcedOffline_IsNeverReachable_AndAProbeIsCached()
    {
        // The probe would report a working network, so NotReachable shows that the forced setting
        // wins over it.
        using var offline = new DesktopNetworkReachability(forcedOffline: true, probe: () => NetworkReachability.ReachableViaLocalAreaNetwork);
        Assert.Equal(NetworkReachability.NotReachable, offline.Current);

        int probes = 0;
        using var online = new DesktopNetworkReachability(forcedOffline: false, probe: () => { probes++; return NetworkReachability.ReachableViaLocalAreaNetwork; });
        for (int i = 0; i < 100; i++) Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, online.Current);
        Assert.Equal(1, probes);
    }

    /// <summary>
    /// An exception from the probe does not reach the caller of Current; it is logged as an error
    /// and read as having no network.
    /// </summary>
    [Fact]
    public void Reachability_AProbeThatFails_ReadsAsNotReachable_AndIsLoggedOnce()
    {
        using var log = Diagnostics.Log.Capture();
        using var broken = new DesktopNetworkReachability(forcedOffline: false, probe: () => throw new System.Net.NetworkInformation.NetworkInformationException(5));
        Assert.Equal(NetworkReachability.NotReachable, broken.Current);
        Assert.Single(log.At(Diagnostics.LogLevel.Error));
    }
}
