namespace Vortella.Platform.Services;

/// <summary>The settings of every desktop service stand-in.</summary>
public sealed record DesktopServiceSettings
{
    /// <summary>Behave as if the network were unreachable: every ad load fails and the store cannot start.</summary>
    public bool Offline { get; init; }

    /// <summary>Seeds the services' own random numbers (ad fill, store start-up failures); null for a different sequence every launch. They never draw from the game's generator.</summary>
    public int? Seed { get; init; }

    public DesktopAdSettings Ads { get; init; } = new();

    public DesktopStoreSettings Store { get; init; } = new();
}
