/*
 * Plays 200 or more headless runs in one game and fails when the counts taken after a reload or a
 * return to the menu differ from the baseline. Both tests take that baseline from SoakHarness,
 * loop on one of its play methods, then check the run statistics so that idle play cannot pass.
 */
using Vortella.Scenes;

namespace Vortella.Tests.Reliability;

[Collection(InProcessGameCollection.Name)]
public class SoakTests
{
    public const int Runs = 200;

    [Fact]
    public void RunsBackToBack_EveryReloadComesBackToTheFirstLoadsCounts()
    {
        // Declared before the harness, so it is disposed after it: the world is gone before the
        // statics scope closes.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var soak = SoakHarness.BackToBack(GameScene.Name, seed: 11);
        var baseline = soak.Baseline;
        // Without this, a scene that built nothing would match its own empty baseline on every
        // reload.
        Assert.True(baseline.PathBlocks > 0 && baseline.LiveObjects > 0, $"the first load built nothing: {baseline}");

        for (int run = 1; run <= Runs; run++)
        {
            var counts = soak.PlayOneRunAndReload();
            // Record equality compares all six counts, path blocks and obstacles included.
            Assert.True(counts == baseline,
                $"after run {run} the reload counted {counts}, the first load {baseline}; handlers now: {soak.HandlersByEvent()}");
        }
        // The runs were real: the ball landed and died in most of them.
        Assert.True(soak.Statistics.Deaths >= Runs / 2, $"only {soak.Statistics.Deaths} of {Runs} runs ended in a death");
        Assert.True(soak.Statistics.Landings >= Runs * 5, $"only {soak.Statistics.Landings} landings over {Runs} runs");
    }

    [Fact]
    public void RunsThroughTheMenu_TwoHundredOfThem_ComeBackToTheMenusFirstCountsEveryTime()
    {
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var soak = SoakHarness.ThroughTheMenu(seed: 5);
        var baseline = soak.Baseline;
        int returns = 0;
        // One return can cover several runs, since a restart skips the menu, so the total may pass
        // 200.
        while (soak.Statistics.Runs < Runs)
        {
            var counts = soak.PlayUntilBackInTheMenu();
            returns++;
            // Tweens and routines of the menu's own animations run on their own clocks; the lasting ones must not grow.
            Assert.True(counts.LiveObjects == baseline.LiveObjects && counts.EventHandlers == baseline.EventHandlers
                && counts.Tweens == baseline.Tweens && counts.Routines == baseline.Routines,
                $"back in the menu after {soak.Statistics.Runs} runs it counted {counts}, the first time {baseline}; handlers now: {soak.HandlersByEvent()}");
        }
        Assert.Equal(0, soak.Exceptions);
        // Integer division makes the floor 66.
        Assert.True(returns >= Runs / 3, $"only {returns} returns to the menu in {soak.Statistics.Runs} runs");
        Assert.True(soak.Statistics.Deaths >= Runs, $"only {soak.Statistics.Deaths} deaths in {soak.Statistics.Runs} runs");
    }
}
