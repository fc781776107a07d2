using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>
/// The player's achievements, lifetime statistics and leaderboard: loaded once at start-up, fed by
/// the run as it happens, and written when something changes. Achievements unlock the moment their
/// figure reaches its target (also in the middle of a run) and wait in a queue for the banner; the
/// statistics and the leaderboard take a run once, when its game-over popup shows.
/// </summary>
public sealed class PlayerProgress : EngineModule
{
    private readonly Queue<Achievement> unlockedToShow = new();

    // The three files live in one folder: when it cannot be written, the player hears of it once, not at every run.
    private bool lastSaveFailed;

    public AchievementsFile Achievements { get; private set; } = new();
    public LifetimeStats Stats { get; private set; } = new();
    public Leaderboard Leaderboard { get; private set; } = new();

    /// <summary>The attempts at the daily runs, by day.</summary>
    public DailyAttempts Daily { get; private set; } = new();

    /// <summary>The run under way, from its scene's start to its game-over popup; null between runs.</summary>
    public RunTally? Run { get; private set; }

    /// <summary>Dates the leaderboard's runs and the unlocks; tests set their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The player's progress of <paramref name="engine"/>; GameComposition adds it for every host.</summary>
    /// <exception cref="InvalidOperationException">The engine has none: it was not built through GameComposition.</exception>
    public static PlayerProgress Of(Engine engine) => engine.GetModule<PlayerProgress>();

    protected override void OnAttached()
    {
        var storage = Engine.Storage;
        Achievements = AchievementsFile.Load(storage);
        Stats = LifetimeStats.Load(storage);
        Leaderboard = Leaderboard.Load(storage);
        Daily = DailyAttempts.Load(storage);
    }

    protected override void OnShutdown()
    {
        Engine.Summary.Set("achievements_unlocked", Achievements.CountKnown());
        Engine.Summary.Set("leaderboard_entries", Leaderboard.Entries.Count);
    }

    /// <summary>A run begins with <paramref name="skin"/> and <paramref name="theme"/>; one that was under way and never ended is dropped.</summary>
    public void BeginRun(string skin, string theme)
    {
        Run = new RunTally(skin ?? "", theme ?? "", Stats.CurrentStreak);
        unlockedToShow.Clear();
    }

    /// <summary>A replay is being watched: no run is under way, and no unlock waits for the banner.</summary>
    public void WatchReplay()
    {
        Run = null;
        unlockedToShow.Clear();
    }

    public void RecordLanding(int block, long distance, bool blockFalls)
    {
        if (Run is not { } run) return;
        run.Landed(block, distance, blockFalls);
        CheckUnlocks();
    }

    public void RecordCoins(int value, bool chest)
    {
        if (Run is not { } run) return;
        run.Collected(value, chest);
        CheckUnlocks();
    }

    public void RecordObstaclePassed()
    {
        if (Run is not { } run) return;
        run.PassedObstacle();
        CheckUnlocks();
    }

    public void RecordDeath(DeathCause cause) => Run?.Died(cause);

    /// <summary>A skin was bought in the store; counted and saved at once, as the purchase is.</summary>
    public void RecordSkinBought()
    {
        Stats.SkinsBought = Saturating.Increment(Stats.SkinsBought);
        Write(LifetimeStats.FileName, LifetimeStats.PathIn(Engine.Storage), Stats, GameJson.Default.LifetimeStats);
        CheckUnlocks();
    }

