using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Storage;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Store;
using Vortella.Ui;

namespace Vortella.Tests.Store;

/// <summary>
/// A headless game with the store fixture loaded, in a data folder of its own. Several worlds may
/// use one folder in turn, as launches of the game do; the folder is removed with the world that made it.
/// </summary>
public sealed class StoreWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    // Null when the world reuses a folder it was given.
    private readonly TempFolder? ownFolder;

    public StoreWorld(int coins = 0, string? folder = null, Action<PreferenceStore>? beforeLoad = null)
    {
        if (folder is null) ownFolder = new TempFolder();
        Folder = folder ?? ownFolder!.Path;
        ResetStatics();
        Engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(Folder), Seed = 5 });
        Script = GameComposition.ForHeadless(Engine, new GameOptions());
        Engine.Scenes.Register(StoreFixtureScene.Name, StoreFixtureScene.Build);
        if (coins > 0)
        {
            Engine.Preferences.SetInt(PreferenceKeys.TotalGameCoins, coins);
        }
        GameManager.totalGameCoins = Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins);
        beforeLoad?.Invoke(Engine.Preferences);
        Engine.Scenes.LoadNow(StoreFixtureScene.Name);
        Parts = StoreFixtureScene.Last!;
        Step();
    }

    public string Folder { get; }
    public Engine Engine { get; }
    public ScriptedInputSource Script { get; }
    public StoreFixtureParts Parts { get; }
    public StoreManager Store => Parts.Manager;
    public GameAssets Assets => GameAssets.Of(Engine);
    public StoreCatalogue Catalogue => StoreCatalogue.Of(Engine);
    public string BallFile => Path.Combine(Folder, "files", "data", "balldata.data");
    public string ThemeFile => Path.Combine(Folder, "files", "data", "themedata.data");
    public GameObject Popup => Store.notEnoughCoinsPopup!;

    public BallInfo Ball(int index) => Store.gameBalls[index];
    public ThemeInfo Theme(int index) => Store.gameThemes[index];

    public Material? BallTemplateMaterial => Assets.Ball.GetComponent<MeshRenderer>()!.SharedMaterial;

    /// <summary>The materials of the six template parts a theme recolours, in the store's order.</summary>
    public List<Material?> ThemedMaterials() => Store.themeAppliedGameObjects.Select(o => o.GetComponent<MeshRenderer>()!.SharedMaterial).ToList();

    /// <summary>Opens the themes tab: entries of a hidden panel are switched off and hear none of the store's news.</summary>
    public void ShowThemes()
    {
        Parts.ThemesTab.Click();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameSeconds);
    }

    /// <summary>Clicks the middle of <paramref name="button"/> with the pointer: press in one frame, release in the next.</summary>
    public void ClickWithPointer(Button button) => EngineStepping.Click(Engine, Engine.GetModule<UiSystem>(), Script, button);

    public void PressKey(Key key)
    {
        Script.TapKey(key);
        Step(2);
    }

    public string? ToastText => ToastMessage.instance?.msgText?.Content;

    public void Dispose()
    {
        Engine.Dispose();
        ResetStatics();
        ownFolder?.Dispose();
    }

    private static void ResetStatics()
    {
        GameManager.totalGameCoins = 0;
        GameManager.playerCurrentCoins = 0;
        GameManager.generatedBlocks.Clear();
        GameManager.generatedDifficulties.Clear();
        GameManager.ballKillers.Clear();
    }
}
