using System.Text.Json;
using Vortella.Core;
using Vortella.Platform.Storage;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// The game on a disk with no byte left: it starts, plays and ends as usual, says once that it
/// cannot write, and every save it had stays whole.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class FullDiskTests
{
    [SmallDiskFact]
    public void FullDisk_TheGameStartsAndPlays_AndEverySaveStaysWhole()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var disk = new SmallDisk(kilobytes: 512);
        string data = Path.Combine(disk.Path, "data");
        SaveGameStateOfPlayer.UseStorage(AppStorage.InDirectory(data));
        SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.BallSaveName, SaveLoop.Balls(4));
        PreferenceStore.Open(Path.Combine(data, AppStorage.PreferencesFileName)).SetInt(PreferenceKeys.TotalGameCoins, 321);
        var before = Directory.GetFiles(data, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        File.WriteAllText(Path.Combine(data, AppStorage.LogFileName), "");
        disk.Fill();

        using var game = GameProcess.Start(data, ["--headless", "--autoplay", "--runs", "2", "--seed", "3", "--log-level", "debug"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not finish its runs");

        Assert.Equal(0, game.ExitCode);
        using (var summary = JsonDocument.Parse(game.LastOutputLine()))
            Assert.Equal(0, summary.RootElement.GetProperty("exceptions").GetInt64());
        Assert.Single(game.StandardError.Split('\n'), l => l.Contains("Could not write to the log file", StringComparison.Ordinal));
        foreach (var (file, content) in before) Assert.Equal(content, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
    }
}
