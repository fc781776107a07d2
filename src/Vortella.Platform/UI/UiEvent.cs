using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// The list of actions a control runs when it is used, such as <see cref="Button.OnClick"/>.
/// Listeners bound when a scene is built (<see cref="AddPersistentListener"/>) stay for the
/// control's life and are copied with it when it is instantiated; listeners added at run time
/// (<see cref="AddListener"/>) can be removed one by one or all at once with
/// <see cref="RemoveAllListeners"/>, which leaves the persistent ones alone. Persistent listeners run
/// first, then run-time ones, each group in the order added.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> persistent = [];
    private readonly List<Action> runtime = [];
    private Action[] snapshot = new Action[4];
    private bool invoking;

    /// <summary>Run-time listeners plus persistent ones.</summary>
    public int ListenerCount => persistent.Count + runtime.Count;

    public int PersistentListenerCount => persistent.Count;

    /// <summary>Adds a run-time listener. Adding during an invocation takes effect from the next one.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        runtime.Add(listener);
    }

    /// <summary>Removes the last-added run-time listener equal to <paramref name="listener"/> (the same method on the same object); persistent ones stay.</summary>
    public void RemoveListener(Action listener)
    {
        int index = runtime.LastIndexOf(listener);
        if (index >= 0) runtime.RemoveAt(index);
    }

    /// <summary>Removes every run-time listener; those bound by the scene stay.</summary>
    public void RemoveAllListeners() => runtime.Clear();

    /// <summary>Binds a listener for the control's whole life, as a scene's builder does.</summary>
    public void AddPersistentListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        persistent.Add(listener);
    }

    /// <summary>
    /// Runs the listeners present when the call starts, even if one of them adds or removes
    /// listeners. A listener that throws is logged and the others still run.
    /// </summary>
    public void Invoke()
    {
        int count = ListenerCount;
        if (count == 0) return;
        // A listener may invoke this same event again; only the outer call may use the shared buffer.
        var buffer = invoking ? new Action[count] : EnsureSnapshot(count);
        persistent.CopyTo(buffer, 0);
        runtime.CopyTo(buffer, persistent.Count);
        bool outer = !invoking;
        invoking = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = buffer[i];
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    Log.Error($"A listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name}) threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
                }
            }
        }
        finally
        {
            if (outer)
            {
                invoking = false;
                Array.Clear(buffer, 0, count);
            }
        }
    }

    /// <summary>
    /// A new event holding the persistent listeners, for a copied control. A listener bound to a
    /// component of the copied tree is rebound to that component's copy, as the scene would bind it.
    /// </summary>
    internal UiEvent CopyPersistent(CloneMap map)
    {
        var copy = new UiEvent();
        foreach (var listener in persistent)
        {
            var target = listener.Target;
            var mapped = target is null ? null : map.Resolve(target);
            copy.persistent.Add(ReferenceEquals(mapped, target) ? listener : (Action)Delegate.CreateDelegate(typeof(Action), mapped, listener.Method));
        }
        return copy;
    }

    private Action[] EnsureSnapshot(int count)
    {
        if (snapshot.Length < count) snapshot = new Action[Math.Max(count, snapshot.Length * 2)];
        return snapshot;
    }
}
