using System.Text.Json;
using Vortella.Core;
using Vortella.Platform.Storage;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// The game on a disk with no byte left: it starts, plays and ends as usual, says once that it
/// cannot write, and every file it had stays whole, whichever of them it tried to write (a file
/// written in place, without the temporary file, would be left cut short).
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class FullDiskTests
{
    private const string Day = "2026-12-24";

    // Every file the game writes, each as a whole earlier launch left it. Each is one the runs
    // below try to write again: no achievement is unlocked yet, the records and the leaderboard are
    // low, and the kept replays are short.
    private static Dictionary<string, byte[]> WriteEveryFile(string data)
    {
        var storage = AppStorage.InDirectory(data);
        SaveGameStateOfPlayer.UseStorage(storage);
        foreach (var file in SaveLoop.Files) Assert.True(file.Write(storage, 1), $"could not write {file.Name} before the disk was filled");
        Assert.True(JsonFile.TryWrite(AchievementsFile.PathIn(storage), JsonFile.ToBytes(new AchievementsFile(), GameJson.Default.AchievementsFile), out _));
        string replays = RunSession.FolderIn(storage);
        File.Copy(Path.Combine(replays, RunSession.LastFileName), Path.Combine(replays, "best.vrp"));
        File.Copy(Path.Combine(replays, RunSession.LastFileName), Path.Combine(replays, $"daily-{Day}.vrp"));
        return Directory.GetFiles(data, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
    }

    // Every file written, an empty log, then not a byte left.
    private static (string Data, Dictionary<string, byte[]> Before) FillAfterEveryFile(SmallDisk disk)
    {
        string data = Path.Combine(disk.Path, "data");
        var before = WriteEveryFile(data);
        File.WriteAllText(Path.Combine(data, GameIdentity.App.LogFileName), "");
        disk.Fill();
        return (data, before);
    }

    private static void AssertEveryFileWhole(Dictionary<string, byte[]> before)
    {
        foreach (var (file, content) in before)
            Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{file} changed on the full disk");
    }

    [SmallDiskFact]
    public void FullDisk_TheGameStartsAndPlays_AndEverySaveStaysWhole()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var disk = new SmallDisk(kilobytes: 512);
        var (data, before) = FillAfterEveryFile(disk);

        using var game = GameProcess.Start(data, ["--headless", "--autoplay", "--runs", "2", "--seed", "3", "--daily", Day, "--log-level", "debug"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not finish its runs");

        Assert.Equal(0, game.ExitCode);
        using (var summary = JsonDocument.Parse(game.LastOutputLine()))
            Assert.Equal(0, summary.RootElement.GetProperty("exceptions").GetInt64());
        Assert.Single(game.StandardError.Split('\n'), l => l.Contains("Could not write to the log file", StringComparison.Ordinal));
        AssertEveryFileWhole(before);
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
    }

    [SmallDiskFact]
    public void FullDisk_EveryFileTheGameWrites_FailsToSave_AndStaysWhole()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var disk = new SmallDisk(kilobytes: 512);
        var (data, before) = FillAfterEveryFile(disk);

        // The save loop writes each file through the game's own path; one round is enough.
        using var game = GameProcess.Start(data, ["--save-loop", "2"]);
        string lastOfRound = $" {SaveLoop.Files[^1].Name} 2";
        Assert.True(SpinWait.SpinUntil(() => game.StandardOutput.Contains(lastOfRound, StringComparison.Ordinal) || game.HasExited, TimeSpan.FromSeconds(60)),
            $"the save loop did not finish a round:\n{game.StandardError}");
        game.Kill();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)));

        var round = game.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => line.EndsWith(" 2", StringComparison.Ordinal)).Take(SaveLoop.Files.Count).ToList();
        Assert.Equal(SaveLoop.Files.Select(f => $"failed {f.Name} 2"), round);
        AssertEveryFileWhole(before);
    }
}
