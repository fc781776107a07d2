using Vortella.Platform.Storage;

namespace Vortella.Platform.Hosting;

/// <summary>What an <see cref="Engine"/> is made with.</summary>
public sealed record EngineOptions
{
    /// <summary>Where the game's files live.</summary>
    public required AppStorage Storage { get; init; }

    /// <summary>The application the engine runs: the one whose files <see cref="Storage"/> holds.</summary>
    public AppIdentity App => Storage.App;

    /// <summary>Seed of the shared random generator; null for a different sequence every launch.</summary>
    public int? Seed { get; init; }

    /// <summary>The app's version string, as shown to the player.</summary>
    public string Version { get; init; } = "1.0.0";

    /// <summary>
    /// Nothing the engine runs is ever shown, heard or pressed (a replay checked on a server): what
    /// only presents idles. Particle systems keep no particles and the interface is neither laid out
    /// nor handed input; the game leaves out what only draws or feeds the run summary. False by default.
    /// </summary>
    public bool Unseen { get; init; }
}
