using System.Diagnostics.Tracing;

namespace Vortella.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by
/// the type allocated, to point at what a run allocates without a profiler.
/// </summary>
public sealed class AllocationTypeListener : EventListener
{
    // The runtime's GC keyword; allocation ticks come at verbose level.
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, int> ticksByType = new(StringComparer.Ordinal);
    private volatile bool recording;

    public void Start() => recording = true;

    public void Stop() => recording = false;

    public IReadOnlyList<KeyValuePair<string, int>> ByType()
    {
        lock (ticksByType) return [.. ticksByType.OrderByDescending(p => p.Value)];
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int index = e.PayloadNames.IndexOf("TypeName");
        string type = index >= 0 && e.Payload?[index] is string name ? name : "?";
        lock (ticksByType) ticksByType[type] = ticksByType.GetValueOrDefault(type) + 1;
    }
}
