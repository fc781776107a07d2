using Vortella.Platform.Scenes;
using Vortella.Store;

namespace Vortella.Scenes;

/// <summary>Builds the store in the main menu: the entries of its two panels, the not-enough-coins popup, and the store manager.</summary>
public static class StoreBuilder
{
    /// <summary>
    /// Fills <paramref name="ballPanel"/> and <paramref name="themePanel"/>, puts the popup over
    /// <paramref name="popupParent"/> (a full-window element above the panels), and adds the store
    /// manager as a root object of <paramref name="scene"/>, active from the start so that its first
    /// frame puts the saved skin and theme on the templates before any run can begin.
    /// </summary>
    /// <remarks>A menu that has a not-enough-coins popup of its own passes it as <paramref name="notEnoughCoinsPopup"/>, and none is built.</remarks>
    public static StoreManager Build(Scene scene, GameObject ballPanel, GameObject themePanel, GameObject popupParent, GameObject? notEnoughCoinsPopup = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var assets = GameAssets.Of(engine);
        var catalogue = StoreCatalogue.Of(engine);

        var manager = scene.CreateObject("StoreManager").AddComponent<StoreManager>();
        manager.gameBalls = StorePanelsBuilder.BuildBallPanel(ballPanel, catalogue);
        manager.gameThemes = StorePanelsBuilder.BuildThemePanel(themePanel, catalogue);
        manager.notEnoughCoinsPopup = notEnoughCoinsPopup ?? StorePanelsBuilder.BuildNotEnoughCoinsPopup(popupParent);
        manager.SaveNoticePopup = StorePanelsBuilder.BuildSaveNoticePopup(popupParent, out manager.SaveNoticeText);
        manager.ballPrefab = assets.Ball;
        manager.blockPrefab = assets.Block;
        manager.diffculty_1 = assets.Obstacles.Pendulum;
        manager.diffculty_2 = assets.Obstacles.Roller;
        manager.difficulty_3 = assets.Obstacles.Swapper;
        return manager;
    }
}
