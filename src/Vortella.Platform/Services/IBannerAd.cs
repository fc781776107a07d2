namespace Vortella.Platform.Services;

/// <summary>
/// A banner: a strip at the top or bottom of the screen. Once loaded it shows itself unless it
/// was hidden; <see cref="Show"/> and <see cref="Hide"/> switch it later. A destroyed banner is gone
/// for good: later calls on it do nothing. Events come on the main thread, in a later frame.
/// </summary>
public interface IBannerAd
{
    event Action? Loaded;

    /// <summary>The load failed; the argument is the network's message.</summary>
    event Action<string>? FailedToLoad;

    string AdUnitId { get; }

    bool IsLoaded { get; }

    bool IsDestroyed { get; }

    /// <summary>Starts loading; one of the two events follows. Loading while a load runs does nothing.</summary>
    void Load(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Takes the banner off the screen and releases it; destroying twice does nothing.</summary>
    void Destroy();
}
