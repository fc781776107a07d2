using System.Text;
using System.Text.Json;

namespace Vortella.Platform.Hosting;

/// <summary>
/// The numbers a run reports when the host ends, printed as one JSON object on the last line of
/// standard output. Fields keep the order in which they were first set.
/// </summary>
public sealed class RunSummary
{
    private readonly List<string> order = [];
    private readonly Dictionary<string, object> values = [];

    public void Set(string name, long value) => Store(name, value);
    public void Set(string name, double value) => Store(name, value);
    public void Set(string name, string value) => Store(name, value);
    public void Set(string name, bool value) => Store(name, value);

    /// <summary>Adds <paramref name="amount"/> to an integer field (0 when not yet set).</summary>
    public void Add(string name, long amount) => Store(name, GetLong(name) + amount);

    /// <summary>Raises an integer field to <paramref name="value"/> if that is larger.</summary>
    public void Max(string name, long value) => Store(name, Math.Max(GetLong(name), value));

    public long GetLong(string name) => values.TryGetValue(name, out var v) && v is long l ? l : 0;

    public bool Has(string name) => values.ContainsKey(name);

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var name in order)
            {
                switch (values[name])
                {
                    case long l: json.WriteNumber(name, l); break;
                    case double d: json.WriteNumber(name, Math.Round(d, 6)); break;
                    case string s: json.WriteString(name, s); break;
                    case bool b: json.WriteBoolean(name, b); break;
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public override string ToString() => ToJson();

    private void Store(string name, object value)
    {
        if (!values.ContainsKey(name)) order.Add(name);
        values[name] = value;
    }

}
