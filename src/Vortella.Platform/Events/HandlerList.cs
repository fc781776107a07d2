namespace Vortella.Platform.Events;

/// <summary>
/// The ordered handlers of a game event. Adding and removing replace the array, so a raise that
/// is running keeps calling the handlers it started with, whatever its handlers add or remove.
/// </summary>
public abstract class HandlerList<THandler> : IGameEvent where THandler : Delegate
{
    private THandler[] handlers = [];

    /// <summary>True when at least one handler is added: raisers test this before raising.</summary>
    public bool HasHandlers => handlers.Length > 0;

    /// <summary>The number of handlers, counting a handler added twice twice.</summary>
    public int Count => handlers.Length;

    /// <summary>Appends <paramref name="handler"/>; a handler added twice runs twice.</summary>
    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>
    /// Removes the most recently added occurrence of the same target and method; removing a
    /// handler that is not there changes nothing.
    /// </summary>
    public void Remove(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var current = handlers;
        for (int i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Equals(handler)) continue;
            var shorter = new THandler[current.Length - 1];
            Array.Copy(current, 0, shorter, 0, i);
            Array.Copy(current, i + 1, shorter, i, current.Length - i - 1);
            handlers = shorter;
            return;
        }
    }

    /// <summary>The handlers as they stand; a raise iterates this snapshot.</summary>
    protected THandler[] Snapshot => handlers;
}
