using Vortella.Platform.Rendering;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>How the desktop's house-ad network behaves.</summary>
public sealed record DesktopAdSettings
{
    /// <summary>The network's published sample units, which always fill with a house ad like any other unit.</summary>
    public const string SampleBannerUnit = "house-sample/banner";
    public const string SampleInterstitialUnit = "house-sample/interstitial";
    public const string SampleRewardedVideoUnit = "house-sample/rewarded-video";

    /// <summary>How loads are answered; <see cref="AdFill.Normal"/> uses the latency and fill rate below.</summary>
    public AdFill Fill { get; init; } = AdFill.Normal;

    /// <summary>Shortest and longest time a load takes, in real seconds.</summary>
    public float MinLoadSeconds { get; init; } = 0.4f;
    public float MaxLoadSeconds { get; init; } = 1.2f;

    /// <summary>The share of loads that get an advertisement (0 to 1); the rest fail with "no fill".</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Real seconds an interstitial stays up before it can be closed.</summary>
    public float InterstitialCloseDelaySeconds { get; init; } = 2f;

    /// <summary>Real seconds a rewarded video plays before it grants its reward.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>What a rewarded video grants; the game names its own reward.</summary>
    public AdReward Reward { get; init; } = new("reward", 1);

    /// <summary>What hops across a rewarded video's screen while it plays, given by the game; without it only the bar moves.</summary>
    public Func<Sprite>? VideoFigure { get; init; }

    /// <summary>The advertisements shown, in turn; the game gives its own, and without them one plain card stands in.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; init; } =
        [new HouseAd("Advertisement", "Your message could be here", Color.FromHex("#3D5AFE"))];
}
