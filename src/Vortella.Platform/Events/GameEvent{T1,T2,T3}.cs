namespace Vortella.Platform.Events;

/// <summary>
/// A game event with 3 argument(s): an ordered list of (component, method) handlers called
/// synchronously, in the order added, by <see cref="Raise"/>. Raises may nest.
/// </summary>
public sealed class GameEvent<T1, T2, T3> : HandlerList<Action<T1, T2, T3>>
{
    /// <summary>Calls every handler in order with the given arguments. An exception in a handler stops the raise and reaches the raiser.</summary>
    public void Raise(T1 arg1, T2 arg2, T3 arg3)
    {
        var handlers = Snapshot;
        for (int i = 0; i < handlers.Length; i++)
            handlers[i](arg1, arg2, arg3);
    }
}
