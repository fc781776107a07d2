namespace Vortella.Platform.Services;

/// <summary>What an ad load asks for. The game always sends <see cref="Empty"/>: no keywords, no test devices, no extras.</summary>
public sealed record AdRequest
{
    /// <summary>A request without keywords or extras.</summary>
    public static AdRequest Empty { get; } = new();
}
