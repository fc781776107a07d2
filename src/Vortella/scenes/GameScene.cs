using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Services;
using Vortella.Store;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>Builds the run: the path, the ball, coins, obstacles, the camera and the in-run display.</summary>
public static class GameScene
{
    public const string Name = "GameScene";

    // The jump: up at 10 and forward at 12.5 units per second under a gravity of 25 is a flight of
    // 0.8 s that peaks 2 units up and lands 10 units ahead, on the next block when lined up with it.
    public static readonly Vector3 Gravity = new(0f, -25f, 0f);
    public const float JumpArc = 10f;
    public const float JumpSpeed = 12.5f;

    // Blocks sit up to 2.5 either side of the centre line: neighbours can be 5 apart, more than a
    // block's half width, and full tilt (6.5 units per second) covers that within one flight.
    public const float MinRange = -2.5f;
    public const float MaxRange = 2.5f;
    public const float FirstBlockZ = 0f;

    public static readonly Vector3 CameraOffset = new(0f, 6.5f, -11f);
    public const float CameraFieldOfView = 60f;

    public const float ExplosionForce = 120f;
    public const float ExplosionHeight = 1f;
    public const int DebrisCount = 14;

    public static readonly Color SkyTop = Color.FromHex("#1b2f63");
    public static readonly Color SkyBottom = Color.FromHex("#f0a98c");
    public static readonly Color FogColor = Color.FromHex("#e8a58f");

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var assets = GameAssets.Of(engine);
        var obstacleCatalogue = Catalogue(assets.Obstacles);
        const int blocks = PathGenerator.FirstBlocks;
        var session = RunSession.Of(engine);
        session.BeginRun(seed => PathDigest.Compute(seed, blocks, FirstBlockZ, MinRange, MaxRange, obstacleCatalogue));
        ReplayLook? replayLook = null;
        if (session.Watching is { } replay)
        {
            replayLook = scene.CreateObject("ReplayLook").AddComponent<ReplayLook>();
            replayLook.Wear(replay, StoreCatalogue.Of(engine), assets.Ball, assets.Block);
        }
        engine.GetModule<PhysicsWorld>().Gravity = Gravity;
        ApplyDefaultLook(SceneRenderer.Of(engine).Settings);

