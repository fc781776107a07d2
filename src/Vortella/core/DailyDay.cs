using System.Text.Json.Serialization;

namespace Vortella.Core;

/// <summary>One day's attempts at its daily run: how many counted, and their distances, longest first.</summary>
public sealed class DailyDay
{
    [JsonPropertyName("attempts")] public long Attempts { get; set; }
    [JsonPropertyName("distances")] public List<long> Distances { get; set; } = [];
}
