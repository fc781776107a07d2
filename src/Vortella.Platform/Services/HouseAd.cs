using Vortella.Platform.Rendering;

namespace Vortella.Platform.Services;

/// <summary>One advertisement of the desktop's house-ad network: the game promoting its own store.</summary>
/// <param name="Headline">The big line.</param>
/// <param name="Line">The smaller line under it.</param>
/// <param name="Accent">The colour of the advertisement's panel.</param>
public sealed record HouseAd(string Headline, string Line, Color Accent);
