/*
 * Rewrites a fixed list of save files in passes, one generation number to a pass, and reports
 * every write on a text writer. Run walks Files in order and lets each entry write itself. The
 * builders turn a generation number into a payload without using the clock or a random source, so
 * a checker that has read the number from a printed line can rebuild what the file should hold.
 * Changing a builder therefore changes both what is written and what is expected. The store's
 * static save class must be pointed at the storage before the first pass, which Run does.
 */
using System.Diagnostics;
using System.Globalization;
using Vortella.Platform.Storage;
using Vortella.Store;

namespace Vortella.Core;

/// <summary>
/// A diagnostic for the crash-safety and full-disk tests (the hidden option <c>--save-loop N</c>):
/// writes every file the game writes (the store's catalogues, a preference, the settings, the
/// records, the achievements, the statistics, the leaderboard, the daily attempts, a replay, the
/// world board account and a replay in its outbox) over and over, generation after generation from
/// <c>N</c>, through the game's own save paths, and prints <c>saved NAME N</c> after each file is
/// written, or <c>failed NAME N</c> when it could not be. The tests kill it at random moments and
/// check that every file reads back whole. It stops by itself after a minute.
/// </summary>
public static class SaveLoop
{
    /// <summary>
    /// Serves both as the key inside the preference store and as the name printed in the loop's
    /// lines, so changing it changes what a reader of the output must look for.
    /// </summary>
    public const string PreferenceKey = "save_loop";
    /// <summary>
    /// Also the modulus that picks the equipped ball in Balls, so the equipped index always falls
    /// inside the list.
    /// </summary>
    public const int BallCount = 30;
    public const int ThemeCount = 20;

    /// <summary>The day the loop's daily attempts and outbox replays are for.</summary>
    public static readonly DateOnly Day = new(2026, 12, 24);

    /// <summary>
    /// Tested between passes only: a pass that starts just before the minute is up still writes all
    /// its files.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(1);

