using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>
/// A rewarded video: a full-screen card that "plays" for the video's length (real seconds, so it
/// also plays while the game is paused) with a countdown and a progress bar. When the countdown
/// ends the reward is granted, and the button changes from "SKIP" to "COLLECT". The button (or the
/// back key) closes the card at any time; closing before the end grants nothing.
/// </summary>
public sealed class RewardedVideoCard : ModalOverlay
{
    private const int MaxCountdownSeconds = 60;
    private const float BarWidth = 760f;
    private static readonly string[] CountdownTexts = OverlayKit.CountdownTexts("Reward in ", MaxCountdownSeconds);

    private float length;
    private float elapsed;
    private int shownSecond = -1;
    private Action? onRewarded;
    private Action? onClosed;
    private Text countdown = null!;
    private Text buttonCaption = null!;
    private Image buttonImage = null!;
    private RectTransform bar = null!;
    private RectTransform? figure;

    /// <summary>The card's one button: "SKIP" while the video plays, "COLLECT" once the reward is earned; either way it closes the card.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The video played to its end and granted its reward.</summary>
    public bool IsRewardEarned { get; private set; }

    /// <summary>Closes the card as its button does.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        var closed = onClosed;
        onClosed = null;
        onRewarded = null;
        Dismiss();
        closed?.Invoke();
    }

    internal static RewardedVideoCard Open(PlatformServices services, int sortOrder, HouseAd ad, Func<Sprite>? figureSprite, float seconds, Action onRewarded, Action onClosed)
    {
        var root = OverlayKit.Root(services.Engine, "RewardedVideo", sortOrder);
        OverlayKit.Blocker(root);
        var card = OverlayKit.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 600f), OverlayKit.Card, 30f).GameObject;
        OverlayKit.AdTag(card, new Vector2(0f, 0f), new Vector2(24f, 26f));
        OverlayKit.Label(card, "Title", "Rewarded video", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(500f, 40f), 28f, OverlayKit.Muted, bold: true);

        var screen = OverlayKit.Panel(card, "Video", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(BarWidth + 40f, 320f), ad.Accent, 20f).GameObject;
        OverlayKit.Label(screen, "Headline", ad.Headline, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(720f, 120f), 52f, Color.White, bold: true);
        OverlayKit.Label(screen, "Line", ad.Line, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(720f, 50f), 28f, Color.White);
        RectTransform? figure = null;
        if (figureSprite is not null)
        {
            figure = OverlayKit.Element(screen, "Figure", new Vector2(0f, 1f), new Vector2(20f, -24f), new Vector2(44f, 44f));
            var figureImage = figure.GameObject.AddComponent<Image>();
            figureImage.Sprite = figureSprite();
            figureImage.Color = Color.White;
        }

        var track = OverlayKit.Panel(card, "Track", new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(BarWidth, 14f), new Color(1f, 1f, 1f, 0.15f), 7f).GameObject;
        var barImage = OverlayKit.Panel(track, "Bar", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 14f), OverlayKit.Tag, 7f);
        barImage.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        var countdown = OverlayKit.Label(card, "Countdown", "", new Vector2(0.5f, 0f), new Vector2(0f, 446f), new Vector2(600f, 40f), 26f, Color.White, bold: true);

        var component = root.AddComponent<RewardedVideoCard>();
        component.CloseButton = OverlayKit.TextButton(card, "Button", "SKIP", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(300f, 70f), OverlayKit.Secondary, component.Close, out var caption);
        component.buttonCaption = caption;
        component.buttonImage = component.CloseButton.GameObject.GetComponent<Image>()!;
        component.countdown = countdown;
        component.bar = barImage.GameObject.GetComponent<RectTransform>()!;
        component.figure = figure;
        component.length = MathF.Max(0f, seconds);
        component.onRewarded = onRewarded;
        component.onClosed = onClosed;
        root.AddComponent<UiScreen>().FirstFocused = component.CloseButton;
        component.Show();
        root.SetActive(true);
        return component;
    }

    protected internal override void OnFrame()
    {
        if (IsRewardEarned) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= length) GrantReward();
        Show();
    }

    protected internal override void OnBackPressed() => Close();

    private void GrantReward()
    {
        IsRewardEarned = true;
        buttonCaption.Content = "COLLECT";
        buttonImage.Color = OverlayKit.Primary;
        var rewarded = onRewarded;
        onRewarded = null;
        rewarded?.Invoke();
    }

    private void Show()
    {
        float progress = length > 0f ? Math.Clamp(elapsed / length, 0f, 1f) : 1f;
        bar.SizeDelta = new Vector2(BarWidth * progress, 14f);
        // The "video": the game's figure hopping across the screen.
        if (figure is not null)
        {
            float x = 20f + (BarWidth - 24f) * progress;
            float hop = MathF.Abs(MathF.Sin(elapsed * MathF.PI * 2f)) * 70f;
            figure.AnchoredPosition = new Vector2(x, -24f - hop);
        }
        if (IsRewardEarned)
        {
            if (shownSecond == 0) return;
            shownSecond = 0;
            countdown.Content = "Reward earned!";
            return;
        }
        int second = Math.Clamp((int)MathF.Ceiling(length - elapsed), 1, MaxCountdownSeconds);
        if (second == shownSecond) return;
        shownSecond = second;
        countdown.Content = CountdownTexts[second];
    }
}
