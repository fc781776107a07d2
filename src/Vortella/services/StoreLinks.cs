namespace Vortella.Services;

/// <summary>The game's links: where the store listing lives, for the rate action and the share text.</summary>
public static class StoreLinks
{
    public const string StoreListing = "https://vortella.example.org/play";
}
