/*
 * Runs the desktop service overlays in a real window and saves a PNG of each one, so that a person
 * can look at them. The test opens a host, installs the modules and a small menu once the window
 * is up, then hands over to a Director component whose routine shows, captures and dismisses the
 * overlays in turn. The routine sets Finished and quits the engine, which lets the host's Run
 * return to the test for its assertions. Test and routine share the folder, the Finished flag and
 * the list of shot names, and the names have to match the captures made.
 */
using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.Timing;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.Services;

/// <summary>A test that opens a window to look at the overlays: runs only when VORTELLA_SERVICES_DEMO_DIR names a folder for its pictures (and DISPLAY is set).</summary>
public sealed class ServicesDemoFactAttribute : FactAttribute
{
    public ServicesDemoFactAttribute()
    {
        // Either variable missing is enough to skip, and an empty value counts as missing. With
        // both set, Skip keeps its null default and xUnit runs the test.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VORTELLA_SERVICES_DEMO_DIR")) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Set VORTELLA_SERVICES_DEMO_DIR and DISPLAY to look at the service overlays in a window.";
    }
}

/// <summary>
/// Shows a stand-in menu with the banner, then the interstitial, the rewarded video, the purchase
/// dialog and the share sheet in turn, each captured from the window into the demo folder.
/// </summary>
public class ServicesDemoTests
{
    [ServicesDemoFact]
    public void ServicesDemo_ShowsEveryOverlayInAWindow()
    {
        // The null-forgiving mark rests on the attribute, which has already skipped the test when
        // the variable is missing or empty.
        string folder = Environment.GetEnvironmentVariable("VORTELLA_SERVICES_DEMO_DIR")!;
        Directory.CreateDirectory(folder);
        using var world = new TestWorld();
        var engine = world.Engine;
        var host = new WindowHost(engine, new WindowSettings { Title = "Vortella services demo", VSync = false });
        // Assigned inside the onOpened callback, so it is still null after Run if the window did
        // not get as far as opening.
        Director? director = null;
        host.Run(null, onOpened: () =>
        {
            // The order matters here: the services module has to be in the engine before the
            // Director's routine starts, because its first step fetches that module.
            PresentationModules.InstallWindowModules(engine);
            // The product id has to equal the one the Director adds to its catalogue and looks up
            // later, since it uses the result of that lookup without a null check.
            engine.AddModule(new PlatformServices(new DesktopServiceSettings
            {
                Seed = 3,
                Ads = new DesktopAdSettings
                {
                    FillRate = 1f,
                    HouseAds = [new HouseAd("New themes in the store", "Recolour the whole path, with its own effects and music", Color.FromHex("#7C4DFF"))],
                },
                Store = new DesktopStoreSettings { Products = [new DesktopProduct("coins.500", "500 Coins", 0.99m)] },
            }));
            BuildMenu(engine);
            director = engine.CreateObject("Director").AddComponent<Director>();
            // Set after AddComponent has returned, which is early enough because the routine that
            // reads it starts in OnFirstFrame.
            director.Folder = folder;
        });
        Assert.NotNull(director);
        // Set in the routine's last step, so a run that ended partway, with some pictures already
        // written, fails here.
        Assert.True(director!.Finished);
        Assert.Equal(0, engine.ExceptionCount);
        foreach (var name in Director.Shots) Assert.True(File.Exists(Path.Combine(folder, name + ".png")), name);
    }

