using Vortella.Platform.Hosting;
using Vortella.Platform.Services;

namespace Vortella.Services;

/// <summary>
/// What the game's components ask of the launch they run in, rather than of static hooks: showing a
/// toast, opening the store listing, whether the network is reachable and whether a rewarded video
/// may be offered. The host adds it with the game's modules and wires the toast and the link service;
/// the network and the video are read from the platform's services and the advertising manager.
/// </summary>
public sealed class GameServices : EngineModule
{
    /// <summary>The game's services of <paramref name="engine"/>; GameComposition adds it for every host.</summary>
    /// <exception cref="InvalidOperationException">The engine has none: it was not built through GameComposition.</exception>
    public static GameServices Of(Engine engine) => engine.GetModule<GameServices>();

    /// <summary>Shows a toast for a number of seconds; null when nothing shows toasts.</summary>
    public Action<string, float>? ShowToast { get; set; }

    /// <summary>Opens the store listing and says whether it opened; null until the desktop's link service is in.</summary>
    public Func<bool>? OpenStoreListing { get; set; }

    /// <summary>Whether the device reports any network reachability (true without the platform's services).</summary>
    public bool NetworkReachable => IsNetworkReachable(Engine);

    /// <summary>Whether a rewarded video has loaded and may be offered.</summary>
    public static bool RewardedVideoAvailable => AdsManager.instance is { isRewardedAdLoaded: true };

    /// <summary>The platform's reachability in <paramref name="engine"/>, for engines with or without these services.</summary>
    public static bool IsNetworkReachable(Engine engine) =>
        engine.FindModule<PlatformServices>()?.Reachability.Current != NetworkReachability.NotReachable;
}
