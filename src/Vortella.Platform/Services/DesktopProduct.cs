namespace Vortella.Platform.Services;

/// <summary>A product the desktop store sells: its identifier, its title and its price in the player's currency.</summary>
public sealed record DesktopProduct(string Id, string Title, decimal Price);