    /// <summary>
    /// The run's game-over popup shows: the run goes into the statistics and, if it is among the ten
    /// best, the leaderboard, with <paramref name="coins"/> as collected; an attempt at the daily run
    /// of <paramref name="dailyDay"/> also goes among that day's attempts. A second call for the same
    /// run, or one without a run, counts nothing and gives no place.
    /// </summary>
    public RunPlacement FinishRun(long distance, int coins, DateOnly? dailyDay = null)
    {
        if (Run is not { } run) return new RunPlacement(null);
        Run = null;
        Stats.Add(run, distance, coins);
        Write(LifetimeStats.FileName, LifetimeStats.PathIn(Engine.Storage), Stats, GameJson.Default.LifetimeStats);
        var entry = new LeaderboardEntry
        {
            Distance = Math.Max(0, distance),
            Coins = Math.Max(0, coins),
            At = Now(),
            Skin = run.Skin,
            Theme = run.Theme,
        };
        int? rank = Leaderboard.Submit(entry);
        if (rank is not null) Write(Leaderboard.FileName, Leaderboard.PathIn(Engine.Storage), Leaderboard, GameJson.Default.Leaderboard);
        DailyPlacement? daily = null;
        if (dailyDay is { } day)
        {
            daily = Daily.Submit(day, distance);
            Write(DailyAttempts.FileName, DailyAttempts.PathIn(Engine.Storage), Daily, GameJson.Default.DailyAttempts);
            Log.Debug($"daily run of {DailyRun.Text(day)} counted: #{daily.Value.Place} of {daily.Value.Attempts} attempts, the day's best {daily.Value.Best} m");
        }
        CheckUnlocks();
        Log.Debug($"run counted: {Stats.Runs} runs, {Stats.Distance} m and {Stats.Coins} coins in all; {(rank is int place ? $"#{place} of your runs" : "not among your ten best")}");
        return new RunPlacement(rank, daily);
    }

    /// <summary>The figure <paramref name="achievement"/> counts, the run under way included.</summary>
    public long ProgressOf(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        var s = Stats;
        var run = Run;
        return achievement.Measure switch
        {
            AchievementMeasure.BestDistance => Math.Max(s.BestDistance, run?.Distance ?? 0),
            AchievementMeasure.TotalDistance => Saturating.Add(s.Distance, run?.Distance ?? 0),
            AchievementMeasure.TotalCoins => Saturating.Add(s.Coins, run?.Coins ?? 0),
            AchievementMeasure.BestRunCoins => Math.Max(s.BestCoins, run?.Coins ?? 0),
            AchievementMeasure.Chests => Saturating.Add(s.Chests, run?.Chests ?? 0),
            AchievementMeasure.BestStreak => Math.Max(s.BestStreak, run?.BestStreak ?? 0),
            AchievementMeasure.ObstaclesPassed => Saturating.Add(s.ObstaclesPassed, run?.ObstaclesPassed ?? 0),
            AchievementMeasure.FallingBlocksSurvived => Saturating.Add(s.FallingBlocksSurvived, run?.FallingBlocksSurvived ?? 0),
            AchievementMeasure.SkinsBought => s.SkinsBought,
            AchievementMeasure.ThemesPlayed => ThemesPlayed(s, run),
            AchievementMeasure.Runs => s.Runs,
            _ => 0,
        };
    }

    public bool IsUnlocked(Achievement achievement) => Achievements.IsUnlocked(achievement.Id);

    /// <summary>The next unlock the banner has not shown yet, oldest first.</summary>
    public bool TryTakeUnlocked(out Achievement achievement) => unlockedToShow.TryDequeue(out achievement!);

    private void Write<T>(string file, string path, T content, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        // Taken now, so that later changes cannot slip into a write still waiting (in the window the
        // writes run on a worker, one at a time, so the failure flag needs no lock).
        byte[] bytes = JsonFile.ToBytes(content, type);
        OrderedWrites.Of(Engine).Run(() => Saved(JsonFile.TryWrite(path, bytes, out string? failure), file, failure));
    }

    private void Saved(bool saved, string file, string? failure)
    {
        if (saved)
        {
            lastSaveFailed = false;
            return;
        }
        if (lastSaveFailed)
        {
            Log.Warning($"{file} could not be saved either: {failure}");
            return;
        }
        lastSaveFailed = true;
        Log.Error($"Could not save {file} in {Engine.Storage.PersistentDataPath}: {failure}. Achievements, statistics, the leaderboard and the daily attempts are kept for this session only.");
    }

    // Whole seconds: the files are for people to read too.
    private DateTimeOffset Now()
    {
        var now = Clock.GetLocalNow();
        return now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
    }

    private static long ThemesPlayed(LifetimeStats stats, RunTally? run)
    {
        long count = stats.ThemesPlayed.Count;
        if (run is null || run.Theme.Length == 0) return count;
        for (int i = 0; i < stats.ThemesPlayed.Count; i++)
            if (string.Equals(stats.ThemesPlayed[i], run.Theme, StringComparison.Ordinal)) return count;
        return count + 1;
    }

    // Runs on every landing and pickup, so it allocates nothing unless something unlocks.
    private void CheckUnlocks()
    {
        var all = AchievementCatalogue.All;
        bool any = false;
        for (int i = 0; i < all.Length; i++)
        {
            var achievement = all[i];
            if (Achievements.IsUnlocked(achievement.Id) || ProgressOf(achievement) < achievement.Target) continue;
            Achievements.Unlocked[achievement.Id] = Now();
            unlockedToShow.Enqueue(achievement);
            Log.Debug($"achievement unlocked: {achievement.Title}");
            any = true;
        }
        if (any) Write(AchievementsFile.FileName, AchievementsFile.PathIn(Engine.Storage), Achievements, GameJson.Default.AchievementsFile);
    }
}
