namespace Vortella.Online;

/// <summary>One line of a day's world board, as the server ranks it.</summary>
public sealed record WorldEntry(long Rank, string Player, string PlayerId, long Distance, long Coins, long Landings, string RunId)
{
    /// <summary>The entries of a <c>top</c> or <c>around</c> answer; lines that do not add up are left out, names cleaned for the screen.</summary>
    public static List<WorldEntry> ListFrom(BoardAnswer answer)
    {
        var entries = new List<WorldEntry>();
        if (answer.Json is not { ValueKind: System.Text.Json.JsonValueKind.Object } body
            || !body.TryGetProperty("entries", out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array) return entries;
        foreach (var item in list.EnumerateArray())
        {
            if (entries.Count >= 100) break;
            var line = new BoardAnswer(200, item, [], "");
            string player = BoardAnswer.Clean(line.Text("player"));
            if (line.Number("rank") is not long rank || line.Number("distance") is not long distance || player.Length == 0) continue;
            entries.Add(new WorldEntry(rank, player.Length > 16 ? player[..16] : player, line.Text("player_id"), distance,
                line.Number("coins") ?? 0, line.Number("landings") ?? 0, line.Text("run_id")));
        }
        return entries;
    }
}
