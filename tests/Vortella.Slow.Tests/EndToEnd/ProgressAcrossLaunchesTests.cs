/*
 * Checks that progress adds up over two headless launches sharing one data folder. Play runs the
 * autopilot to its end and returns the game's own summary, and Read loads a file the game stored;
 * the test holds one against the other. The second launch must come after the first launch's files
 * have been read, since it changes them.
 */
using System.Text.Json;
using Vortella.Core;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

public class ProgressAcrossLaunchesTests
{
    /// <summary>
    /// Returns only after the process has ended with code 0 and no exceptions, so the stored files
    /// are final by then. The caller owns the returned document and must dispose it.
    /// </summary>
    private static JsonDocument Play(string dataDir, int runs, int seed)
    {
        using var game = GameProcess.Start(dataDir, ["--headless", "--autoplay", "--runs", runs.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the runs did not end");
        Assert.Equal(0, game.ExitCode);
        var summary = JsonDocument.Parse(game.LastOutputLine());
        Assert.Equal(0, summary.RootElement.GetProperty("exceptions").GetInt64());
        return summary;
    }

    private static JsonElement Read(string dataDir, string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, file)));
        // The clone outlives the document, which is disposed on return; without it the caller
        // would hold an element of a disposed document.
        return document.RootElement.Clone();
    }

    [Fact]
    public void TwelveAutopilotRuns_UnlockNovice_KeepTheTenBest_AndCountEveryCoin_ThenASecondLaunchAddsToThem()
    {
        using var data = new TempFolder();
        using (var summary = Play(data.Path, runs: 12, seed: 11))
        {
            var root = summary.RootElement;
            var stats = Read(data.Path, LifetimeStats.FileName);
            Assert.Equal(12, stats.GetProperty("runs").GetInt64());
            Assert.Equal(root.GetProperty("coins_banked").GetInt64(), stats.GetProperty("coins").GetInt64());
            Assert.Equal(root.GetProperty("landings").GetInt64(), stats.GetProperty("landings").GetInt64());
            // Every run ends in one death, so the counts over all causes must add up to the twelve
            // runs.
            var deaths = stats.GetProperty("deaths_by_cause").EnumerateObject().Sum(cause => cause.Value.GetInt64());
            Assert.Equal(12, deaths);

            var recent = stats.GetProperty("recent_distances").EnumerateArray().Select(d => d.GetInt64()).ToList();
            var entries = Read(data.Path, Leaderboard.FileName).GetProperty("entries").EnumerateArray().ToList();
            // The leaderboard must be the ten longest of the recent distances, longest first; with
            // twelve runs the two shortest drop out.
            Assert.Equal(recent.OrderDescending().Take(10), entries.Select(e => e.GetProperty("distance").GetInt64()));
            // Nothing was bought or chosen in this new folder, so all entries carry the skin and
            // theme a player starts with.
            Assert.All(entries, e => Assert.Equal(("Pearl", "Sunset"), (e.GetProperty("skin").GetString(), e.GetProperty("theme").GetString())));
            Assert.Equal(10, root.GetProperty("leaderboard_entries").GetInt64());

            var unlocked = Read(data.Path, AchievementsFile.FileName).GetProperty("unlocked");
            Assert.True(unlocked.TryGetProperty(AchievementCatalogue.Novice, out _), "Novice was not unlocked");
            Assert.Equal(unlocked.EnumerateObject().Count(), root.GetProperty("achievements_unlocked").GetInt64());
        }

        // Taken between the launches as the baseline; read after the second Play, these would
        // already include its runs.
        var before = Read(data.Path, LifetimeStats.FileName);
        var unlockedBefore = Read(data.Path, AchievementsFile.FileName).GetProperty("unlocked").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
        using (var summary = Play(data.Path, runs: 2, seed: 12))
        {
            var after = Read(data.Path, LifetimeStats.FileName);
            Assert.Equal(14, after.GetProperty("runs").GetInt64());
            // The summary counts only its own launch while the file counts all of them, so the old
            // total plus the newly banked coins must give the new total.
            Assert.Equal(before.GetProperty("coins").GetInt64() + summary.RootElement.GetProperty("coins_banked").GetInt64(), after.GetProperty("coins").GetInt64());
            Assert.True(after.GetProperty("distance").GetInt64() > before.GetProperty("distance").GetInt64());
            var unlockedAfter = Read(data.Path, AchievementsFile.FileName).GetProperty("unlocked");
            // Each achievement unlocked earlier must keep its stored value exactly, so a later
            // launch may add entries but not rewrite them.
            foreach (var (id, at) in unlockedBefore) Assert.Equal(at, unlockedAfter.GetProperty(id).GetString());
            // Fourteen runs have been played by now, and the board still holds ten.
            Assert.Equal(10, Read(data.Path, Leaderboard.FileName).GetProperty("entries").GetArrayLength());
        }
    }
}
