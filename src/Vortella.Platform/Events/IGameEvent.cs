namespace Vortella.Platform.Events;

/// <summary>What every game event says about itself whatever its arguments: how many handlers it holds.</summary>
public interface IGameEvent
{
    /// <summary>The number of handlers, counting a handler added twice twice.</summary>
    int Count { get; }
}
