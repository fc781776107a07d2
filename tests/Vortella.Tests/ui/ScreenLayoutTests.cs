/*
 * Opens the game's screens at three window sizes and checks the layout that UiInspector captures.
 * The Screens table maps a name to a scene and an action that brings the screen up; Cases crosses
 * the names with the sizes, and the main test loads, opens, waits, captures and asks ScreenLayout
 * for faults. Two further groups look at what a single capture cannot show: PlayDaily lets the
 * autopilot play while HudClearanceMonitor watches the way ahead, and the menu test compares texts
 * with the projected boxes of the 3D props over many frames.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Services;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

/// <summary>Every screen of the game, at the smallest window, the reference one and full HD, held to the rules of <see cref="ScreenLayout"/>.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// An action runs after its scene has had 120 frames to settle. The key is more than a label:
    /// it names the test case, the failure message and the dump file, and a key that starts with
    /// "loading" skips the wait before the capture. A new entry is tested at all the sizes without
    /// further changes.
    /// </summary>
    private static readonly Dictionary<string, (string Scene, Action<GameWorld> Open)> Screens = new()
    {
        ["menu"] = On(MainMenuScene.Name, _ => { }),
        ["settings list"] = On(MainMenuScene.Name, w => w.Find<UIManager>().OnSettingsButtonClick()),
        ["settings panel"] = On(MainMenuScene.Name, w => w.Find<UIManager>().OnSettingsPanelButtonClick()),
        ["settings display page"] = On(MainMenuScene.Name, w => SettingsPage(w, 1)),
        ["settings online page, filled in"] = On(MainMenuScene.Name, w =>
        {
            // The page must be open before its fields are filled, so that the layout is checked
            // with the texts in view.
            SettingsPage(w, 2);
            var page = w.Find<OnlinePage>();
            // The longest name, and an address wider than its field, which shows the part at the caret.
            page.NameField!.Value = "Abcdefghijklmnop";
            page.ServerField!.Value = "https://world-board.vortella.example.org:8787/a/long/way/to/the/board";
            page.ToggleOnline();
        }),
        ["settings controls page"] = On(MainMenuScene.Name, w => SettingsPage(w, 3)),
        ["settings controls page waiting for a key"] = On(MainMenuScene.Name, w =>
        {
            SettingsPage(w, 3);
            // The screen is captured while the rebind still waits; no key is pressed, as that
            // would end the state under test.
            w.Find<SettingsPanel>().StartRebind(ControlAction.SteerRight);
        }),
        ["records world tab, off"] = On(MainMenuScene.Name, w => { w.Find<UIManager>().OnRecordsButtonClick(); w.Find<RecordsScreen>().ShowWorld(); }),
        ["store skins"] = On(MainMenuScene.Name, w => w.Find<UIManager>().OnStoreButtonClick()),
        ["store themes"] = On(MainMenuScene.Name, w => { w.Find<UIManager>().OnStoreButtonClick(); w.Find<UIManager>().onStoreThemesButtonClick(); }),
        ["store coin packs"] = On(MainMenuScene.Name, w => w.Find<UIManager>().OnClickCoinButtonClick()),
        ["not enough coins"] = On(MainMenuScene.Name, w => { w.Find<UIManager>().OnStoreButtonClick(); w.Find<UIManager>().notEnoughCoins!.SetActive(true); }),
        ["quit dialog"] = On(MainMenuScene.Name, w => w.Find<UIManager>().quitPanel!.SetActive(true)),
        ["interstitial"] = On(MainMenuScene.Name, w =>
        {
            // Advertisements take time to load, so up to 6000 frames, or 100 seconds, are allowed
            // before the screen counts as failed.
            Assert.True(w.StepUntil(() => AdsManager.instance!.interAds!.IsLoaded(), 6000), "no interstitial loaded");
            AdsManager.instance!.ShowInterAds();
        }),
        ["loading"] = On(MainMenuScene.Name, w =>
        {
            w.Find<UIManager>().OnPlayButtonClick();
            // The action ends as soon as the cover is active. Further frames could finish the
            // loading and take the cover away before the capture.
            Assert.True(w.StepUntil(() => LoadingScreenScript.instance!.loadingScreen!.ActiveSelf), "the loading cover never showed");
        }),
        ["store with a toast"] = On(MainMenuScene.Name, w =>
        {
            w.Find<UIManager>().OnStoreButtonClick();
            ToastMessage.ShowToastMessage("Finish applied successfully!!", 4f);
        }),
        ["menu with an achievement banner"] = On(MainMenuScene.Name, w => PlayerProgress.Of(w.Engine)!.RecordSkinBought()),
        ["store with an achievement banner"] = On(MainMenuScene.Name, w =>
        {
            w.Find<UIManager>().OnStoreButtonClick();
            PlayerProgress.Of(w.Engine)!.RecordSkinBought();
        }),
        ["run with an achievement banner"] = On(GameScene.Name, w => PlayerProgress.Of(w.Engine)!.RecordSkinBought()),
        ["pause with an achievement banner"] = On(GameScene.Name, w =>
        {
            PlayerProgress.Of(w.Engine)!.RecordSkinBought();
            // The banner gets half a second to come up before the pause, so that both are on the
            // screen together.
            w.Step(30);
            w.Find<UIManager_Game>().OnPauseButtonClick();
        }),
        ["screenshot toast"] = On(MainMenuScene.Name, _ =>
            ToastMessage.ShowToastMessage("Screenshot saved to /home/player/Pictures/Vortella/vortella-20261224-061503-123.png", 4f)),
        ["loading under a banner"] = On(MainMenuScene.Name, w =>
        {
            // The loading starts only after the banner has arrived, or the cover would be checked
            // without it.
            Assert.True(w.StepUntil(() => PlatformServices.Of(w.Engine).DesktopAds.TopBanner is not null, 600), "no banner came");
            LoadingScreenScript.LoadScene(GameScene.Name, "", UIManager.LoadingMessage);
            Assert.True(w.StepUntil(() => LoadingScreenScript.instance!.loadingScreen!.ActiveSelf), "the loading cover never showed");
        }),
        ["run"] = On(GameScene.Name, _ => { }),
        ["run with the record just ahead"] = On(GameScene.Name, w =>
        {
            // The BEST label then floats high over the path from the start, where the distance once stood.
            PlayerSettings.Of(w.Engine)!.Records.BestDistance = 40;
            // The scene loaded by the test began its run with the record of 480 m, so it is loaded
            // again to start one with the record of 40 m.
            w.Load(GameScene.Name);
        }),
        ["daily run with a banner"] = On(GameScene.Name, w =>
        {
            RunSession.Of(w.Engine)!.DailyDate = new DateOnly(2026, 12, 24);
            // The date is read when a run starts, so the scene has to be loaded again after
            // setting it.
            w.Load(GameScene.Name);
            w.Step(30);
            // This landing unlocks an achievement, which puts the banner over the daily run's
            // display.
            PlayerProgress.Of(w.Engine)!.RecordLanding(3, 100, blockFalls: false);
        }),
        ["pause"] = On(GameScene.Name, w => w.Find<UIManager_Game>().OnPauseButtonClick()),
        ["leave this run"] = On(GameScene.Name, w => w.Find<UIManager_Game>().OnQuitButtonClick()),
        ["game over with the video offer"] = On(GameScene.Name, w => GameOver(w, video: true)),
        ["game over"] = On(GameScene.Name, w => GameOver(w, video: false)),
        ["daily game over, the day's thousandth attempt"] = On(GameScene.Name, w =>
        {
            var day = new DateOnly(2026, 12, 24);
            // The 999 earlier attempts range from 100,000 to 100,998 m, and GameOver sets only 999
            // m. The new attempt is thus the thousandth and behind them all, which gives the place
            // line its long, four-digit numbers.
            for (int i = 0; i < 999; i++) PlayerProgress.Of(w.Engine)!.Daily.Submit(day, 100_000 + i);
            RunSession.Of(w.Engine)!.DailyDate = day;
            w.Load(GameScene.Name);
            w.Step(30);
            GameOver(w, video: true);
        }),
        ["doubled coins"] = On(GameScene.Name, w =>
        {
            GameOver(w, video: true);
            w.Find<UIManager_Game>().DoubleCoinsEvent(2, true);
        }),
        ["share sheet"] = On(GameScene.Name, w =>
        {
            GameOver(w, video: false);
            w.Find<ShareScript>().OnShareButtonClick();
        }),
        ["replay paused at 2x"] = On(GameScene.Name, w =>
        {
            // A replay made by hand: 600 frames of 1/60 s without a tap, ten seconds in all. Only
            // 30 of them are stepped before the pause, so the replay is still in progress when it
            // is captured.
            RunSession.Of(w.Engine)!.Watch(new Replay
            {
                GameVersion = "9.8.7",
                Seed = 7,
                Frames = Enumerable.Repeat(new ReplayFrame(1f / 60f, false, 0f), 600).ToArray(),
                Outcome = new RunOutcome(1, 0, 0, RunOutcome.LeftCause),
                PathDigest = "",
            });
            w.Load(GameScene.Name);
            w.Step(30);
            var viewer = w.Find<ReplayViewer>();
            // Pause comes first and speed second; the change of speed must leave the replay
            // paused, and the row then shows both altered captions.
            viewer.OnPauseReplayClick();
            viewer.OnSpeedClick();
        }),
        ["rewarded video"] = On(GameScene.Name, w =>
        {
            // A video that found no fill is asked for again, as the game-over popup does when offered one.
            for (int tries = 0; tries < 20 && !AdsManager.instance!.isRewardedAdLoaded; tries++)
            {
                // One request for each try, then up to 120 frames of waiting; the 20 tries allow
                // 2400 frames in all.
                AdsManager.instance.RequestRewardedVideoAds();
                w.StepUntil(() => AdsManager.instance.isRewardedAdLoaded, 120);
            }
            Assert.True(AdsManager.instance!.isRewardedAdLoaded, "no rewarded video loaded");
            AdsManager.instance!.ShowRewardedVideoAds();
        }),
    };

    // A helper rather than a tuple: the formatter keeps a block lambda's closing brace and bracket together only in a call.
    private static (string Scene, Action<GameWorld> Open) On(string scene, Action<GameWorld> open) => (scene, open);

    /// <summary>
    /// Opens the settings panel and turns to a page by its number; the table above uses 1 for
    /// display, 2 for online and 3 for controls. The two frames in between let the panel come up
    /// before its page is changed.
    /// </summary>
    private static void SettingsPage(GameWorld world, int page)
    {
        world.Find<UIManager>().OnSettingsPanelButtonClick();
        world.Step(2);
        world.Find<SettingsPanel>().ShowPage(page);
    }

    /// <summary>
    /// Pairs each name in Screens with the three window sizes. Only the name is passed to the test,
    /// which looks the action up again, so the theory's data stays plain strings and numbers.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (string screen in Screens.Keys)
            foreach (var (width, height) in new[] { (800, 450), (1280, 720), (1920, 1080) })
                cases.Add(screen, width, height);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_DrawsWhatItMeans_AndIsLaidOutSoundly(string screen, int width, int height)
    {
        var (scene, open) = Screens[screen];
        // The purse starts with 12,345 coins, so the coin displays are laid out with a five-digit
        // number.
        using var world = new GameWorld(scene: null, preferences: p => p.SetInt(PreferenceKeys.TotalGameCoins, 12345));
        // The size is set before a scene is loaded, so the screens are built for this window and
        // not resized later.
        world.Ui.SetScreenSize(new Vector2(width, height));
        // A submitted run gives the records something to show; without one, the menu's records
        // line would not be covered by the check.
        PlayerSettings.Of(world.Engine)!.SubmitRun(480, 37);
        // As a player gets there: the menu first (it brings the app-long managers), then the run.
        world.Load(MainMenuScene.Name);
        world.Step(120);
        // The menu is already loaded at this point, so its own screens do not load it a second
        // time.
        if (scene != MainMenuScene.Name)
        {
            world.Load(scene);
            world.Step(120);
        }
        open(world);
        // Long enough for a dialog to pop in, short enough for a toast to be still up; the loading
        // cover is looked at the moment it is up.
        if (!screen.StartsWith("loading", StringComparison.Ordinal)) world.Step(60);

        var snapshot = world.Engine.GetModule<UiInspector>().Capture();
        // When the variable names a folder, the capture is also written there as JSON, for example
        // settings-list-800x450.json. The folder must exist already, as WriteAllText does not
        // create it. The dump comes before the asserts, so a screen that fails still leaves one to
        // look at.
        if (Environment.GetEnvironmentVariable("VORTELLA_LAYOUT_DUMPS") is { Length: > 0 } dumps)
            File.WriteAllText(Path.Combine(dumps, $"{screen.Replace(' ', '-')}-{width}x{height}.json"), snapshot.ToJson());

        Assert.Equal(new Vector2(width, height), snapshot.Window);
        // A capture without elements would have no faults either, so an empty one must not pass.
        Assert.NotEmpty(snapshot.Elements);
        var faults = ScreenLayout.Faults(snapshot);
        // The faults are joined into one message, so a single run lists all that is wrong with the
        // screen.
        Assert.True(faults.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    // A daily run played by the autopilot past its obstacles, with the tutorial's hints at its start
    // and achievements unlocking on the way: no frame may have the display over the way ahead.
    [Theory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Run_KeepsTheDisplayOffTheWayAhead(int width, int height) =>
        Assert.Equal((0L, ""), PlayDaily(width, height, _ => { }));

    /// <summary>
    /// The counterpart of the test above: it moves the distance into the way and expects covered
    /// frames. Without it, a monitor that counted nothing would make the expected zero look like
    /// success.
    /// </summary>
    [Fact]
    public void Run_CountsTheFramesTheDisplayCoversTheWayAhead()
    {
        // The distance back in the top middle, where the obstacles rise, as it once was.
        var (covered, by) = PlayDaily(1280, 720, world =>
            world.Find<ScoreandCoinHandler>().distanceText!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(400f, 70f)));
        Assert.True(covered > 0, "the distance over the obstacles went uncounted");
        Assert.StartsWith("DistanceText over ", by);
    }

    /// <summary>
    /// Plays 75 seconds of a daily run and returns how many frames had the display over the way
    /// ahead, with the first cover seen as "element over thing". The rearrange action can move
    /// parts of the display before the first frame is stepped.
    /// </summary>
    private static (long Frames, string Cover) PlayDaily(int width, int height, Action<GameWorld> rearrange)
    {
        using var world = new GameWorld(scene: null, seed: 7);
        world.Ui.SetScreenSize(new Vector2(width, height));
        // The date fixes the path's seed, so the same obstacles come in each test run. It must be
        // set before the scene loads.
        RunSession.Of(world.Engine)!.DailyDate = new DateOnly(2026, 12, 24);
        world.Engine.GetModule<Vortella.Platform.Input.InputSystem>().AddSource(new Vortella.Diagnostics.Autopilot(world.Engine, 7, neverImpatient: true));
        world.Load(GameScene.Name);
        var hud = world.Find<HudClearanceMonitor>();
        // Called only after loading, because the display's texts do not exist before the scene
        // does.
        rearrange(world);
        // An obstacle stays in the game's list for many frames and may leave it later. The set
        // counts it once and keeps it after it is gone.
        var obstacles = new HashSet<Vortella.Platform.Scenes.GameObject>();
        string cover = "";
        for (int frame = 0; frame < 60 * 75; frame++)
        {
            world.Step();
            foreach (var obstacle in GameManager.generatedDifficulties) obstacles.Add(obstacle);
            // Only the first cover is kept, so the message names where the trouble began; the
            // number of frames comes from the statistics.
            if (hud.CoveredLastFrame && cover.Length == 0) cover = $"{hud.LastCover.Element} over {hud.LastCover.Covered}";
        }
        // Guards against an empty success: if the ball died early, few obstacles would have come
        // and the display could hardly cover any.
        Assert.True(obstacles.Count >= 8, $"only {obstacles.Count} obstacles came");
        return (Vortella.Diagnostics.RunStatistics.Of(world.Engine)!.HudOverPathFrames, cover);
    }

    // The menu's texts straight over the 3D view (title, tagline, records, version) stay off the
    // display ball, its block, the path and its coins, and the ring, however far the ball hops.
    [Theory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void MenuTexts_OverThe3DView_KeepClearOfTheMenusProps(int width, int height)
    {
        using var world = new GameWorld(scene: null);
        world.Ui.SetScreenSize(new Vector2(width, height));
        PlayerSettings.Of(world.Engine)!.SubmitRun(480, 37);
        world.Load(MainMenuScene.Name);
        world.Step(60);
        var screen = new Vector2(width, height);
        var camera = world.Engine.Scenes.ActiveScene.FindRoot("Main Camera")!.GetComponent<Platform.Rendering.Camera>()!;
        // The set lists a fault once when it comes back in later samples with the same wording.
        // The sorting keeps the message in a steady order.
        var faults = new SortedSet<string>();
        bool recordsShown = false;
        // A second and a half of the menu: several hops of the ball and a good part of the ring's turn.
        for (int sample = 0; sample < 30; sample++)
        {
            world.Step(3);
            var snapshot = world.Engine.GetModule<UiInspector>().Capture();
            // Keeps the menu's non-empty texts with no element behind them; a Backing below zero
            // means there is none. Texts on a panel are left out, since the panel hides the props
            // from them.
            var texts = snapshot.Elements.Where(e => e.IsText && e.Backing < 0 && e.CanvasName == "MenuCanvas" && e.Text is { Length: > 0 }).ToList();
            recordsShown |= texts.Any(t => t.Name == ControlNames.RecordsText);
            foreach (var (name, box) in PropBoxes(world, camera, screen))
                foreach (var text in texts)
                    if (Overlaps(text.Rect, box)) faults.Add($"\"{text.Text}\" at {Show(text.Rect)} lies over {name}");
        }
        // The filter above could leave the records line out without notice, so the test insists
        // that it was seen at least once.
        Assert.True(recordsShown, "the records line never showed, so it was not checked");
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    // Each drawn prop of the menu's 3D view as the window shows it: the box around its mesh's bounds' corners.
    private static IEnumerable<(string Name, UiRect Box)> PropBoxes(GameWorld world, Platform.Rendering.Camera camera, Vector2 screen)
    {
        // The renderers of all root objects are gathered in this one list first, and the
        // projection then goes through it once.
        var renderers = new List<Platform.Rendering.MeshRenderer>();
        foreach (var root in world.Engine.Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            // A renderer that is off or has no mesh draws nothing, so there is nothing a text
            // could cover.
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh) continue;
            var matrix = renderer.DrawMatrix;
            // Starting from the opposite extremes lets the first corner replace all four values.
            float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
            bool inFront = true;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number choose the low or high bound on X, Y and Z,
                // so 0 to 7 gives the eight corners. Corner 5, binary 101, takes the high X, the
                // low Y and the high Z.
                var local = new Vector3((corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var point = camera.WorldToScreenPoint(Vector3.Transform(local, matrix), screen);
                // A point at or behind the camera has no usable place on the screen. One such
                // corner is enough to leave the whole prop out, as its box would be wrong.
                inFront &= point.Z > 0f;
                left = MathF.Min(left, point.X);
                right = MathF.Max(right, point.X);
                top = MathF.Min(top, point.Y);
                bottom = MathF.Max(bottom, point.Y);
            }
            if (inFront) yield return (renderer.GameObject.Name, new UiRect(left, top, right - left, bottom - top));
        }
    }

    /// <summary>
    /// The overlap runs from the larger of the two left edges to the smaller of the two right ones,
    /// and likewise from top to bottom. It must be longer than zero both ways, so boxes that only
    /// touch are accepted.
    /// </summary>
    private static bool Overlaps(UiRect a, UiRect b) =>
        MathF.Min(a.X + a.Width, b.X + b.Width) > MathF.Max(a.X, b.X) && MathF.Min(a.Y + a.Height, b.Y + b.Height) > MathF.Max(a.Y, b.Y);

    /// <summary>
    /// Whole pixels keep the messages short and let faults that differ by less than a pixel read
    /// the same.
    /// </summary>
    private static string Show(UiRect r) => $"[{r.X:0}, {r.Y:0}, {r.Width:0}, {r.Height:0}]";

    /// <summary>
    /// Brings up the game-over popup without a played run. The static hook decides whether the
    /// video is offered, so it is set before the popup opens; it holds until replaced, which is why
    /// it is set for both answers. The distance of 999 m lies beyond the submitted 480 m.
    /// </summary>
    private static void GameOver(GameWorld world, bool video)
    {
        UIManager_Game.RewardedVideoAvailable = () => video;
        GameManager.playerCurrentCoins = 12;
        GameManager.curentDistanceValue = 999;
        world.Find<UIManager_Game>().GameOverPopupShow(12);
    }
}
