/*
 * Checks what the store shows after a launch that finds save files in its data folder. Each test
 * makes a TempFolder, fills it by clicking through a first StoreWorld or by writing a file itself,
 * then builds another StoreWorld on the same folder, whose constructor loads the store scene and
 * with it the saves. One world must be disposed before the next is built, because they share
 * static fields of GameManager. Log capture starts before that load where its messages are under
 * test, and after it where only a click's message matters.
 */
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Store;
using Vortella.Testing;
using Vortella.Tests.Support;

namespace Vortella.Tests.Store;

public sealed class StoreSaveTests
{
    /// <summary>
    /// The default caption is one the store must not display: captions are expected to come from
    /// the price and the two flags, so a record that leaked its stored text would show "whatever".
    /// </summary>
    private static SerializedBallData Ball(string name, int price, bool owned, bool equipped, string? caption = null) =>
        new() { ballName = name, ballPrice = price, isBallBuy = owned, isBallEquip = equipped, ballButtonString = caption ?? "whatever" };

    /// <summary>
    /// Writes the list through the game's own save code, so the file has the format and place a
    /// StoreWorld on the same folder reads. UseStorage has to come first, as it sets where
    /// SAVEGAMEDATA writes.
    /// </summary>
    private static void WriteBalls(string folder, params SerializedBallData[] records)
    {
        SaveGameStateOfPlayer.UseStorage(Platform.Storage.AppStorage.InDirectory(folder));
        SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", records.ToList());
    }

    [Fact]
    public void Restart_KeepsOwnershipTheEquippedSkinTheAppliedThemeAndTheCoins()
    {
        // Declared before the worlds, so it is disposed after them. A StoreWorld that is handed a
        // folder leaves it in place, which lets the second launch find the first one's files.
        using var data = new TempFolder();
        using (var first = new StoreWorld(coins: 3000, folder: data.Path))
        {
            // The first click on an item buys it and the second equips it. Item 4 gets a single
            // click, so it must come back owned but not worn.
            first.Ball(3).OnButtonClick();
            first.Ball(3).OnButtonClick();
            first.Ball(4).OnButtonClick();
            first.ShowThemes();
            first.Theme(2).OnButtonClick();
            first.Theme(2).OnButtonClick();
        }

        using var second = new StoreWorld(folder: data.Path);
        // Skins 3 and 4 cost 600 and 900 and theme 2 costs 1000, which leaves 500 of the 3000
        // coins. The second world is given no coins, so the amount can only come from the stored
        // preferences.
        Assert.Equal(3000 - 600 - 900 - 1000, second.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal(["USE", "BUY 250", "BUY 400", "USED", "USE"], second.Store.gameBalls.Take(5).Select(b => b.ballButtonString));
        Assert.Same(second.Ball(3).ballMaterial, second.BallTemplateMaterial);
        Assert.Equal(["APPLY", "BUY 500", "APPLIED"], second.Store.gameThemes.Take(3).Select(t => t.themeButtonString));
        Assert.All(second.ThemedMaterials(), m => Assert.Same(second.Theme(2).toBeAppliedMaterial, m));
        Assert.Equal("Neon Night", second.Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme));
        Assert.False(second.Ball(3).BuyorUseButton!.Interactable);
    }

    [Fact]
    public void Restart_WithAnotherSkinAndThemeChosen_LetsTheFreeOnesBeChosenAgain()
    {
        using var data = new TempFolder();
        using (var first = new StoreWorld(coins: 3000, folder: data.Path))
        {
            first.Ball(1).OnButtonClick();
            first.Ball(1).OnButtonClick();
            first.ShowThemes();
            first.Theme(1).OnButtonClick();
            first.Theme(1).OnButtonClick();
        }

        using var second = new StoreWorld(folder: data.Path);
        // Capture begins after the store has loaded, so the equip message found below comes from
        // the click and not from the load.
        using var log = Log.Capture();
        Assert.True(second.Ball(0).BuyorUseButton!.Interactable, "the free skin's USE can be pressed");
        Assert.False(second.Ball(1).BuyorUseButton!.Interactable, "the skin worn cannot");
        // Uses the pointer where the first world called OnButtonClick directly: the tap has to
        // reach the button through layout and input, so a button left disabled by the load would
        // be noticed.
        second.ClickWithPointer(second.Ball(0).BuyorUseButton!);
        Assert.Contains($"skin equipped: {second.Ball(0).ballName}", log.At(LogLevel.Info));
        Assert.Equal(["USED", "USE"], second.Store.gameBalls.Take(2).Select(b => b.ballButtonString));

        second.ShowThemes();
        Assert.True(second.Theme(0).BuyorApplyButton!.Interactable, "the free theme's APPLY can be pressed");
        second.ClickWithPointer(second.Theme(0).BuyorApplyButton!);
        Assert.Equal(["APPLIED", "APPLY"], second.Store.gameThemes.Take(2).Select(t => t.themeButtonString));
    }

