/*
 * Plants damaged, duplicated, linked or piped files in a data folder, then checks what the game
 * does with them. Two tests build a GameWorld inside the test process, with a files callback that
 * writes the bad input into the world's folder, and they read the game's own objects. The other
 * three launch the game as a separate process and judge it by its exit code, its standard error
 * and what is left on disk. SaveFile gives the path where a store save must lie, and GoodBallSave
 * supplies valid bytes to damage. Tests that touch the game's statics hold the statics scope from
 * their first line.
 */
using System.Diagnostics;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;
using Vortella.Scenes;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// Files a real desktop can leave in the data folder: a save with one damaged byte, JSON with a
/// key written twice, and FIFOs where files should be. The game starts on each, keeps a copy of
/// anything it cannot read and tells the player, and never waits on a file that will not answer.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class DamagedFileTests
{
    /// <summary>
    /// The layout is spelled out here and not asked of the game, so "balldata" gives
    /// files/data/balldata.data under the data folder. If the game's layout changes, this must
    /// change with it, or the tests plant their files where nothing looks.
    /// </summary>
    private static string SaveFile(string data, string name) => Path.Combine(data, "files", "data", name + ".data");

    /// <summary>
    /// Has the game's own writer save into a scratch folder and reads the bytes back before that
    /// folder is disposed. The static save storage still points at the scratch folder afterwards,
    /// so a caller must hold the statics scope and build its world after this call.
    /// </summary>
    private static byte[] GoodBallSave()
    {
        using var scratch = new TempFolder();
        SaveGameStateOfPlayer.UseStorage(AppStorage.InDirectory(scratch.Path));
        SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.BallSaveName, SaveLoop.Balls(3));
        return File.ReadAllBytes(SaveFile(scratch.Path, SaveGameStateOfPlayer.BallSaveName));
    }

    [Fact]
    public void SaveWithOneDamagedByte_IsKeptAsACopyBeforeAnySave_AndThePlayerIsToldOnce()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        byte[] damaged = GoodBallSave();
        // XOR with 0xFF flips all eight bits, so the byte differs from the good one whatever its
        // value was, while the length and the other bytes stay right.
        damaged[0] ^= 0xFF;
        using var world = new GameWorld(scene: null,
            preferences: p => p.SetInt(PreferenceKeys.TotalGameCoins, 5000),
            files: data =>
            {
                Directory.CreateDirectory(Path.GetDirectoryName(SaveFile(data, "balldata"))!);
                File.WriteAllBytes(SaveFile(data, "balldata"), damaged);
            });
        string ballFile = SaveFile(world.DataPath, "balldata");
        world.Load(MainMenuScene.Name);
        world.Step(3);

        // The end of the copy's name is not known beforehand, so it is found by pattern.
        // Assert.Single also fails if the damaged save was copied twice.
        string copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(ballFile)!, "balldata.data.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        var store = world.Find<StoreManager>();
        Assert.True(store.SaveNoticePopup!.ActiveInHierarchy);
        // The notice has to name the copy itself, so that the player can find the file.
        Assert.Contains(Path.GetFileName(copy), store.SaveNoticeText!.Content, StringComparison.Ordinal);
        Assert.StartsWith("The store's save could not be read", store.SaveNoticeText.Content, StringComparison.Ordinal);

        // The next save writes a fresh file beside the copy, which stays as it was.
        world.Click(store.SaveNoticePopup.GetComponentInChildren<Platform.UI.Button>()!);
        // The click only takes effect as the world steps, so the popup is checked after these
        // frames.
        world.Step(2);
        Assert.False(store.SaveNoticePopup.ActiveInHierarchy);
        store.AddingBallDataIntoList();
        Assert.True(File.Exists(ballFile));
        Assert.Equal(damaged, File.ReadAllBytes(copy));

        // The next visit of the menu reads the new save and says nothing.
        world.Load(MainMenuScene.Name);
        world.Step(3);
        Assert.False(world.Find<StoreManager>().SaveNoticePopup!.ActiveInHierarchy);
        // Still one copy: a second would mean that the save just written could not be read either.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(ballFile)!, "balldata.data.corrupt-*"));
    }

    [Fact]
    public void KeysWrittenTwice_InThePreferencesAndThePendingPurchases_KeepTheirLastValue()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        // Capture starts before the world is built, because the files are read during construction
        // and the warning would otherwise be missed.
        using var log = Log.Capture();
        using var world = new GameWorld(scene: null, files: data =>
        {
            // The two values differ, so the result shows which one won: 700 if the last counts, 5
            // if the first does.
            File.WriteAllText(Path.Combine(data, AppStorage.PreferencesFileName), """{"TotalGameCoins": 5, "IsTutorial": 1, "TotalGameCoins": 700}""");
            // Here the duplicate sits inside one purchase. Only the last product is worth coins to
            // this test, so a reader that kept the first would never reach the total expected
            // below.
            File.WriteAllText(Path.Combine(data, "desktop-store-pending.json"),
                """[{"product": "nothing.sold", "transaction": "T-1", "product": "vortella.coins.500"}]""");
            File.WriteAllText(Path.Combine(data, GameSettings.FileName), """{"MusicVolume": 0.9, "MusicVolume": 0.25}""");
            File.WriteAllText(Path.Combine(data, RunRecords.FileName), """{"BestDistance": 3, "BestDistance": 420}""");
        });

        // Checked before any scene is loaded, while the pending purchase has not yet added to the
        // coins.
        Assert.Equal(700, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal(0.25f, PlayerSettings.Of(world.Engine)!.Settings.MusicVolume);
        Assert.Equal(420, PlayerSettings.Of(world.Engine)!.Records.BestDistance);
        world.Load(MainMenuScene.Name);
        // Loading the menu delivers the pending purchase: 700 coins from the preferences and 500
        // from the product make 1200.
        Assert.True(world.StepUntil(() => GameManager.totalGameCoins == 1200));
        // The extra frames leave time for the files to be written, and a purchase granted twice
        // would show as more than 1200.
        world.Step(120);
        // A store opened anew from the path reads what is on disk, not what the running world
        // holds in memory.
        Assert.Equal(1200, PreferenceStore.Open(world.Engine.Storage.PreferencesPath).GetInt(PreferenceKeys.TotalGameCoins));
        // An empty list means the delivered purchase cannot be granted again at the next launch.
        Assert.Equal("[]", File.ReadAllText(Path.Combine(world.DataPath, "desktop-store-pending.json")).Trim());
        Assert.Contains(log.At(LogLevel.Warning), line => line.Contains("'TotalGameCoins' appears more than once", StringComparison.Ordinal));
        Assert.DoesNotContain(log.At(LogLevel.Error), line => line.Contains(world.DataPath, StringComparison.Ordinal));
    }

    [Fact]
    public void LinksInPlaceOfTheLogAndThePreferences_AreNeverFollowed()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var data = new TempFolder();
        // The link targets live in a second folder, so anything written through a link changes a
        // decoy and shows up below.
        using var elsewhere = new TempFolder();
        string logDecoy = Path.Combine(elsewhere.Path, "decoy.log");
        string preferencesDecoy = Path.Combine(elsewhere.Path, "decoy.json");
        File.WriteAllText(logDecoy, "outside the data folder");
        File.WriteAllText(preferencesDecoy, """{"TotalGameCoins": 999}""");
        string log = Path.Combine(data.Path, GameIdentity.App.LogFileName);
        string preferences = Path.Combine(data.Path, AppStorage.PreferencesFileName);
        File.CreateSymbolicLink(log, logDecoy);
        File.CreateSymbolicLink(preferences, preferencesDecoy);

        using var game = GameProcess.Start(data.Path, ["--headless", "--autoplay", "--runs", "1", "--seed", "4"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(0, game.ExitCode);
        Assert.Equal("outside the data folder", File.ReadAllText(logDecoy));
        Assert.Equal("""{"TotalGameCoins": 999}""", File.ReadAllText(preferencesDecoy));
        // LinkTarget is null for a path that is no link, so the log is now a real file in the data
        // folder.
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.Contains("starting; data in", File.ReadAllText(log), StringComparison.Ordinal);
        // The link itself was renamed, not the file behind it copied: the entry set aside still
        // points at the decoy.
        Assert.Equal(logDecoy, new FileInfo(Assert.Single(Directory.GetFiles(data.Path, GameIdentity.App.LogFileName + ".corrupt-*"))).LinkTarget);
        Assert.Single(game.StandardError.Split('\n'), l => l.Contains(preferences + " is a symbolic link", StringComparison.Ordinal));
    }

    [Fact]
    public void FifosInPlaceOfEveryDataFile_AreReportedOnceEach_AndTheGameStartsWithoutWaiting()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var data = new TempFolder();
        string[] fifos =
        [
            Path.Combine(data.Path, AppStorage.PreferencesFileName),
            Path.Combine(data.Path, GameSettings.FileName),
            Path.Combine(data.Path, RunRecords.FileName),
            Path.Combine(data.Path, "desktop-store-pending.json"),
            Path.Combine(data.Path, GameIdentity.App.LogFileName),
            SaveFile(data.Path, "balldata"),
            SaveFile(data.Path, "themedata"),
        ];
        // The last two entries share this folder, and mkfifo does not make missing parents, so it
        // has to exist before the loop.
        Directory.CreateDirectory(Path.GetDirectoryName(fifos[^1])!);
        foreach (string fifo in fifos)
            using (var mkfifo = Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();

        using var game = GameProcess.Start(data.Path, ["--headless", "--frames", "180"]);
        // Opening a FIFO for reading normally blocks until something opens it for writing, which
        // nothing does here. A game that opened one that way would hang, and this timeout would
        // report it.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), $"the game waited on a FIFO:\n{game.StandardError}");

        Assert.Equal(0, game.ExitCode);
        var errors = game.StandardError.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        // The space after the path keeps a longer name that begins the same way, such as a copy
        // with a suffix, from counting as a match.
        foreach (string fifo in fifos)
            Assert.Single(errors, l => l.Contains(fifo + " ", StringComparison.Ordinal) && l.Contains("FIFO", StringComparison.Ordinal));
        Assert.True(new FileInfo(Path.Combine(data.Path, GameIdentity.App.LogFileName)).Length > 0, "the log did not start afresh beside the FIFO");
    }
    [Fact]
    public void FifosInPlaceOfTheReplays_AreNeverOpened_AndTheLaunchStillEndsOnSigterm()
    {
        using var data = new TempFolder();
        string folder = Path.Combine(data.Path, RunSession.ReplayFolder);
        Directory.CreateDirectory(folder);
        var day = new DateOnly(2026, 12, 24);
        // These two are expected to be reported as FIFOs. The last run's replay is kept apart
        // because the test asks only that it ends up as a regular file.
        string[] read = [Path.Combine(folder, RunSession.BestFileName), Path.Combine(folder, DailyRun.ReplayFileName(day))];
        string last = Path.Combine(folder, RunSession.LastFileName);
        foreach (string fifo in read.Append(last))
            using (var mkfifo = Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();

        // The day's ghost looks at its file when a run starts, the run's end at the best ones: none may wait.
        using var game = GameProcess.Start(data.Path, ["--headless", "--autoplay", "--daily", DailyRun.Text(day)]);
        var clock = Stopwatch.StartNew();
        // No number of runs is given, so the test waits for the line that says the daily replay
        // was saved, which proves that a run has ended. It gives up after 60 seconds or as soon as
        // the game exits.
        while (!game.StandardError.Contains("replay saved: " + read[1], StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            Thread.Sleep(100);
        Assert.True(game.StandardError.Contains("replay saved: " + read[1], StringComparison.Ordinal), $"no run ended and kept its replay:\n{game.StandardError}");
        game.Terminate();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not end on SIGTERM");

        var errors = game.StandardError.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        foreach (string fifo in read)
        {
            Assert.Single(errors, l => l.Contains(fifo + " ", StringComparison.Ordinal) && l.Contains("FIFO", StringComparison.Ordinal));
            // The saved replay has taken the FIFO's place under the same name.
            Assert.Equal(FileEntryKind.RegularFile, FileEntries.KindOf(fifo));
        }
        Assert.Equal(FileEntryKind.RegularFile, FileEntries.KindOf(last));
    }
}
