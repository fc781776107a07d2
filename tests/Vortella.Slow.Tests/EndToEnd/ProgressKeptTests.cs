using System.Diagnostics;
using System.Text.Json;
using Vortella.Core;
using Vortella.Platform.Storage;
using Vortella.Store;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.EndToEnd;

/// <summary>
/// A player's progress through the real window: a skin bought and equipped with the keys, a run
/// played and lost, and on the next launch the coins, the skin and the records still there.
/// </summary>
[Collection(DisplayCollection.Name)]
public class ProgressKeptTests
{
    private const int SeededCoins = 5000;
    private const int CheckersPrice = 400;

    [WindowFact]
    public void Window_BuyEquipPlayQuit_KeepsCoinsSkinAndRecords()
    {
        using var data = new TempFolder();
        using var shots = new ScreenshotFolder(nameof(Window_BuyEquipPlayQuit_KeepsCoinsSkinAndRecords));
        File.WriteAllText(Path.Combine(data.Path, "preferences.json"), $$"""{ "TotalGameCoins": {{SeededCoins}} }""");
        var environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Desktop.AlsaNullConfig() };

        // First launch: the store by keys; the third skin is bought, then equipped, then the game quits.
        // This test is about progress, not advertisements: none is shown (the ads' own tests cover them).
        using (var game = GameProcess.Start(data.Path, ["--seed", "5", "--ads", "off"], environment))
        {
            var window = new Desktop(game, data.Path, shots);
            window.WaitForLog("main menu ready");
            window.Press("Down", "Return");
            window.WaitForLog("store opened");
            window.Press("Down", "Return");
            window.WaitForLog("skin bought: Checkers");
            shots.Take("bought");
            // What the window shows is what the game means: the bought skin's caption reads USE, whole.
            using (var dump = window.DumpScreen())
            {
                var texts = Texts(dump);
                Assert.Equal("USE", texts.Single(e => e.GetProperty("path").GetString()!.EndsWith("Skin Checkers/Button/Caption", StringComparison.Ordinal)).GetProperty("drawn").GetString());
                Assert.All(texts, e => Assert.Equal(e.GetProperty("text").GetString(), e.GetProperty("drawn").GetString()));
            }
            // The focus stays on the skin just bought: Return equips it.
            window.Press("Return");
            window.WaitForLog("skin equipped: Checkers");
            shots.Take("equipped");
            // Escape asks to leave; the dialog's second button quits.
            window.Press("Escape");
            window.WaitForLog("quit dialog opened");
            window.Press("Right", "Return");
            // On a very busy machine a press can go unseen; as a person would, press again while the
            // dialog is still up with its quit button chosen (it has neither quit nor closed).
            for (int again = 0; again < 3 && !game.WaitForExit(TimeSpan.FromSeconds(20)); again++)
            {
                if (window.LogCount("quitting from the main menu") > 0 || window.LogCount("quit dialog closed") > 0) break;
                window.Press("Return");
            }
            if (!game.WaitForExit(Desktop.DefaultTimeout))
            {
                shots.Take("quit-dialog-still-up");
                Assert.Fail($"the quit dialog did not end the game; its log:\n{window.LaunchLog}\nstderr:\n{game.StandardError}");
            }
            Assert.Equal(0, game.ExitCode);
        }
        int afterPurchase = StoredCoins(data.Path);
        Assert.Equal(SeededCoins - CheckersPrice, afterPurchase);

        // Second launch: the autopilot starts a run, jumps until it loses, leaves to the menu and quits.
        long distance;
        int runCoins;
        using (var game = GameProcess.Start(data.Path, ["--autoplay", "--runs", "1", "--seed", "5", "--ads", "off"], environment))
        {
            var window = new Desktop(game, data.Path, shots);
            window.WaitForLog("loading screen hidden: GameScene is ready");
            shots.Take("run");
            window.WaitForLog("run ended at", TimeSpan.FromSeconds(240));
            Assert.True(game.WaitForExit(Desktop.DefaultTimeout), "the autopilot did not quit through the menu");
            Assert.Equal(0, game.ExitCode);
            using var summary = JsonDocument.Parse(game.LastOutputLine());
            Assert.Equal(1, summary.RootElement.GetProperty("deaths").GetInt64());
            distance = summary.RootElement.GetProperty("distance_best").GetInt64();
            runCoins = (int)summary.RootElement.GetProperty("coins_banked").GetInt64();
        }

        // What the next launch reads: the coins, the equipped skin and the run's records.
        Assert.Equal(afterPurchase + runCoins, StoredCoins(data.Path));
        var storage = AppStorage.InDirectory(data.Path);
        var records = RunRecords.Load(storage);
        Assert.True(distance > 0, "the run went nowhere, so it proves nothing about the records");
        Assert.Equal((distance, runCoins), (records.BestDistance, records.MostCoins));
        List<SerializedBallData> balls;
        using (InProcessGameCollection.Statics.EnterScope())
        {
            SaveGameStateOfPlayer.UseStorage(storage);
            balls = Assert.IsType<List<SerializedBallData>>(SaveGameStateOfPlayer.LOADGAMEDATA(SaveGameStateOfPlayer.BallSaveName));
        }
        var equipped = Assert.Single(balls, ball => ball.isBallEquip);
        Assert.Equal("Checkers", equipped.ballName);
        Assert.True(equipped.isBallBuy);
        // The run is on the leaderboard with the skin it was played with, and the purchase unlocked its achievement.
        var entry = Assert.Single(Leaderboard.Load(storage).Entries);
        Assert.Equal((distance, runCoins, "Checkers"), (entry.Distance, entry.Coins, entry.Skin));
        Assert.True(AchievementsFile.Load(storage).IsUnlocked("style_icon"));

        // Third launch, in the window: the menu comes up with the skin and shows the records, and
        // the free skin can be worn again.
        using (var game = GameProcess.Start(data.Path, [], environment))
        {
            var window = new Desktop(game, data.Path, shots);
            window.WaitForLog("main menu ready");
            shots.Take("menu-again");
            // RECORDS lies left of STORE, which lies under PLAY.
            window.Press("Down", "Left", "Return");
            window.WaitForLog("records opened");
            shots.Take("records");
            window.Press("Escape");
            window.WaitForLog("records closed");
            using (var menu = window.DumpScreen())
                window.Click(Elements(menu).First(e => e.GetProperty("kind").GetString() == "button" && e.GetProperty("name").GetString() == ControlNames.StoreButton).GetProperty("rect"));
            window.WaitForLog("store opened");
            using (var dump = window.DumpScreen())
            {
                var pearl = Elements(dump).Single(e => e.GetProperty("path").GetString()!.EndsWith("Skin Pearl/Button", StringComparison.Ordinal));
                Assert.True(pearl.GetProperty("interactable").GetBoolean(), "the free skin's USE cannot be pressed");
                window.Click(pearl.GetProperty("rect"));
            }
            window.WaitForLog("skin equipped: Pearl");
            game.Terminate();
            Assert.True(game.WaitForExit(Desktop.DefaultTimeout));
        }
        Assert.Equal(afterPurchase + runCoins, StoredCoins(data.Path));
        shots.Passed();
    }

    private static List<JsonElement> Elements(JsonDocument dump) => [.. dump.RootElement.GetProperty("elements").EnumerateArray()];

    private static List<JsonElement> Texts(JsonDocument dump) => Elements(dump).Where(e => e.GetProperty("kind").GetString() == "text").ToList();

    private static int StoredCoins(string dataDir)
    {
        using var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "preferences.json")));
        return preferences.RootElement.GetProperty("TotalGameCoins").GetInt32();
    }
}
