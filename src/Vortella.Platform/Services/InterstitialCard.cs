using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>
/// A full-screen advertisement card. Its close button appears once the card has been up for the
/// close delay (real seconds: it counts down also while the game is paused); until then a
/// countdown stands in its place and neither the button nor the back key closes it.
/// </summary>
public sealed class InterstitialCard : ModalOverlay
{
    private const int MaxCountdownSeconds = 30;
    private static readonly string[] CountdownTexts = OverlayKit.CountdownTexts("Close in ", MaxCountdownSeconds);

    private float closeDelay;
    private float elapsed;
    private int shownSecond = -1;
    private Action? onClosed;
    private Text countdown = null!;

    /// <summary>The card's close button; clickable once <see cref="CanClose"/>.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The close delay has passed.</summary>
    public bool CanClose => elapsed >= closeDelay;

    /// <summary>The advertisement shown.</summary>
    public HouseAd Ad { get; private set; } = null!;

    /// <summary>Closes the card as the close button does; does nothing before <see cref="CanClose"/>.</summary>
    public void Close()
    {
        if (!CanClose || !IsOpen) return;
        CloseNow();
    }

    internal static InterstitialCard Open(PlatformServices services, int sortOrder, HouseAd ad, float closeDelaySeconds, Action onClosed)
    {
        var root = OverlayKit.Root(services.Engine, "Interstitial", sortOrder);
        OverlayKit.Blocker(root);
        var card = OverlayKit.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 560f), OverlayKit.Card, 30f).GameObject;
        OverlayKit.AdTag(card, new Vector2(0f, 0f), new Vector2(24f, 26f));
        var countdown = OverlayKit.Label(card, "Countdown", "", new Vector2(1f, 0f), new Vector2(-28f, 24f), new Vector2(220f, 32f), 22f, OverlayKit.Muted, alignment: TextAlignment.Right);
        var hero = OverlayKit.Panel(card, "Hero", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(732f, 300f), ad.Accent, 24f).GameObject;
        OverlayKit.Label(hero, "Headline", ad.Headline, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(680f, 140f), 54f, Color.White, bold: true);
        OverlayKit.Label(hero, "Line", ad.Line, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(680f, 60f), 28f, Color.White);
        OverlayKit.Label(card, "Footer", "A message from the game's own store", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(700f, 40f), 26f, OverlayKit.Muted);
        OverlayKit.Label(card, "Hint", "Close the advertisement to go back to the game", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(700f, 36f), 20f, OverlayKit.Muted);

        var component = root.AddComponent<InterstitialCard>();
        component.CloseButton = OverlayKit.IconButton(card, "Close", Icon.Close, new Vector2(1f, 0f), new Vector2(-16f, 14f), 56f, OverlayKit.Secondary, component.Close);
        component.CloseButton.GameObject.SetActive(false);
        component.countdown = countdown;
        component.closeDelay = Math.Max(0f, closeDelaySeconds);
        component.onClosed = onClosed;
        component.Ad = ad;
        root.AddComponent<UiScreen>().FirstFocused = component.CloseButton;
        component.UpdateCountdown();
        root.SetActive(true);
        return component;
    }

    protected internal override void OnFrame()
    {
        if (CanClose) return;
        elapsed += Time.UnscaledDeltaTime;
        UpdateCountdown();
    }

    protected internal override void OnBackPressed() => Close();

    /// <summary>Takes the card away without telling anyone: the advertisement was destroyed while shown.</summary>
    internal void Withdraw()
    {
        onClosed = null;
        Dismiss();
    }

    private void UpdateCountdown()
    {
        if (CanClose)
        {
            countdown.Content = "";
            if (CloseButton.GameObject.ActiveSelf) return;
            CloseButton.GameObject.SetActive(true);
            Log.Debug("interstitial can be closed");
            return;
        }
        int second = Math.Clamp((int)MathF.Ceiling(closeDelay - elapsed), 0, MaxCountdownSeconds);
        if (second == shownSecond) return;
        shownSecond = second;
        countdown.Content = CountdownTexts[second];
    }

    private void CloseNow()
    {
        var closed = onClosed;
        onClosed = null;
        Dismiss();
        closed?.Invoke();
    }
}
