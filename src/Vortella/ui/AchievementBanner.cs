using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Audio;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// Announces each achievement the moment it unlocks: a small banner slides in from the side with
/// the achievement's icon and title and a chime, stays a few seconds, and slides out; several
/// unlocks come one after another. It runs on real time, so a paused run does not keep it up; while
/// an advertisement or another service overlay covers the window it waits, so that it is seen.
/// </summary>
public sealed class AchievementBanner : Component
{
    public const string Caption = "ACHIEVEMENT UNLOCKED";
    public const float SlideSeconds = 0.25f;
    public const float ShowSeconds = 3f;
    public const float ChimeVolume = 0.8f;

    /// <summary>The banner itself: hidden between unlocks.</summary>
    public RectTransform? Banner;
    public Text? TitleText;
    public Image? Icon;

    /// <summary>
    /// The chime's own source: an unlock often comes with the pickup or landing that earned it, and
    /// on the one effects source the chime would cut that sound off.
    /// </summary>
    public AudioSource? Chime;

    /// <summary>The icon of every achievement, in catalogue order.</summary>
    public Sprite[] Icons = [];

    /// <summary>Where the banner rests, and how far to the side it slides from.</summary>
    /// <summary>
    /// Panels the banner keeps clear of (the menu's store, records, settings and quit dialog): while
    /// one of them is open a new banner waits, and one already up leaves and comes back, from the
    /// start of its slide, once they have closed.
    /// </summary>
    public GameObject[] WaitFor = [];

    public Vector2 RestPosition;
    public float SlideDistance = 480f;

    private PlayerProgress? progress;
    private PlatformServices? services;
    private float shownFor = -1f;

    /// <summary>The achievement on the banner now, or null.</summary>
    public Achievement? Showing { get; private set; }

    protected override void OnEnabled()
    {
        progress = PlayerProgress.Of(Engine);
        services = Engine.FindModule<PlatformServices>();
        Hide();
    }

    protected override void OnFrame()
    {
        bool covered = services is { IsModalOpen: true };
        bool panelOpen = AnyPanelOpen();
        if (Showing is null)
        {
            if (covered || panelOpen || progress is null || !progress.TryTakeUnlocked(out var next)) return;
            Show(next);
        }
        if (panelOpen)
        {
            if (Banner is { GameObject.ActiveSelf: true })
            {
                Banner.GameObject.SetActive(false);
                shownFor = 0f;
            }
            return;
        }
        if (Banner is { GameObject.ActiveSelf: false }) Banner.GameObject.SetActive(true);
        if (covered) return;
        shownFor += Time.UnscaledDeltaTime;
        float total = SlideSeconds * 2f + ShowSeconds;
        if (shownFor >= total)
        {
            Hide();
            return;
        }
        // In, rest, out: the offset eases to zero and back.
        float t = shownFor < SlideSeconds ? 1f - shownFor / SlideSeconds
            : shownFor > SlideSeconds + ShowSeconds ? (shownFor - SlideSeconds - ShowSeconds) / SlideSeconds
            : 0f;
        if (Banner is not null) Banner.AnchoredPosition = RestPosition - new Vector2(SlideDistance * t * t, 0f);
    }

    private bool AnyPanelOpen()
    {
        for (int i = 0; i < WaitFor.Length; i++)
            if (WaitFor[i] is { ActiveInHierarchy: true }) return true;
        return false;
    }

    private void Show(Achievement achievement)
    {
        Showing = achievement;
        shownFor = 0f;
        if (TitleText is not null) TitleText.Content = achievement.Title;
        if (Icon is not null) Icon.Sprite = IconOf(achievement);
        if (Banner is not null)
        {
            Banner.AnchoredPosition = RestPosition - new Vector2(SlideDistance, 0f);
            Banner.GameObject.SetActive(true);
        }
        PlayChime();
    }

    // The chime is one of the game's effects: it takes the effects' clip, volume setting and mute.
    private void PlayChime()
    {
        if (Chime is null || AudioManager.instance is not { IsAlive: true } audio) return;
        var effects = audio.gameSFXAudios;
        for (int i = 0; i < effects.Length; i++)
        {
            if (!string.Equals(effects[i].key, GameSounds.Achievement, StringComparison.Ordinal)) continue;
            Chime.Clip = effects[i].clip;
            Chime.Volume = ChimeVolume;
            Chime.Gain = audio.sfxGameSounds?.Gain ?? 1f;
            Chime.Mute = audio.sfxGameSounds?.Mute ?? false;
            Chime.Play();
            return;
        }
    }

    private void Hide()
    {
        Showing = null;
        shownFor = -1f;
        Banner?.GameObject.SetActive(false);
    }

    private Sprite? IconOf(Achievement achievement)
    {
        var all = AchievementCatalogue.All;
        for (int i = 0; i < all.Length && i < Icons.Length; i++)
            if (ReferenceEquals(all[i], achievement)) return Icons[i];
        return null;
    }
}
