namespace Vortella.Platform.Services;

/// <summary>How the desktop's house-ad network answers loads.</summary>
public enum AdFill
{
    /// <summary>As a real network: a latency between the settings' bounds, then a fill at the settings' rate.</summary>
    Normal,

    /// <summary>Every load is filled in the next frame (without a network it still fails).</summary>
    Instant,

    /// <summary>Every load fails in the next frame, as without a network; the network state itself is left alone.</summary>
    Off,
}
