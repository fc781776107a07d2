/*
 * Loads a house ad through the shared client and shows it as a strip at one screen edge. Load asks
 * the client for a fill, whose answer comes back in a later frame to OnFilled or OnFailed; a fill
 * reveals the strip unless Hide was called last. Destroy is final: later calls do nothing beyond a
 * logged warning, and an answer still under way is dropped.
 */
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Services;

/// <summary>A banner of the house-ad network; see <see cref="IBannerAd"/>. Its strip is built the first time it shows.</summary>
public sealed class DesktopBannerAd : IBannerAd
{
    private readonly DesktopAdClient client;
    private bool loading;
    /// <summary>
    /// Starts true, so a fill puts the banner on screen without a call to Show; Hide before the
    /// fill keeps it off.
    /// </summary>
    private bool wantsVisible = true;
    private GameObject? strip;

    internal DesktopBannerAd(DesktopAdClient client, string adUnitId, AdSize size, AdPosition position)
    {
        this.client = client;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The banner is on screen now.</summary>
    public bool IsVisible => strip is { ActiveSelf: true, IsAlive: true };

    /// <summary>The advertisement it shows, once loaded.</summary>
    public HouseAd? Ad { get; private set; }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            Log.Warning($"A destroyed banner ({AdUnitId}) was asked to load; make a new one.");
            return;
        }
        if (loading) return;
        loading = true;
        client.RequestFill(AdUnitId, OnFilled, OnFailed);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        wantsVisible = true;
        if (IsLoaded) Reveal();
    }

    public void Hide()
    {
        wantsVisible = false;
        strip?.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        if (strip is { IsAlive: true } shown) shown.Engine.Destroy(shown);
        strip = null;
        // Clears the edge's slot only if it still holds this banner. When TakeSlot destroys this
        // one for a successor, the slot already holds the successor and stays as it is.
        client.Forget(this);
    }

    private void OnFilled(HouseAd ad)
    {
        loading = false;
        if (IsDestroyed) return;
        IsLoaded = true;
        Ad = ad;
        if (wantsVisible) Reveal();
        Loaded?.Invoke();
    }

    private void OnFailed(string message)
    {
        loading = false;
        if (IsDestroyed) return;
        FailedToLoad?.Invoke(message);
    }

    private void Reveal()
    {
        client.TakeSlot(this);
        // Ad is set by now: OnFilled assigns it before calling here, and Show calls only when
        // IsLoaded is true.
        if (strip is not { IsAlive: true }) strip = BannerStrip.Build(client.Services.Engine, client.BannerSortOrder, Size, Position, Ad!);
        strip.SetActive(true);
    }
}
