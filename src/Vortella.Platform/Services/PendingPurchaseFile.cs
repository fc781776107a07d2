using System.Text.Json;
using System.Text.Json.Nodes;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;

namespace Vortella.Platform.Services;

/// <summary>
/// The desktop store's record of purchases bought but not yet completed by the game, kept in a
/// JSON file so that they are delivered again after a restart, as a phone's store would. Written
/// atomically on every change; an unreadable file is moved aside, never deleted.
/// </summary>
internal sealed class PendingPurchaseFile
{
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
        int index = entries.FindIndex(e => string.Equals(e.TransactionId, transactionId, StringComparison.Ordinal));
        if (index < 0) return;
        entries.RemoveAt(index);
        Save();
    }

    public bool Contains(string transactionId) => entries.Exists(e => string.Equals(e.TransactionId, transactionId, StringComparison.Ordinal));

    private void Save()
    {
        var list = new JsonArray();
        foreach (var (product, transaction) in entries) list.Add(new JsonObject { ["product"] = product, ["transaction"] = transaction });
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
        if (!File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonArray list) throw new JsonException("the top level is not a list");
            foreach (var node in list)
            {
                if (node?["product"]?.GetValue<string>() is { Length: > 0 } product && node["transaction"]?.GetValue<string>() is { Length: > 0 } transaction)
                    entries.Add((product, transaction));
                else
                    Log.Warning($"An entry of {path} names no product or transaction; it is skipped.");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            entries.Clear();
            string aside = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Error($"The desktop store's pending purchases in {path} were unreadable ({e.Message}); moved the file to {aside} and started with none.");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The desktop store's pending purchases in {path} were unreadable ({e.Message}) and the file could not be moved aside ({move.Message}); started with none.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the desktop store's pending purchases from {path}: {e.Message}. Started with none.");
        }
    }
}
