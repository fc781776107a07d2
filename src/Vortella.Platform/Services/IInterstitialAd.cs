namespace Vortella.Platform.Services;

/// <summary>
/// A full-screen advertisement that the player closes. It is loaded, then shown once; after that
/// it reports not loaded. Events come on the main thread, in a later frame.
/// </summary>
public interface IInterstitialAd
{
    event Action? Loaded;

    /// <summary>The load failed; the argument is the network's message.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The player closed the advertisement.</summary>
    event Action? Closed;

    string AdUnitId { get; }

    bool IsDestroyed { get; }

    /// <summary>Starts loading; one of <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows.</summary>
    void Load(AdRequest request);

    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the advertisement over the game if it is loaded; otherwise does nothing.</summary>
    void Show();

    /// <summary>Releases the advertisement (closing it if it is on screen); destroying twice does nothing.</summary>
    void Destroy();
}