    /// <summary>Every file the game writes, in the order the loop writes them.</summary>
    public static IReadOnlyList<SaveLoopFile> Files { get; } =
    [
        new(SaveGameStateOfPlayer.BallSaveName, _ => SaveGameStateOfPlayer.GetSaveFilePath(SaveGameStateOfPlayer.BallSaveName), null,
            (_, g) => SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.BallSaveName, Balls(g))),
        new(SaveGameStateOfPlayer.ThemeSaveName, _ => SaveGameStateOfPlayer.GetSaveFilePath(SaveGameStateOfPlayer.ThemeSaveName), null,
            (_, g) => SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.ThemeSaveName, Themes(g))),
        new(PreferenceKey, s => s.PreferencesPath, null, (s, g) =>
        {
            // The store is opened again for each generation, from the path the entry itself names.
            var preferences = PreferenceStore.Open(s.PreferencesPath);
            preferences.SetString(PreferenceKey, PreferencePayload(g));
            // Read after the set, because this value becomes the entry's result: false makes Run
            // print a failed line.
            return preferences.IsPersisting;
        }),
        new(GameSettings.FileName, GameSettings.PathIn, g => JsonFile.ToBytes(Settings(g), GameJson.Default.GameSettings), (s, g) => Settings(g).Save(s)),
        new(RunRecords.FileName, RunRecords.PathIn, g => JsonFile.ToBytes(Records(g), GameJson.Default.RunRecords), (s, g) => JsonFile.Write(RunRecords.PathIn(s), JsonFile.ToBytes(Records(g), GameJson.Default.RunRecords), "Records")),
        new(AchievementsFile.FileName, AchievementsFile.PathIn, g => JsonFile.ToBytes(Achievements(g), GameJson.Default.AchievementsFile), (s, g) => JsonFile.TryWrite(AchievementsFile.PathIn(s), JsonFile.ToBytes(Achievements(g), GameJson.Default.AchievementsFile), out _)),
        new(LifetimeStats.FileName, LifetimeStats.PathIn, g => JsonFile.ToBytes(Stats(g), GameJson.Default.LifetimeStats), (s, g) => JsonFile.TryWrite(LifetimeStats.PathIn(s), JsonFile.ToBytes(Stats(g), GameJson.Default.LifetimeStats), out _)),
        new(Leaderboard.FileName, Leaderboard.PathIn, g => JsonFile.ToBytes(Board(g), GameJson.Default.Leaderboard), (s, g) => Board(g).TrySave(s, out _)),
        new(DailyAttempts.FileName, DailyAttempts.PathIn, g => JsonFile.ToBytes(Daily(g), GameJson.Default.DailyAttempts), (s, g) => JsonFile.TryWrite(DailyAttempts.PathIn(s), JsonFile.ToBytes(Daily(g), GameJson.Default.DailyAttempts), out _)),
        new(RunSession.LastFileName, LastReplayPath, g => ReplayFormat.Write(Replay(g)), (s, g) =>
        {
            // Save gives no result to pass on, so a failure can reach Run only as an exception;
            // getting past this call counts as success.
            ReplayFormat.Save(LastReplayPath(s), Replay(g));
            return true;
        }),
        new(Online.OnlineAccountFile.FileName, Online.OnlineAccountFile.PathIn, g => Online.OnlineAccountFile.ToBytes(Account(g)),
            (s, g) => Online.OnlineAccountFile.Save(Online.OnlineAccountFile.PathIn(s), Account(g))),
        new(Online.Outbox.FolderName, OutboxReplayPath, g => ReplayFormat.Write(Replay(g)), WriteOutbox),
    ];

    /// <summary>
    /// Counts generations upward from firstGeneration and returns 0 even when some writes failed;
    /// failures show only in the printed lines.
    /// </summary>
    public static int Run(AppStorage storage, long firstGeneration, TextWriter output)
    {
        // Must come before the first write: the ball and theme entries ignore the storage they are
        // handed and take their place from this static class.
        SaveGameStateOfPlayer.UseStorage(storage);
        var clock = Stopwatch.StartNew();
        for (long generation = firstGeneration; clock.Elapsed < Limit; generation++)
        {
            foreach (var file in Files)
            {
                bool saved;
                try
                {
                    // A false result and the two exception types caught below end the same way, as
                    // a failed line, and the pass goes on to the next file. Another kind of
                    // exception leaves the loop.
                    saved = file.Write(storage, generation);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    saved = false;
                }
                // Printed only after the write has returned, so a saved line never runs ahead of
                // its file.
                output.WriteLine(saved ? Line(file.Name, generation) : string.Create(CultureInfo.InvariantCulture, $"failed {file.Name} {generation}"));
            }
            // Flushed once a pass. With a buffering writer, a kill in mid-pass can lose the lines
            // of files already written, so a file may be newer than the last line read.
            output.Flush();
        }
        return 0;
    }

    /// <summary>The line printed once <paramref name="file"/> of <paramref name="generation"/> is written.</summary>
    public static string Line(string file, long generation) => string.Create(CultureInfo.InvariantCulture, $"saved {file} {generation}");

    /// <summary>
    /// For generation 7, ball 3 is labelled "52 coins" (7 * 7 + 3), costs 220 (7 * 31 + 3) and is
    /// bought, as 7 + 3 is even; ball 7 is the equipped one. From generation 0 up exactly one ball
    /// is equipped. The price is reduced below 100,000 before the cast to int.
    /// </summary>
    public static List<SerializedBallData> Balls(long generation)
    {
        var balls = new List<SerializedBallData>(BallCount);
        for (int i = 0; i < BallCount; i++)
        {
            balls.Add(new SerializedBallData
            {
                ballName = string.Create(CultureInfo.InvariantCulture, $"Ball {i} of generation {generation}"),
                ballButtonString = string.Create(CultureInfo.InvariantCulture, $"{generation * 7 + i} coins"),
                ballPrice = (int)((generation * 31 + i) % 100_000),
                isBallBuy = (generation + i) % 2 == 0,
                isBallEquip = i == generation % BallCount,
            });
        }
        return balls;
    }

    /// <summary>
    /// Follows the pattern of Balls with other factors: in generation 7, theme 2 is labelled "23
    /// coins", costs 121 and is bought, since 9 divides by 3. Generation 27 applies theme 7 again.
    /// </summary>
    public static List<ThemesSerializedClass> Themes(long generation)
    {
        var themes = new List<ThemesSerializedClass>(ThemeCount);
        for (int i = 0; i < ThemeCount; i++)
        {
            themes.Add(new ThemesSerializedClass
            {
                themeName = string.Create(CultureInfo.InvariantCulture, $"Theme {i} of generation {generation}"),
                themeButtonString = string.Create(CultureInfo.InvariantCulture, $"{generation * 3 + i} coins"),
                themePrice = (int)((generation * 17 + i) % 100_000),
                isThemeBuy = (generation + i) % 3 == 0,
                isThemeApply = i == generation % ThemeCount,
            });
        }
        return themes;
    }

    /// <summary>
    /// Generation 65,432 gives volume 0.85, X 5,432, Y 2 and width 1,232. The volume stays within 0
    /// to 1, and X + 30,000 * Y gives back the generation below 900 million, so two generations in
    /// that range never share a payload.
    /// </summary>
    public static GameSettings Settings(long generation) => new()
    {
        MasterVolume = generation % 101 / 100f,
        WindowX = (int)(generation % 30_000),
        WindowY = (int)(generation / 30_000 % 30_000),
        WindowWidth = 800 + (int)(generation % 1000),
        WindowHeight = 450,
    };

    /// <summary>
    /// The distance holds the whole generation; the coins start again from 0 at each million to fit
    /// an int.
    /// </summary>
    public static RunRecords Records(long generation) => new() { BestDistance = generation, MostCoins = (int)(generation % 1_000_000) };

    public static AchievementsFile Achievements(long generation)
    {
        var file = new AchievementsFile();
        // One time for every achievement, so a file holding two different times would mix
        // generations.
        foreach (var achievement in AchievementCatalogue.All) file.Unlocked[achievement.Id] = DateTimeOffset.UnixEpoch.AddSeconds(generation);
        return file;
    }

    public static LifetimeStats Stats(long generation)
    {
        var stats = new LifetimeStats { Runs = generation, Deaths = generation, Landings = generation * 10, Distance = generation * 100, BestDistance = generation };
        // Alternates between the generation and one less: 10, 9, 10, 9 for generation 10.
        for (int i = 0; i < LifetimeStats.RecentRunsKept; i++) stats.RecentDistances.Add(generation - i % 2);
        for (int i = 0; i < 5; i++) stats.ThemesPlayed.Add(string.Create(CultureInfo.InvariantCulture, $"Theme {i} of generation {generation}"));
        return stats;
    }

    /// <summary>
    /// Distances fall by one from ten times the generation, so entries are added best first: 100,
    /// 99, 98 for generation 10.
    /// </summary>
    public static Leaderboard Board(long generation)
    {
        var board = new Leaderboard();
        for (int i = 0; i < Leaderboard.Capacity; i++)
            board.Entries.Add(new LeaderboardEntry { Distance = generation * 10 - i, Coins = i, At = DateTimeOffset.UnixEpoch.AddSeconds(generation), Skin = "Pearl", Theme = "Sunset" });
        return board;
    }

    public static DailyAttempts Daily(long generation)
    {
        var daily = new DailyAttempts();
        // Scores rise with each submission: generation 3 submits 300 to 349, below the 400 where
        // generation 4 starts.
        for (int i = 0; i < 50; i++) daily.Submit(Day, generation * 100 + i);
        return daily;
    }

    /// <summary>
    /// Ten seconds of frames at 60 a second, with the flag set in every fortieth, 15 in all. The
    /// generation shifts the sine's phase, so the frames differ between generations and not just
    /// the seed and outcome.
    /// </summary>
    public static Replay Replay(long generation)
    {
        var frames = new List<ReplayFrame>(600);
        for (int i = 0; i < 600; i++) frames.Add(new ReplayFrame(1f / 60f, i % 40 == 0, MathF.Sin(i * 0.1f + generation)));
        return new Replay
        {
            GameVersion = "1.0.0",
            Seed = (int)(generation % int.MaxValue),
            Frames = frames,
            Outcome = new RunOutcome(1, generation, 0, "left"),
            PathDigest = "0123456789abcdef",
        };
    }

    /// <summary>
    /// The generation appears in both the player id and the token, and the 500 filler characters
    /// lengthen the file.
    /// </summary>
    public static Online.OnlineAccount Account(long generation) => new()
    {
        Server = "http://127.0.0.1:9",
        PlayerId = string.Create(CultureInfo.InvariantCulture, $"player-{generation}"),
        Name = "Saver",
        Token = string.Create(CultureInfo.InvariantCulture, $"token {generation} ") + new string('t', 500),
    };

    private static string LastReplayPath(AppStorage storage) => Path.Combine(RunSession.FolderIn(storage), RunSession.LastFileName);

    // The outbox keeps a file per replay: the loop's newest is the one to check, the older ones go
    // as the game takes them out once the board holds them.
    private static string OutboxReplayPath(AppStorage storage)
    {
        var waiting = Online.Outbox.In(storage).Waiting();
        // With nothing waiting it returns a placeholder path instead of indexing an empty list.
        // Otherwise it takes the last entry, which relies on Waiting listing the newest last.
        return waiting.Count == 0 ? Path.Combine(Online.Outbox.In(storage).Folder, "none" + ReplayFormat.Extension) : waiting[^1];
    }

    private static bool WriteOutbox(AppStorage storage, long generation)
    {
        var outbox = Online.Outbox.In(storage);
        // Listed before the add, so the clean-up below cannot remove the replay just written.
        var before = outbox.Waiting();
        var now = DateTime.UnixEpoch.AddSeconds(generation);
        // Returns before the clean-up when the add fails, so the earlier replays stay in the
        // outbox.
        if (outbox.Add(ReplayFormat.Write(Replay(generation)), Day, now) is null) return false;
        foreach (string older in before) outbox.Remove(older);
        return true;
    }

    // Long enough that a torn write could not pass for a whole one.
    public static string PreferencePayload(long generation) =>
        string.Create(CultureInfo.InvariantCulture, $"generation {generation}: ") + new string((char)('a' + generation % 26), 2000);
}
