using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;
using Vortella.Platform.UI;

namespace Vortella.Tests.Store;

/// <summary>
/// The store fixture in a real window, for a person (or xdotool and a screenshot) to use: runs
/// only when VORTELLA_STORE_DEMO_SECONDS is set, with a display; VORTELLA_STORE_DEMO_DIR keeps the
/// saves between launches and VORTELLA_STORE_DEMO_COINS sets the coins of a first launch.
/// </summary>
public sealed class StoreDemoTests
{
    private static string? Setting(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : null;

    [StoreDemoFact]
    public void StoreDemo_RunsInAWindow_UntilItsTimeIsUp()
    {
        float seconds = float.Parse(Setting("VORTELLA_STORE_DEMO_SECONDS")!, CultureInfo.InvariantCulture);
        // A folder given is kept, to look at or to run the demo on again.
        using var scratch = Setting("VORTELLA_STORE_DEMO_DIR") is null ? new TempFolder() : null;
        string folder = Setting("VORTELLA_STORE_DEMO_DIR") ?? scratch!.Path;
        var engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(folder) });
        var options = new GameOptions();
        GameComposition.ForWindow(engine, options);
        engine.Scenes.Register(StoreFixtureScene.Name, StoreFixtureScene.Build);
        if (!engine.Preferences.HasKey(PreferenceKeys.TotalGameCoins) && Setting("VORTELLA_STORE_DEMO_COINS") is { } coins)
            engine.Preferences.SetInt(PreferenceKeys.TotalGameCoins, int.Parse(coins, CultureInfo.InvariantCulture));
        GameManager.totalGameCoins = engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins);

        var host = new WindowHost(engine, new WindowSettings { Title = "Vortella store" });
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        long frames = host.Run(null, onOpened: () =>
        {
            GameComposition.OnWindowOpened(engine, options, Platform.Audio.RaylibAudioDevice.TryOpen());
            engine.Scenes.LoadNow(StoreFixtureScene.Name);
        }, stop.Token);

        Assert.True(frames > 0);
        Assert.Equal(0, engine.ExceptionCount);
        GameManager.totalGameCoins = 0;
        GameManager.generatedBlocks.Clear();
        GameManager.generatedDifficulties.Clear();
        GameManager.ballKillers.Clear();
    }
}