    [Fact]
    public void Load_FileFromAnotherWriter_RestoresItsRecordsByPosition()
    {
        using var data = new TempFolder();
        // A list class and library of another program, members in another order, names in a namespace.
        byte[] bytes = ForeignStreams.BallList()
            .Byte(0).Int32(0).String(6, "Pearl").String(7, "USE").Byte(1)
            .Byte(1).Int32(5).Int32(4).Byte(1).Int32(250).String(8, "Candy").Reference(7).Byte(1)
            .End()
            .ToArray();
        // No world has run in this folder yet, so the save directory has to be made by hand. The
        // path matches StoreWorld.BallFile.
        Directory.CreateDirectory(Path.Combine(data.Path, "files", "data"));
        File.WriteAllBytes(Path.Combine(data.Path, "files", "data", "balldata.data"), bytes);
        // The StoreWorld constructor performs the load, so capture must already be running when it
        // is called.
        using var log = Log.Capture();

        using var world = new StoreWorld(folder: data.Path);

        Assert.Equal(("USE", true, false), (world.Ball(0).ballButtonString, world.Ball(0).isBallBuy, world.Ball(0).isBallEquip));
        // The second record refers back to string 7, "USE", for its caption, yet "USED" is
        // expected, because the equipped flag outweighs the stored text.
        Assert.Equal(("USED", true, true), (world.Ball(1).ballButtonString, world.Ball(1).isBallBuy, world.Ball(1).isBallEquip));
        Assert.Same(world.Ball(1).ballMaterial, world.BallTemplateMaterial);
        // Only two records for the whole catalogue: the rest keep their scene state, with one line saying so.
        Assert.Equal("BUY 400", world.Ball(2).ballButtonString);
        // One error, from whoever found the fault: the loader for an unreadable file, the store for a wrong list.
        Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(log.Lines, line => line.Message.StartsWith("Error::", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_AppliesRecordsByPosition_TakesCaptionsFromTheFlags_AndLetsTheLaterOfTwoEquippedWin()
    {
        using var data = new TempFolder();
        // This world serves only to read the catalogue's names and prices. It is disposed before
        // the records are written, so that the world under test is the one that loads them.
        using var world0 = new StoreWorld(folder: data.Path);
        var records = world0.Catalogue.Skins.Select(s => Ball(s.Name, s.Price, false, false)).ToArray();
        world0.Dispose();
        // Records 1 and 2 swapped: item 1 takes record 1's name and price whatever its own.
        (records[1], records[2]) = (records[2], records[1]);
        // The captions in these three records contradict their flags: "BUY 1" on an equipped skin,
        // "USE" on another equipped one and "USED" on one not owned.
        records[1] = Ball(records[1].ballName!, records[1].ballPrice, true, true, "BUY 1");
        records[4] = Ball(records[4].ballName!, records[4].ballPrice, true, true, "USE");
        records[5] = Ball(records[5].ballName!, 77, false, false, "USED");
        WriteBalls(data.Path, records);
        using var log = Log.Capture();

        using var world = new StoreWorld(folder: data.Path);

        Assert.Equal(("Checkers", 400), (world.Ball(1).ballName, world.Ball(1).ballPrice));
        Assert.Equal(("Candy", 250), (world.Ball(2).ballName, world.Ball(2).ballPrice));
        // Item 0 shows "BUY 0" because its record says not owned, even though it is free. Items 1
        // and 4 both read "USED" since both records are flagged equipped; the ball's material
        // below tells which one won.
        Assert.Equal(["BUY 0", "USED", "BUY 250", "BUY 600", "USED", "BUY 77"], world.Store.gameBalls.Take(6).Select(b => b.ballButtonString));
        Assert.True(world.Ball(5).diamondIcon!.ActiveSelf);
        Assert.Same(world.Ball(4).ballMaterial, world.BallTemplateMaterial);
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Theory]
    [InlineData("themedata")]
    [InlineData("garbage")]
    public void Load_WrongOrUnreadableFile_LogsOneErrorLine_AndKeepsTheSceneState(string content)
    {
        using var data = new TempFolder();
        string folder = Path.Combine(data.Path, "files", "data");
        Directory.CreateDirectory(folder);
        if (content == "garbage") File.WriteAllBytes(Path.Combine(folder, "balldata.data"), [1, 2, 3, 4, 5]);
        else
        {
            SaveGameStateOfPlayer.UseStorage(Platform.Storage.AppStorage.InDirectory(data.Path));
            // A readable file whose list holds theme records where the store expects balls, as
            // opposed to the garbage case, which cannot be read at all.
            SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", new List<ThemesSerializedClass> { new() { themeName = "Frost" } });
        }
        using var log = Log.Capture();

        using var world = new StoreWorld(folder: data.Path);

        Assert.Equal("USED", world.Ball(0).ballButtonString);
        Assert.Equal("BUY 250", world.Ball(1).ballButtonString);
        // One error, from whoever found the fault: the loader for an unreadable file, the store for a wrong list.
        Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(log.Lines, line => line.Message.StartsWith("Error::", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_ThemeAppliedInTheFileWithoutThePreference_ShowsItButTheRunGetsNoName()
    {
        using var data = new TempFolder();
        using (var first = new StoreWorld(coins: 500, folder: data.Path))
        {
            // The 500 coins pay exactly for theme 1 with the first click; the second click applies
            // it.
            first.ShowThemes();
            first.Theme(1).OnButtonClick();
            first.Theme(1).OnButtonClick();
        }
        // Preferences cleared, save files kept.
        File.Delete(Path.Combine(data.Path, "preferences.json"));

        using var world = new StoreWorld(folder: data.Path);

        Assert.Equal("APPLIED", world.Theme(1).themeButtonString);
        Assert.All(world.ThemedMaterials(), m => Assert.Same(world.Theme(1).toBeAppliedMaterial, m));
        // Loading the save restores the look from the theme's flag but does not write the
        // preference, which is where ThemeManager takes the applied name from in a run.
        Assert.False(world.Engine.Preferences.HasKey(PreferenceKeys.CurrentAppliedTheme));
    }
}
