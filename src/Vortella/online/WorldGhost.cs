using Vortella.Core;

namespace Vortella.Online;

/// <summary>The day's best run in the world, fetched for the daily run's ghost: whose it is and its replay.</summary>
public sealed record WorldGhost(DateOnly Day, string Player, string RunId, Replay Replay);
