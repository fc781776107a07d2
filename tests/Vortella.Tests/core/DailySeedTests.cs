using Vortella.Core;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

/// <summary>
/// Every player's daily run of a day is the same path, in this version and the next: the seeds of
/// these days and the digests of the paths they lay are written down here, so that a change to the
/// seed's hash, to the random generator or to how the path is laid shows as a failure rather than
/// as every day's path changing unnoticed. A deliberate change of the path updates the table (and
/// the simulation version the replays carry).
/// </summary>
public sealed class DailySeedTests
{
    [Theory]
    [InlineData("2024-02-29", 1859561356, "4bfff5c9db42a781")]
    [InlineData("2026-12-31", 1294366724, "895b1cc8144636a7")]
    [InlineData("2027-01-01", 1431789288, "cb3efe797d5cac35")]
    [InlineData("2027-01-03", 1465344526, "7360f9e333e83003")]
    [InlineData("2027-06-15", -1600796746, "045ef4f49b7b146d")]
    [InlineData("2030-10-10", 1827518732, "dac2f684eec9921d")]
    public void DailyRun_OfADay_HasItsPinnedSeedAndLaysItsPinnedPath(string date, int seed, string digest)
    {
        Assert.True(DailyRun.TryParse(date, out var day));
        Assert.Equal(seed, DailyRun.SeedFor(day));

        // Whatever the engine's own seed: the day alone decides.
        using var world = new GameWorld(scene: null, seed: 12345);
        var session = RunSession.Of(world.Engine)!;
        session.DailyDate = day;
        world.Load(GameScene.Name);
        Assert.Equal((seed, digest), (session.Seed, session.PathDigest));
    }
}
