namespace Vortella.Platform.Events;

/// <summary>
/// A game event with 0 argument(s): an ordered list of (component, method) handlers called
/// synchronously, in the order added, by <see cref="Raise"/>. Raises may nest.
/// </summary>
public sealed class GameEvent : HandlerList<Action>
{
    /// <summary>Calls every handler in order with the given arguments. An exception in a handler stops the raise and reaches the raiser.</summary>
    public void Raise()
    {
        var handlers = Snapshot;
        for (int i = 0; i < handlers.Length; i++)
            handlers[i]();
    }
}
