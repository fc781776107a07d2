using System.Text.Json;
using System.Text.Json.Nodes;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;

namespace Vortella.Platform.Services;

/// <summary>
/// The desktop store's record of purchases bought but not yet completed by the game, kept in a
/// JSON file so that they are delivered again after a restart, as a phone's store would. Written
/// atomically on every change; an unreadable file is moved aside, never deleted. A transaction
/// listed twice is kept once; a property named twice in an entry keeps its last value.
/// </summary>
internal sealed class PendingPurchaseFile
{
    /// <summary>The most the file may hold: purchases wait here for moments, a handful at a time.</summary>
    public const long MaxFileBytes = 64 * 1024;

    // Product and transaction ids are a few dozen characters.
    private const int MaxIdLength = 128;

    private readonly string path;
    private readonly List<(string ProductId, string TransactionId)> entries = [];

    public PendingPurchaseFile(string path)
    {
        this.path = path;
        Load();
    }

    public IReadOnlyList<(string ProductId, string TransactionId)> Entries => entries;

    public void Add(string productId, string transactionId)
    {
        entries.Add((productId, transactionId));
        Save();
    }

    public void Remove(string transactionId)
    {
        if (entries.RemoveAll(e => string.Equals(e.TransactionId, transactionId, StringComparison.Ordinal)) == 0) return;
        Save();
    }

    public bool Contains(string transactionId) => entries.Exists(e => string.Equals(e.TransactionId, transactionId, StringComparison.Ordinal));

    private void Save()
    {
        var list = new JsonArray();
        // A node, not a value: the generic Add would reach for the reflecting serializer.
        foreach (var (product, transaction) in entries) list.Add((JsonNode)new JsonObject { ["product"] = product, ["transaction"] = transaction });
        try
        {
            AtomicFile.WriteAllText(path, list.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the desktop store's pending purchases to {path}: {e.Message}. They are kept for this session only.");
        }
    }

    private void Load()
    {
        string text;
        try
        {
            if (BoundedFile.Read(path, MaxFileBytes, "The desktop store's pending purchases file", "started with none") is not { } bytes) return;
            text = BoundedFile.Text(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the desktop store's pending purchases from {path}: {e.Message}. Started with none.");
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("the top level is not a list");
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (Text(entry, "product") is not { Length: > 0 } product || Text(entry, "transaction") is not { Length: > 0 } transaction)
                    Log.Warning($"An entry of {path} names no product or transaction; it is skipped.");
                else if (Contains(transaction))
                    Log.Warning($"Transaction {transaction} is listed more than once in {path}; it is delivered once.");
                else
                    entries.Add((product, transaction));
            }
        }
        catch (JsonException e)
        {
            entries.Clear();
            CorruptFiles.MoveAside(path, "The desktop store's pending purchases file", e.Message, "started with none");
        }
    }

    // The last value of a property wins, should an entry name it twice.
    private static string? Text(JsonElement entry, string property)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        string? found = null;
        foreach (var member in entry.EnumerateObject())
            if (string.Equals(member.Name, property, StringComparison.Ordinal))
                found = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
        // The transaction is shown to the player after a purchase: no file may make it a wall of text.
        return found is null ? null : FileText.Clean(found, MaxIdLength);
    }
}
