using Vortella.Core;
using Vortella.Store;

namespace Vortella.Tests.Store;

/// <summary>
/// Equipping a skin or applying a theme whose save fails is undone, as a purchase whose save fails
/// already is, so that the store, the run's templates and the applied theme's name agree with what
/// the next launch reads.
/// </summary>
public class UnsavedChoiceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EquipOrApply_WhoseSaveFails_IsUndone_AndThePlayerIsTold(bool theme)
    {
        using var scratch = new TempFolder();
        string folder = scratch.Path;
        string blocker = Path.Combine(folder, "files", "data");
        using (var world = new StoreWorld(coins: 1000, folder: folder))
        {
            if (theme) world.ShowThemes();
            // Own item 1 while saving works; then no save can be written (a file stands where the save folder was).
            if (theme) world.Theme(1).OnButtonClick();
            else world.Ball(1).OnButtonClick();
            Directory.Delete(blocker, recursive: true);
            File.WriteAllText(blocker, "not a folder");
            var materialsBefore = theme ? world.ThemedMaterials() : [world.BallTemplateMaterial];
            string appliedBefore = world.Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme);

            if (theme) world.Theme(1).OnButtonClick();
            else world.Ball(1).OnButtonClick();

            Assert.Equal(theme ? StoreManager.ApplyNotSavedToast : StoreManager.EquipNotSavedToast, world.ToastText);
            Assert.Equal(materialsBefore, theme ? world.ThemedMaterials() : [world.BallTemplateMaterial]);
            Assert.Equal(appliedBefore, world.Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme));
            if (theme)
            {
                Assert.Equal(("APPLY", false, true), (world.Theme(1).themeButtonString, world.Theme(1).isThemeApply, world.Theme(1).BuyorApplyButton!.Interactable));
                Assert.Equal(("APPLIED", true), (world.Theme(0).themeButtonString, world.Theme(0).isThemeApply));
            }
            else
            {
                Assert.Equal(("USE", false, true), (world.Ball(1).ballButtonString, world.Ball(1).isBallEquip, world.Ball(1).BuyorUseButton!.Interactable));
                Assert.Equal(("USED", true), (world.Ball(0).ballButtonString, world.Ball(0).isBallEquip));
            }
            // Once saving works again, the next save holds what the store shows: item 0 in use, item 1 only owned.
            File.Delete(blocker);
            if (theme) world.Store.AddingThemeDataIntoList();
            else world.Store.AddingBallDataIntoList();
        }

        using var next = new StoreWorld(folder: folder);
        if (theme) next.ShowThemes();
        if (theme) Assert.Equal(("APPLIED", "APPLY"), (next.Theme(0).themeButtonString, next.Theme(1).themeButtonString));
        else Assert.Equal(("USED", "USE"), (next.Ball(0).ballButtonString, next.Ball(1).ballButtonString));
    }
}
