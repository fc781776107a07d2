using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vortella.Platform.Events;

/// <summary>
/// Finds the static game events an assembly declares and counts the handlers they hold, so that
/// soak runs and benchmarks can see handlers left behind by objects that are gone. It works by
/// reflection: take it once at start-up and count from the list, never per frame.
/// </summary>
public sealed class GameEventCensus
{
    private const string GameAssembliesKept = "Taken of the game's assemblies, which a trimmed build keeps whole.";

    private readonly List<(string Name, IGameEvent Event)> events = [];

    /// <summary>Takes the census of every static field of a game-event type in <paramref name="assembly"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = GameAssembliesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = GameAssembliesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = GameAssembliesKept)]
    public GameEventCensus(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            // Generic type definitions have no static fields to read.
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(statics))
            {
                if (!typeof(IGameEvent).IsAssignableFrom(field.FieldType)) continue;
                if (field.GetValue(null) is IGameEvent gameEvent) events.Add(($"{type.Name}.{field.Name}", gameEvent));
            }
        }
        events.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
    }

    /// <summary>The events found, by "Type.field", in name order.</summary>
    public IReadOnlyList<(string Name, IGameEvent Event)> Events => events;

    /// <summary>The handlers held by all the events together, now.</summary>
    public int HandlerCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < events.Count; i++) total += events[i].Event.Count;
            return total;
        }
    }

    /// <summary>The handler count of each event, now, by name.</summary>
    public Dictionary<string, int> CountsByEvent()
    {
        var counts = new Dictionary<string, int>(events.Count, StringComparer.Ordinal);
        for (int i = 0; i < events.Count; i++) counts[events[i].Name] = events[i].Event.Count;
        return counts;
    }
}
