namespace Vortella.Platform.Services;

/// <summary>The settings of every desktop service stand-in.</summary>
public sealed record DesktopServiceSettings
{
    /// <summary>Behave as if the network were unreachable: every ad load fails and the store cannot start.</summary>
    public bool Offline { get; init; }

    /// <summary>
    /// Seeds the services' own random numbers (ad fill, load latency, store start-up failures); null
    /// to take the engine's seed (a different sequence every launch when that is null too). They
    /// never draw from the game's generator.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Report the network as reachable (or, with <see cref="Offline"/>, not reachable) for the whole
    /// launch instead of asking the machine: a headless run then plays the same on every machine and
    /// no worker thread changes the answer halfway through.
    /// </summary>
    public bool SteadyNetwork { get; init; }

    public DesktopAdSettings Ads { get; init; } = new();

    public DesktopStoreSettings Store { get; init; } = new();
}
