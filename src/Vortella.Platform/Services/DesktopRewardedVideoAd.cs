/*
 * Holds at most one ready video and carries it from request to screen. Load asks the client for a
 * fill, answered in OnFilled or OnFailed; Show then hands the ready video to a card. The loading
 * and ad fields carry that state between calls, so Show has no effect until a fill has arrived.
 */
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Services;

/// <summary>The house-ad network's rewarded video; see <see cref="IRewardedVideoAd"/>. It plays as a <see cref="RewardedVideoCard"/>.</summary>
public sealed class DesktopRewardedVideoAd : IRewardedVideoAd
{
    private readonly DesktopAdClient client;
    private bool loading;
    private HouseAd? ad;

    internal DesktopRewardedVideoAd(DesktopAdClient client) => this.client = client;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<AdReward>? Rewarded;
    public event Action? Closed;

    /// <summary>The unit of the video loaded or loading.</summary>
    public string AdUnitId { get; private set; } = "";

    /// <summary>The card on screen, or null.</summary>
    public RewardedVideoCard? Card { get; private set; }

    public void Load(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (loading) return;
        // A Show before the posted callback runs uses the video up, so the callback checks again
        // and may stay silent.
        if (ad is not null)
        {
            // One is ready already: the answer is that it has loaded.
            client.Services.Dispatcher.Post(() => { if (ad is not null) Loaded?.Invoke(); });
            return;
        }
        loading = true;
        AdUnitId = adUnitId ?? "";
        client.RequestFill(AdUnitId, OnFilled, OnFailed);
    }

    public bool IsLoaded() => ad is not null;

    public void Show()
    {
        if (ad is null)
        {
            Log.Warning("The rewarded video was asked to show before one loaded; nothing is shown.");
            return;
        }
        var shown = ad;
        // Cleared before the card opens, so a second Show finds nothing and Load can request the
        // next video during playback.
        ad = null;
        var reward = client.Settings.Reward;
        var dispatcher = client.Services.Dispatcher;
        Card = client.OpenRewardedVideo(shown,
            onRewarded: () => dispatcher.Post(() => Rewarded?.Invoke(reward)),
            onClosed: () =>
            {
                Card = null;
                dispatcher.Post(() => Closed?.Invoke());
            });
    }

    private void OnFilled(HouseAd filled)
    {
        loading = false;
        ad = filled;
        Loaded?.Invoke();
    }

    private void OnFailed(string message)
    {
        // Cleared before the event, otherwise a handler that retries with Load would be ignored.
        loading = false;
        FailedToLoad?.Invoke(message);
    }
}
