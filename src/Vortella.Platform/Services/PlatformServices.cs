using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>
/// The phone-style services as the desktop provides them: advertising (<see cref="Ads"/>), in-app
/// purchasing (<see cref="Purchasing"/>), the share sheet (<see cref="ShareSheet"/>) and the network
/// state (<see cref="Reachability"/>), with their overlays and the delivery of their results.
///
/// <para><b>Installing.</b> Add it with <see cref="Install"/> after the input and the user interface
/// (it reads the input they have read, in the same phase); both hosts work, headless included.
/// Its own services are made when it is added and live as long as the engine.</para>
///
/// <para><b>Timing.</b> Results are delivered on the main thread at the start of each frame, right
/// after physics (<see cref="ServiceDispatcher"/>). Overlays are user-interface canvases at or above
/// <see cref="UiSystem.OverlaySortOrder"/>: drawn in the overlay layer over the game's interface.
/// While a <see cref="ModalOverlay"/> is open (and in the frame after it closes) this module takes
/// the frame's key and button presses in the input phase, after the interface has used them and
/// before any game component runs; the back key goes to the modal opened last.</para>
/// </summary>
public sealed class PlatformServices : EngineModule
{
    private readonly DesktopServiceSettings settings;
    private readonly INetworkReachability? givenReachability;
    private readonly IClipboard? givenClipboard;
    private readonly IProcessLauncher? givenLauncher;
    private IProcessLauncher? launcher;
    private readonly List<ModalOverlay> modals = [];
    private InputSystem input = null!;
    private bool modalOpenAtLastFrameEnd;
    private int modalsOpened;

