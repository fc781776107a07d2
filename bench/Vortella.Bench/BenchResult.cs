using System.Globalization;
using System.Text.Json;

namespace Vortella.Bench;

/// <summary>One measured figure: a name, a value and its unit.</summary>
public sealed record BenchResult(string Name, double Value, string Unit)
{
    /// <summary>The figure as one line of JSON: <c>{"name": ..., "value": ..., "unit": ...}</c>.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", Name);
            json.WriteNumber("value", Math.Round(Value, 3));
            json.WriteString("unit", Unit);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Name,-26} {Value,12:0.###} {Unit}");
}
