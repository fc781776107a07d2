using System.Text.Json;
using System.Text.Json.Nodes;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Storage;

/// <summary>
/// Integers and strings kept between launches under string keys, in one JSON file. Every write
/// replaces the file atomically at once, so a crash at any moment keeps either the old or the new
/// value. Reading an absent key gives 0 or the empty string; a key holds one type at a time;
/// nothing deletes a key. A file that cannot be read is moved aside (never deleted) and the store
/// starts empty. If the file cannot be written the values stay in memory, and the failure is
/// logged once until a write succeeds again.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The most the file may hold: a few keys and the coin packs' last transactions take a few kilobytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private bool lastWriteFailed;
    private int batchDepth;

    private PreferenceStore(string? path) => FilePath = path;

    /// <summary>The file behind the store, or null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Opens the store at <paramref name="path"/>; a missing file is an empty store.</summary>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(path);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    public void SetInt(string key, int value) => Store(key, JsonValue.Create(value));

    public void SetString(string key, string value) => Store(key, JsonValue.Create(value ?? ""));

    /// <summary>Whether the last write reached the disk.</summary>
    public bool IsPersisting => !lastWriteFailed;

    /// <summary>
    /// Runs <paramref name="changes"/> (calls of the setters) and writes the file once at the end, so
    /// that the changed values reach the disk together or not at all. Returns whether they did; when
    /// they did not, the new values are still kept in memory, as after any failed write. Nested calls
    /// write once, at the end of the outermost. A store kept in memory always returns true.
    /// </summary>
    public bool SetTogether(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        batchDepth++;
        try
        {
            changes();
        }
        finally
        {
            batchDepth--;
        }
        if (batchDepth == 0) Persist();
        return IsPersisting;
    }

    private void Store(string key, JsonNode node)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = node;
        if (batchDepth == 0) Persist();
    }

    private void Persist()
    {
        if (FilePath is null) return;
        var root = new JsonObject();
        foreach (var (key, node) in values) root[key] = node.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!lastWriteFailed) Log.Error($"Could not save preferences to {FilePath}: {e.Message.TrimEnd('.')}. Changes are kept for this session only.");
            lastWriteFailed = true;
        }
    }

    private void Load()
    {
        if (FilePath is null) return;
        string text;
        try
        {
            if (BoundedFile.Read(FilePath, MaxFileBytes, "Preferences file") is not { } bytes) return;
            text = BoundedFile.Text(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read preferences from {FilePath}: {e.Message}. Starting with defaults; the file is left as it is.");
            lastWriteFailed = true;
            return;
        }
        try
        {
            // A key written twice (a hand edit, a merge) keeps its last value, as a reader of the file would expect.
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (values.Remove(property.Name))
                    Log.Warning($"Preference '{property.Name}' appears more than once in {FilePath}; the last value is kept.");
                if (ValueOf(property.Value) is { } node)
                    values[property.Name] = node;
                else
                    Log.Warning($"Preference '{property.Name}' in {FilePath} is neither a whole number nor a text; it is ignored.");
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            CorruptFiles.MoveAside(FilePath, "Preferences file", e.Message);
        }
    }

    private static JsonNode? ValueOf(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number when element.TryGetInt32(out int number) => JsonValue.Create(number),
        JsonValueKind.String => JsonValue.Create(element.GetString()!),
        _ => null,
    };
}