    /// <param name="settings">How the stand-ins behave.</param>
    /// <param name="reachability">The network state to report; null for the desktop's own (forced off by <see cref="DesktopServiceSettings.Offline"/>).</param>
    /// <param name="clipboard">The clipboard; null for the window's.</param>
    /// <param name="launcher">Starts the picture viewer; null for the system's.</param>
    public PlatformServices(DesktopServiceSettings settings, INetworkReachability? reachability = null, IClipboard? clipboard = null, IProcessLauncher? launcher = null)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        givenReachability = reachability;
        givenClipboard = clipboard;
        givenLauncher = launcher;
    }

    public ServiceDispatcher Dispatcher { get; } = new();

    public INetworkReachability Reachability { get; private set; } = null!;

    public IAdClient Ads => DesktopAds;

    public IPurchasingService Purchasing => DesktopStore;

    public IShareSheet ShareSheet => DesktopShareSheet;

    /// <summary>The advertising stand-in itself: its banner and the cards it shows.</summary>
    public DesktopAdClient DesktopAds { get; private set; } = null!;

    /// <summary>The purchasing stand-in itself: its purchase dialog.</summary>
    public DesktopStore DesktopStore { get; private set; } = null!;

    /// <summary>The share sheet stand-in itself: its dialog.</summary>
    public DesktopShareSheet DesktopShareSheet { get; private set; } = null!;

    /// <summary>A modal overlay holds the screen.</summary>
    public bool IsModalOpen => modals.Count > 0;

    /// <summary>The modal overlay opened last that is still open, or null.</summary>
    public ModalOverlay? TopModal => modals.Count > 0 ? modals[^1] : null;

    /// <summary>The names of the open modal overlays (ad cards, dialogs), opened first to last; for the UI inspector.</summary>
    public IReadOnlyList<string> OpenModalNames()
    {
        var names = new string[modals.Count];
        for (int i = 0; i < modals.Count; i++) names[i] = modals[i].GameObject.Name;
        return names;
    }

    /// <summary>Adds the services to <paramref name="engine"/>, or returns the ones already added.</summary>
    /// <exception cref="InvalidOperationException">The engine has no input or user interface yet.</exception>
    public static PlatformServices Install(Engine engine, Func<PlatformServices> create)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(create);
        return engine.FindModule<PlatformServices>() ?? engine.AddModule(create());
    }

    /// <summary>The services of <paramref name="engine"/>.</summary>
    /// <exception cref="InvalidOperationException">They were never installed.</exception>
    /// <remarks>
    /// Optional by design: the services come last, once the input and the interface are in, and an
    /// engine may run without them (a world that tests one screen alone). Code that only asks whether
    /// an overlay covers the window or the network is reachable looks them up with
    /// <see cref="Engine.FindModule{T}"/> and goes on without them.
    /// </remarks>
    public static PlatformServices Of(Engine engine) => engine.GetModule<PlatformServices>();

    protected internal override void OnAttached()
    {
        input = Engine.FindModule<InputSystem>()
            ?? throw new InvalidOperationException("Add the input and the user interface before the platform services: overlays take the input after the interface has read it.");
        if (Engine.FindModule<UiSystem>() is null)
            throw new InvalidOperationException("Add the user interface before the platform services: their overlays are drawn and clicked through it.");
        Dispatcher.BeginPostingFor(Engine.Time.FrameCount + 1);
        Reachability = givenReachability ?? (settings.SteadyNetwork
            ? new SteadyNetworkReachability(settings.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork)
            : new DesktopNetworkReachability(settings.Offline));
        // Without a seed of their own the services follow the engine's, so a seeded game is seeded throughout.
        int? seed = settings.Seed ?? Engine.Seed;
        DesktopAds = new DesktopAdClient(this, settings.Ads, Reachability, seed);
        DesktopStore = new DesktopStore(this, settings.Store, Reachability, seed is int s ? unchecked(s * 31 + 7) : null,
            Path.Combine(Engine.Storage.PersistentDataPath, settings.Store.PendingPurchasesFileName));
        launcher = givenLauncher ?? new SystemProcessLauncher();
        DesktopShareSheet = new DesktopShareSheet(this, givenClipboard ?? new WindowClipboard(), launcher);
    }

    /// <summary>
    /// Opens <paramref name="link"/> in the desktop's browser (xdg-open, started with the link as its
    /// one argument, never through a shell). Only http and https links are opened; anything else is
    /// refused and logged. Returns whether the browser was started.
    /// </summary>
    public bool OpenLink(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"Refused to open '{link}': only http and https links are opened.");
            return false;
        }
        if (launcher is null)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: the platform services are not running yet.");
            return false;
        }
        if (!launcher.TryStart("xdg-open", [uri.AbsoluteUri], out string? error))
        {
            Log.Error($"Could not open {uri.AbsoluteUri} in the browser: {error}");
            return false;
        }
        Log.Debug($"opened {uri.AbsoluteUri} in the browser");
        return true;
    }

    protected internal override void OnReadInput()
    {
        if (modals.Count == 0 && !modalOpenAtLastFrameEnd) return;
        if (modals.Count > 0 && input.BackPressed)
        {
            var top = modals[^1];
            try
            {
                top.OnBackPressed();
            }
            catch (Exception e)
            {
                Log.Error($"The overlay {top} failed to handle the back key: {e.GetType().Name}: {e.Message}");
            }
        }
        // The press that closed an overlay must not reach the game under it either.
        input.ConsumePresses();
    }

    protected internal override void OnSimulate(float deltaTime) => Dispatcher.Deliver(Engine.Time.FrameCount, Engine.Time.UnscaledElapsed);

    protected internal override void OnLateFrame()
    {
        modalOpenAtLastFrameEnd = modals.Count > 0;
        Dispatcher.BeginPostingFor(Engine.Time.FrameCount + 1);
    }

    protected internal override void OnShutdown()
    {
        if (givenReachability is null && Reachability is IDisposable owned) owned.Dispose();
    }

    /// <summary>The canvas order for the next modal overlay: above the banners and above every modal opened before it.</summary>
    internal int NextModalSortOrder() => UiSystem.OverlaySortOrder + 100 + ++modalsOpened;

    internal void OpenModal(ModalOverlay overlay)
    {
        if (modals.Contains(overlay)) return;
        modals.Add(overlay);
        Log.Debug($"overlay opened: {overlay.GameObject.Name}");
    }

    internal void CloseModal(ModalOverlay overlay)
    {
        if (modals.Remove(overlay)) Log.Debug($"overlay closed: {overlay.GameObject.Name}");
    }
}
