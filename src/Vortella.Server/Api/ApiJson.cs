/*
 * Defines the API's JSON bodies and a source-generated context, through which the handlers
 * serialize without runtime reflection. Property names are written in lower snake case, so
 * PlayerId becomes player_id.
 */
using System.Text.Json.Serialization;

namespace Vortella.Server.Api;

/// <summary>
/// Name is null when the body leaves it out, so it needs checking before use.
/// </summary>
public sealed record NewPlayerRequest(string? Name);

public sealed record PlayerCreated(string PlayerId, string Name, string Token);

public sealed record RunAccepted(string RunId, string Status);

public sealed record RunView(string RunId, string Player, string PlayerId, string Day, string Status, string? Reason, long Distance, long Coins, long Landings, long? Rank);

/// <summary>
/// Needs no JsonSerializable entry of its own, because the generator reaches it through
/// BoardView.Entries.
/// </summary>
public sealed record EntryView(long Rank, string Player, string PlayerId, long Distance, long Coins, long Landings, string RunId);

public sealed record BoardView(string Day, IReadOnlyList<EntryView> Entries);

public sealed record HealthView(string Status, long Pending, int Workers);

public sealed record ErrorView(string Error);

/// <summary>The API's bodies, with the field names the game's client reads.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(NewPlayerRequest))]
[JsonSerializable(typeof(PlayerCreated))]
[JsonSerializable(typeof(RunAccepted))]
[JsonSerializable(typeof(RunView))]
[JsonSerializable(typeof(BoardView))]
[JsonSerializable(typeof(HealthView))]
[JsonSerializable(typeof(ErrorView))]
public sealed partial class ApiJson : JsonSerializerContext;