        scene.CreateObject("GameManager").AddComponent<GameManager>();

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, PlayerManager.BallStartHeight, FirstBlockZ) + CameraOffset;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.FarClip = 400f;
        var shake = cameraObject.AddComponent<CameraShake>();
        shake.Enabled = false;

        var path = scene.CreateObject("PathGenerator").AddComponent<PathGenerator>();
        path.blockPrefab = assets.Block;
        path.distanceBetweenBlocks = FirstBlockZ;
        path.minRange = MinRange;
        path.maxRange = MaxRange;

        var coins = scene.CreateObject("CoinsGenerator").AddComponent<CoinsGenerator>();
        coins.coinPrefab = assets.Coin;
        coins.coinsBoxPrefab = assets.CoinBox;

        var obstacles = scene.CreateObject("DifficultySystem").AddComponent<DifficultySystem>();
        obstacles.difficultyLevels = obstacleCatalogue;

        var hud = GameHud.Build(scene);
        if (RunSession.Of(engine) is { IsWatching: false, DailyDate: { } day }) hud.ShowDaily(day);
        var score = scene.CreateObject("ScoreandCoinHandler").AddComponent<ScoreandCoinHandler>();
        score.coinsText = hud.Coins;
        score.distanceText = hud.Distance;

        var player = scene.CreateObject("PlayerManager").AddComponent<PlayerManager>();
        player.playerPrefab = assets.Ball;
        player.destroyObjectParticle = assets.Explosion;
        player.jumpSpeed = JumpSpeed;
        player.jumpArc = JumpArc;
        player.explosionForce = ExplosionForce;
        player.explosionHeight = ExplosionHeight;
        player.numOfDestroyedObjectsGenerated = DebrisCount;
        player.myCamera = camera;
        player.cameraOffset = CameraOffset;
        player.PathTop = GameAssets.PathTop;
        player.tapTutorial = hud.TapHint;
        player.tiltTutorial = hud.TiltHint;
        GameFeelBuilder.Build(scene, player);
        GhostBuilder.Build(scene, assets.Ball);

        var themes = GameThemeBuilder.Build(scene, cameraObject);
        themes.ShownTheme = replayLook?.Theme;
        var share = scene.CreateObject("ShareScript").AddComponent<ShareScript>();
        var screens = GameScreens.Build(scene);
        ReplayOverlayBuilder.Build(scene, screens.PauseButton.GameObject);
        foreach (var button in screens.ShareButtons) button.OnClick.AddPersistentListener(share.OnShareButtonClick);
        var banner = AchievementBannerBuilder.Build(scene, AchievementBannerPlace, AchievementBannerOffset);
        // The watch on the HUD only feeds the run summary: a replay checked unseen goes without it.
        if (!engine.Unseen)
        {
            var clearance = scene.CreateObject("HudClearanceMonitor").AddComponent<HudClearanceMonitor>();
            clearance.Player = player;
            clearance.HudElements = [.. hud.Elements, screens.PauseButton.GetComponent<RectTransform>()!, banner.Banner!];
        }
        ToastBuilder.Build(scene);
        string skin = SkinInUse(engine, assets), theme = ThemeInUse(engine);
        session.NoteLook(skin, theme);
        // A replay watched feeds nothing: no achievement, statistic or banner comes of it. A theme
        // the store does not sell (a hand-edited preference) is not counted as played.
        if (session.IsWatching) PlayerProgress.Of(engine).WatchReplay();
        else PlayerProgress.Of(engine).BeginRun(skin, StoreCatalogue.Of(engine).FindTheme(theme) is null ? "" : theme);
    }

    // The unlock banner sits at the bottom left, clear of the counters and of the way ahead, where
    // a pendulum swinging out from the next gap reaches the top corners.
    public static readonly Vector2 AchievementBannerPlace = new(0f, 1f);
    public static readonly Vector2 AchievementBannerOffset = new(24f, -12f);

    /// <summary>The skin the ball template wears, by its catalogue name.</summary>
    public static string SkinInUse(Platform.Hosting.Engine engine, GameAssets assets)
    {
        var material = assets.Ball.GetComponent<MeshRenderer>()?.SharedMaterial;
        var skins = StoreCatalogue.Of(engine).Skins;
        for (int i = 0; i < skins.Count; i++)
            if (ReferenceEquals(skins[i].Material, material)) return skins[i].Name;
        return StoreCatalogue.FreeSkinName;
    }

    /// <summary>The applied theme; a player who never applied one plays in the free theme.</summary>
    public static string ThemeInUse(Platform.Hosting.Engine engine)
    {
        string theme = engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme);
        return string.IsNullOrEmpty(theme) ? StoreCatalogue.FreeThemeName : theme;
    }

    /// <summary>The obstacles, each as likely as the others and as the block that falls away.</summary>
    public static List<DifficultyClass> Catalogue(ObstacleTemplates obstacles) =>
    [
        new() { difficultyObject = obstacles.Pendulum, difficultyName = "Pendulum", difficultyLevel = "1" },
        new() { difficultyObject = obstacles.Roller, difficultyName = "Roller", difficultyLevel = "2" },
        new() { difficultyObject = obstacles.Swapper, difficultyName = "Swapper", difficultyLevel = "3" },
        new() { difficultyName = "Falling block", difficultyLevel = "2", isPathBlockDestroyable = true },
    ];

    public static void ApplyDefaultLook(RenderSettings look)
    {
        look.SkyTop = SkyTop;
        look.SkyBottom = SkyBottom;
        look.FogColor = FogColor;
        look.FogStart = 30f;
        look.FogEnd = 120f;
        look.LightDirection = new Vector3(-0.45f, -1f, 0.55f);
        look.LightColor = new Color(1f, 0.93f, 0.84f);
        look.AmbientColor = new Color(0.34f, 0.32f, 0.45f);
    }
}
