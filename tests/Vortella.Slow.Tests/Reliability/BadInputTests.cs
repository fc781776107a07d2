using System.Text.Json;
using Vortella.Core;
using Vortella.Platform.Storage;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// The game started headless on damaged or unusable files: it plays its frames, says what went
/// wrong once (one error line for each thing wrong), keeps what it can read and never loses the
/// content of any file, damaged or not (an unreadable one is moved aside whole). A data folder
/// that cannot be made ends the launch before anything is written.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class BadInputTests
{
    private const int Frames = 600;

    public static TheoryData<string, int> Cases => new()
    {
        // case, error lines expected at most: one for each file that cannot be read or written (the
        // two saves; the log, the preferences and the achievements with statistics when the folder
        // cannot be made)
        { "garbage preferences", 1 },
        { "preferences that are no object", 1 },
        { "truncated and bit-flipped saves", 2 },
        { "empty and garbage saves", 2 },
        { "data folder that cannot be created", 0 },
        { "data folder that does not exist yet", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DamagedOrUnusableFiles_TheGameStillPlays_SaysSoOnce_AndLosesNoContent(string damage, int maxErrors)
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var root = new TempFolder();
        string dataDir = Path.Combine(root.Path, "data");
        var random = new Random(damage.Length);
        byte[] goodPreferences = """{"IsTutorial": 0, "coins": 250}"""u8.ToArray();
        var (balls, themes) = GoodSaves();
        byte[]? preferences = goodPreferences;

        switch (damage)
        {
            case "garbage preferences":
                preferences = new byte[300];
                random.NextBytes(preferences);
                break;
            case "preferences that are no object":
                preferences = "[1, 2, 3]"u8.ToArray();
                break;
            case "truncated and bit-flipped saves":
                balls = balls[..(balls.Length / 2)];
                themes = (byte[])themes.Clone();
                for (int i = 0; i < 8; i++) themes[random.Next(themes.Length)] ^= (byte)(1 << random.Next(8));
                break;
            case "empty and garbage saves":
                balls = [];
                themes = new byte[500];
                random.NextBytes(themes);
                break;
            case "data folder that cannot be created":
                // Root ignores permissions, so the folder is made impossible instead: a file stands where its parent should be.
                File.WriteAllText(Path.Combine(root.Path, "blocker"), "a file, not a folder");
                dataDir = Path.Combine(root.Path, "blocker", "data");
                preferences = null;
                break;
            case "data folder that does not exist yet":
                dataDir = Path.Combine(root.Path, "not", "yet", "there");
                preferences = null;
                break;
        }
        var storage = AppStorage.InDirectory(dataDir, GameIdentity.App);
        string ballPath = Path.Combine(dataDir, "files", "data", SaveGameStateOfPlayer.BallSaveName + ".data");
        string themePath = Path.Combine(dataDir, "files", "data", SaveGameStateOfPlayer.ThemeSaveName + ".data");
        bool canWrite = damage != "data folder that cannot be created" && damage != "data folder that does not exist yet";
        if (canWrite)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(ballPath)!);
            File.WriteAllBytes(ballPath, balls);
            File.WriteAllBytes(themePath, themes);
            File.WriteAllBytes(storage.PreferencesPath, preferences!);
        }

        using var game = GameProcess.Start(dataDir, ["--headless", "--autoplay", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5", "--ads", "instant"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not finish its frames");
        if (damage == "data folder that cannot be created")
        {
            // A folder the player chose that cannot be one ends the launch at once, before anything is written.
            Assert.Equal(2, game.ExitCode);
            Assert.Contains($"the data folder {dataDir} cannot be made", game.StandardError, StringComparison.Ordinal);
            Assert.Equal("a file, not a folder", File.ReadAllText(Path.Combine(root.Path, "blocker")));
            return;
        }

        Assert.Equal(0, game.ExitCode);
        using (var summary = JsonDocument.Parse(game.LastOutputLine()))
        {
            Assert.Equal(Frames, summary.RootElement.GetProperty("frames").GetInt64());
            Assert.Equal(0, summary.RootElement.GetProperty("exceptions").GetInt64());
        }
        var errors = game.StandardError.Split('\n').Where(line => line.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count <= maxErrors, $"{errors.Count} error lines, at most {maxErrors} expected:\n{string.Join('\n', errors)}");
        Assert.Equal(errors.Count, errors.Distinct().Count());
        if (damage.Contains("preferences", StringComparison.Ordinal))
            Assert.Contains(errors, line => line.Contains(storage.PreferencesPath, StringComparison.Ordinal));

        if (!canWrite)
        {
            Assert.Equal(damage == "data folder that does not exist yet", File.Exists(storage.LogPath));
            return;
        }
        // Nothing is lost: every file is either as it was or, when it could not be read, moved aside whole.
        Assert.Equal(balls, File.ReadAllBytes(damage.Contains("saves", StringComparison.Ordinal) ? MovedAside(ballPath) : ballPath));
        Assert.Equal(themes, File.ReadAllBytes(damage.Contains("saves", StringComparison.Ordinal) ? MovedAside(themePath) : themePath));
        var asides = Directory.GetFiles(dataDir, AppStorage.PreferencesFileName + ".corrupt-*");
        if (ReferenceEquals(preferences, goodPreferences))
        {
            Assert.Empty(asides);
            var kept = PreferenceStore.Open(storage.PreferencesPath);
            Assert.Equal(250, kept.GetInt("coins"));
        }
        else
        {
            Assert.Equal(preferences, File.ReadAllBytes(Assert.Single(asides)));
        }
    }

    private static string MovedAside(string path)
    {
        Assert.False(File.Exists(path), $"{path} was unreadable but is still in place");
        return Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
    }

    private static (byte[] Balls, byte[] Themes) GoodSaves()
    {
        using var scratch = new TempFolder();
        SaveGameStateOfPlayer.UseStorage(AppStorage.InDirectory(scratch.Path));
        SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.BallSaveName, SaveLoop.Balls(3));
        SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.ThemeSaveName, SaveLoop.Themes(3));
        var result = (File.ReadAllBytes(SaveGameStateOfPlayer.GetSaveFilePath(SaveGameStateOfPlayer.BallSaveName)),
            File.ReadAllBytes(SaveGameStateOfPlayer.GetSaveFilePath(SaveGameStateOfPlayer.ThemeSaveName)));
        return result;
    }
}
