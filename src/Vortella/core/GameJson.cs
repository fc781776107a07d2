using System.Text.Json;
using System.Text.Json.Serialization;
using Vortella.Online;

namespace Vortella.Core;

/// <summary>
/// The serializer's metadata for every JSON file the game keeps, generated when the game is built:
/// nothing is looked up by reflection at run time, so a trimmed build reads and writes them all and
/// the first save of a file costs no building of a serializer. The files are indented, and a hand
/// edit may leave trailing commas and comments.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(RunRecords))]
[JsonSerializable(typeof(LifetimeStats))]
[JsonSerializable(typeof(Leaderboard))]
[JsonSerializable(typeof(AchievementsFile))]
[JsonSerializable(typeof(DailyAttempts))]
[JsonSerializable(typeof(OnlineAccount))]
[JsonSerializable(typeof(Dictionary<string, string>))]
public sealed partial class GameJson : JsonSerializerContext;