    /// <summary>
    /// Gives the overlays something to cover. Title and button are placed from the same 0.5, 0.5
    /// point with y offsets of -120 and 60. That is 180 apart, more than the title's height of 120,
    /// so the two do not overlap. The button has no click handler, as it is there to be seen.
    /// </summary>
    private static void BuildMenu(Engine engine)
    {
        var canvas = engine.CreateObject("Menu");
        canvas.AddComponent<Canvas>();
        var background = canvas.CreateChild("Background");
        background.AddComponent<RectTransform>().Stretch();
        background.AddComponent<Image>().Color = Color.FromHex("#12203A");
        var title = canvas.CreateChild("Title");
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(800f, 120f));
        var text = title.AddComponent<Text>();
        text.Content = "VORTELLA";
        text.FontSize = 96f;
        text.Bold = true;
        text.Color = Color.FromHex("#FFD84A");
        var play = canvas.CreateChild("Play");
        play.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(320f, 96f));
        var playImage = play.AddComponent<Image>();
        playImage.Sprite = Sprites.RoundedRect(20f);
        playImage.Color = Color.FromHex("#3DDC84");
        play.AddComponent<Button>();
    }

    private sealed class Director : Component
    {
        /// <summary>
        /// The test looks for one PNG per name, so a new step in Play needs its name both here and
        /// in its Capture call.
        /// </summary>
        public static readonly string[] Shots = ["banner", "interstitial", "rewarded", "purchase", "share"];

        public string Folder = "";
        public bool Finished;

        protected internal override void OnFirstFrame() => StartRoutine(Play());

        /// <summary>
        /// Each yield gives control back to the engine, which goes on running frames until the wait
        /// is over. All the ads are requested before the first wait, so their loading overlaps with
        /// the two seconds given to the banner.
        /// </summary>
        private IEnumerator<Wait> Play()
        {
            var services = Engine.GetModule<PlatformServices>();
            var banner = services.Ads.CreateBanner("demo/banner", AdSize.Banner, AdPosition.Top);
            banner.Load(AdRequest.Empty);
            var interstitial = services.Ads.CreateInterstitial("demo/interstitial");
            interstitial.Load(AdRequest.Empty);
            services.Ads.RewardedVideo.Load(AdRequest.Empty, "demo/video");
            yield return Wait.RealSeconds(2f);
            // Capture is an iterator: calling it runs nothing until it is enumerated, and its
            // waits reach the engine because they are yielded again from here.
            foreach (var step in Capture("banner")) yield return step;

            interstitial.Show();
            yield return Wait.RealSeconds(2.5f);
            // The cast after this capture doubles as a check: another kind of modal on top, or
            // none, throws instead of closing the wrong thing.
            foreach (var step in Capture("interstitial")) yield return step;
            ((InterstitialCard)services.TopModal!).Close();

            yield return Wait.RealSeconds(0.3f);
            services.Ads.RewardedVideo.Show();
            yield return Wait.RealSeconds(2.2f);
            foreach (var step in Capture("rewarded")) yield return step;
            ((RewardedVideoCard)services.TopModal!).Close();

            var listener = new Listener();
            // The store answers through the listener, so the routine looks at Controller once a
            // frame until OnInitialized has filled it in.
            services.Purchasing.Initialize(listener, new PurchaseCatalog().AddProduct("coins.500", ProductType.Consumable));
            while (listener.Controller is null) yield return Wait.NextFrame;
            // The purchase goes no further than its dialog, which is captured and then cancelled.
            listener.Controller.InitiatePurchase(listener.Controller.FindProduct("coins.500")!);
            yield return Wait.RealSeconds(0.5f);
            foreach (var step in Capture("purchase")) yield return step;
            ((PurchaseDialog)services.TopModal!).Cancel();

            yield return Wait.RealSeconds(0.3f);
            // Attaches the banner picture written by the first capture, so that step has to stay
            // ahead of this one.
            services.ShareSheet.Share(new ShareRequest()
                .AddFile(Path.Combine(Folder, "banner.png"))
                .SetSubject("VORTELLA")
                .SetText("VORTELLA => An endless adventures game with lot of cool themes with dark mode,And i collect 37 diamonds.How much you can?? PLAY IT NOW:https://vortella.example.org/play"));
            yield return Wait.RealSeconds(0.5f);
            foreach (var step in Capture("share")) yield return step;
            // Leave the share sheet up for a picture taken from outside the window.
            yield return Wait.RealSeconds(float.Parse(Environment.GetEnvironmentVariable("VORTELLA_SERVICES_DEMO_HOLD") ?? "0", System.Globalization.CultureInfo.InvariantCulture));
            // Must come before Quit, because the test reads the flag as soon as the host has
            // stopped.
            Finished = true;
            Engine.Quit();
        }

        private IEnumerable<Wait> Capture(string name)
        {
            // Waiting for the end of the frame lets the overlay be drawn before the window's
            // picture is taken.
            yield return Wait.EndOfFrame;
            ScreenCapture.CaptureToPng(Engine, Path.Combine(Folder, name + ".png"));
        }
    }

    private sealed class Listener : IPurchaseListener
    {
        /// <summary>
        /// Null until the store has initialised; the Director's routine polls it.
        /// </summary>
        public IStoreController? Controller { get; private set; }
        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) => Controller = controller;
        public void OnInitializeFailed(InitializationFailureReason reason, string message) { }
        public PurchaseResult ProcessPurchase(StoreProduct purchased) => PurchaseResult.Complete;
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) { }
    }
}
