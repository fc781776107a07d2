/*
 * Checks the records file and the settings file through real files in a temporary folder. Tests
 * either save with the game's classes and read the result back, or write a file by hand and load
 * it, to cover values carried over from an older key, volumes out of range and text that does not
 * parse. The checks rely on Load making a new object from disk, so a value seen after a reload
 * must have been saved.
 */
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

public class RecordsAndSettingsTests
{
    [Fact]
    public void Records_KeepTheBestOfEachKind_AcrossLaunches()
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        var records = RunRecords.Load(storage);

        // Distance and coins are judged apart, and a tie beats nothing: 80 with 9 coins improves
        // the coins alone, then 120 with 9 equals both bests and gives false twice.
        Assert.Equal(new RecordsBeaten(true, true), records.Submit(120, 7, storage));
        Assert.Equal(new RecordsBeaten(false, true), records.Submit(80, 9, storage));
        Assert.Equal(new RecordsBeaten(false, false), records.Submit(120, 9, storage));

        var reloaded = RunRecords.Load(storage);
        Assert.Equal((120L, 9), (reloaded.BestDistance, reloaded.MostCoins));
    }

    // These two files take their keys from the code's property names: a rename would quietly
    // write a new key and forget the player's value. A key added later is no fault.
    [Fact]
    public void SettingsAndRecords_AreWrittenUnderTheKeysEarlierVersionsWrote()
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        Assert.True(new GameSettings().Save(storage));
        RunRecords.Load(storage).Submit(10, 1, storage);

        string[] settingsKeys = ["MasterVolume", "MusicVolume", "EffectsVolume", "Fullscreen", "VSync", "ReducedMotion", "AntiAliasing", "WindowWidth", "WindowHeight", "WindowX", "WindowY"];
        // Assert.Subset takes the superset first: a listed key missing from the file fails, while
        // an extra key in the file passes.
        Assert.Subset(Keys(GameSettings.PathIn(storage)), settingsKeys.ToHashSet());
        Assert.Subset(Keys(RunRecords.PathIn(storage)), new HashSet<string> { "BestDistance", "MostCoins" });
    }

    /// <summary>
    /// Returns the top-level property names. They are gathered into a set before the document is
    /// disposed on return, since its elements cannot be read afterwards.
    /// </summary>
    private static HashSet<string> Keys(string file)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        return json.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
    }

    /// <summary>
    /// Without ReducedMotion in the file, the result is the opposite of ScreenShake, or false when
    /// neither is present. With ReducedMotion present its value wins, as the last row shows, where
    /// ScreenShake alone would give false.
    /// </summary>
    [Theory]
    [InlineData("""{ "ScreenShake": false }""", true)]
    [InlineData("""{ "ScreenShake": true }""", false)]
    [InlineData("""{ "MusicVolume": 0.5 }""", false)]
    [InlineData("""{ "ReducedMotion": true }""", true)]
    [InlineData("""{ "ReducedMotion": true, "ScreenShake": true }""", true)]
    public void ReducedMotion_CarriesOverTheScreenShakeChoiceOfAnOlderFile_AndIsSavedUnderItsOwnName(string file, bool reduced)
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        File.WriteAllText(GameSettings.PathIn(storage), file);

        var settings = GameSettings.Load(storage);
        Assert.Equal(reduced, settings.ReducedMotion);
        Assert.True(settings.Save(storage));

        string saved = File.ReadAllText(GameSettings.PathIn(storage));
        Assert.DoesNotContain("ScreenShake", saved);
        // The old key is gone from the file by now, so this value can come from the ReducedMotion
        // key alone.
        Assert.Equal(reduced, GameSettings.Load(storage).ReducedMotion);
    }

    [Fact]
    public void Settings_RoundTrip_AndOutOfRangeVolumesAreClamped()
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        var settings = GameSettings.Load(storage);
        // The folder holds no settings file yet, so these are the defaults; the changes below
        // differ from them, or a lost value could pass unnoticed.
        Assert.True(settings.VSync && !settings.ReducedMotion && settings.MasterVolume == 1f);
        settings.MusicVolume = 0.25f;
        settings.ReducedMotion = true;
        settings.WindowWidth = 1600;
        Assert.True(settings.Save(storage));

        var reloaded = GameSettings.Load(storage);
        Assert.Equal((0.25f, true, 1600), (reloaded.MusicVolume, reloaded.ReducedMotion, reloaded.WindowWidth));
        Assert.DoesNotContain("ScreenShake", File.ReadAllText(GameSettings.PathIn(storage)));

        // One value beyond each end of the range: 7 comes back as 1 and -1 as 0.
        File.WriteAllText(GameSettings.PathIn(storage), """{ "MasterVolume": 7, "EffectsVolume": -1 }""");
        var clamped = GameSettings.Load(storage);
        Assert.Equal((1f, 0f), (clamped.MasterVolume, clamped.EffectsVolume));
    }

    [Fact]
    public void UnreadableFiles_AreMovedAsideOnce_AndTheDefaultsUsed()
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        File.WriteAllText(RunRecords.PathIn(storage), "{ not json");
        // Capture starts before the load, so the error logged while loading is among the entries
        // counted below.
        using var log = Log.Capture();

        var records = RunRecords.Load(storage);

        Assert.Equal(0, records.BestDistance);
        // The bad file is kept under a new name with a suffix after "corrupt-", so its content is
        // not lost when the defaults are used.
        Assert.Single(Directory.GetFiles(folder.Path, "records.json.corrupt-*"));
        Assert.Single(log.At(LogLevel.Error));
    }
}
