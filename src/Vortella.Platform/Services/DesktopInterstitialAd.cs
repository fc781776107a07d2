/*
 * Takes one interstitial from load to close: Load asks the client for a house ad, OnFilled keeps
 * it, Show spends it on a card, and OnCardClosed reports the end. One fill pays for one showing,
 * so Load must run again before the next Show. Destroy is final, and load answers that arrive
 * after it raise no event.
 */
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Services;

/// <summary>An interstitial of the house-ad network; see <see cref="IInterstitialAd"/>. It shows as an <see cref="InterstitialCard"/>.</summary>
public sealed class DesktopInterstitialAd : IInterstitialAd
{
    private readonly DesktopAdClient client;
    /// <summary>
    /// True from the request until its answer; never true together with loaded.
    /// </summary>
    private bool loading;
    private bool loaded;
    private HouseAd? ad;

    internal DesktopInterstitialAd(DesktopAdClient client, string adUnitId)
    {
        this.client = client;
        AdUnitId = adUnitId ?? "";
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Closed;

    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The card on screen, or null.</summary>
    public InterstitialCard? Card { get; private set; }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            Log.Warning($"A destroyed interstitial ({AdUnitId}) was asked to load; make a new one.");
            return;
        }
        // While a card is up loaded is already false, so the next ad can be requested then.
        if (loading || loaded) return;
        loading = true;
        client.RequestFill(AdUnitId, OnFilled, OnFailed);
    }

    public bool IsLoaded() => loaded && !IsDestroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            Log.Warning($"The interstitial {AdUnitId} was asked to show before it loaded; nothing is shown.");
            return;
        }
        // Cleared before the card opens, so a second Show without a new fill only warns.
        loaded = false;
        Card = client.OpenInterstitial(ad!, OnCardClosed);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        loaded = false;
        Card?.Withdraw();
        Card = null;
    }

    private void OnFilled(HouseAd filled)
    {
        loading = false;
        if (IsDestroyed) return;
        loaded = true;
        ad = filled;
        Loaded?.Invoke();
    }

    private void OnFailed(string message)
    {
        loading = false;
        if (IsDestroyed) return;
        FailedToLoad?.Invoke(message);
    }

    private void OnCardClosed()
    {
        Card = null;
        // Posted, so subscribers run from the dispatcher and not inside the card's own closing
        // call.
        client.Services.Dispatcher.Post(() => Closed?.Invoke());
    }
}
