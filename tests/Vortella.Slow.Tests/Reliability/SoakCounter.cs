using Vortella.Core;
using Vortella.Platform.Events;
using Vortella.Platform.Tweening;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>Counts what a soak watches for growth: live objects, routines, tweens, game-event handlers and the run lists.</summary>
public sealed class SoakCounter
{
    private readonly GameEventCensus census = new(typeof(VortellaGame).Assembly);

    public SoakCounts Take(GameWorld world) => new(
        world.Engine.LiveObjectCount,
        world.Engine.Routines.Count,
        world.Engine.GetModule<TweenService>().ActiveCount,
        census.HandlerCount,
        GameManager.generatedBlocks.Count,
        GameManager.generatedDifficulties.Count + GameManager.ballKillers.Count);

    /// <summary>The handler count of each static game event that has any, for a failure message that names the one that grew.</summary>
    public string HandlersByEvent() =>
        string.Join(", ", census.CountsByEvent().Where(p => p.Value > 0).Select(p => $"{p.Key}={p.Value}"));
}
