/*
 * Checks how the game's modules get onto an engine. A table pairs module names with the lookup
 * that fetches them; one test runs each lookup twice against a bare engine, where it must throw,
 * and then against the engine inside a GameWorld, where it must return the module. The other test
 * adds a module through the composition's configure hook and checks that the lookup gives back
 * that same instance.
 */
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Online;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Services;
using Vortella.Platform.Storage;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

public class GameCompositionTests
{
    /// <summary>Every module the game asks for by <c>Of</c>, with the name its exception must give.</summary>
    public static TheoryData<string, Func<Engine, object>> RequiredModules => new()
    {
        { "OrderedWrites", static e => OrderedWrites.Of(e) },
        { "SceneRenderer", static e => SceneRenderer.Of(e) },
        { "RunStatistics", static e => RunStatistics.Of(e) },
        { "CoinWallet", static e => CoinWallet.Of(e) },
        { "PlayerSettings", static e => PlayerSettings.Of(e) },
        { "PlayerProgress", static e => PlayerProgress.Of(e) },
        { "RunSession", static e => RunSession.Of(e) },
        { "GameServices", static e => GameServices.Of(e) },
        { "WorldBoard", static e => WorldBoard.Of(e) },
        { "GameAssets", static e => GameAssets.Of(e) },
        { "StoreCatalogue", static e => StoreCatalogue.Of(e) },
        { "PlatformServices", static e => PlatformServices.Of(e) },
    };

    [Theory]
    [MemberData(nameof(RequiredModules))]
    public void AModuleTheGameNeeds_IsThereWhenBuiltThroughTheComposition_AndAskedOfAnEngineWithoutIt_ThrowsNamingIt(string name, Func<Engine, object> of)
    {
        // The bare engine gets storage and a seed but no composition step, so the lookups have
        // nothing to find there. It is disposed before the GameWorld is built, so the two engines
        // do not overlap.
        using var folder = new TempFolder();
        using (var bare = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(folder.Path), Seed = 1 }))
        {
            var missing = Assert.Throws<InvalidOperationException>(() => of(bare));
            Assert.Contains(name, missing.Message, StringComparison.Ordinal);
            // Asking made none: the second ask fails the same way.
            Assert.Throws<InvalidOperationException>(() => of(bare));
        }

        using var game = new GameWorld(scene: null);
        // The name serves twice: as text inside the exception message above, and here as the exact
        // runtime type name, so a lookup that returned a subclass would fail.
        Assert.Equal(name, of(game.Engine).GetType().Name);
    }

    [Fact]
    public void AStandIn_AddedByTheConfigureHook_IsKept_InPlaceOfTheGamesOwn()
    {
        using var folder = new TempFolder();
        using var engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(folder.Path), Seed = 1 });
        var standIn = new RunStatistics();
        GameComposition.ForHeadless(engine, new GameOptions { Headless = true }, configure: e => e.AddModule(standIn));
        // Assert.Same compares references: a second RunStatistics put in by the composition would
        // fail here even with equal values.
        Assert.Same(standIn, RunStatistics.Of(engine));
    }
}
