using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;
using Vortella.Tests.Support;

namespace Vortella.Tests.Core;

/// <summary>
/// What each achievement tells the player against the figure at which it really unlocks. The texts
/// and figures below are written out here on purpose, not read from the game's list: a target that
/// drifts from its text (100 m that unlocks at 99, a streak that survives a miss) fails here.
/// </summary>
public class AchievementTargetTests
{
    private static readonly string[] Themes = ["Sunset", "Frost", "Neon Night", "Ember", "Deep Sea"];

    /// <summary>Each row: the title, the text the records screen shows, the figure that unlocks it, and a script that plays a fresh profile up to a given figure the way the text counts it.</summary>
    public static TheoryData<string, string, long, Action<Player, long>> Achievements => new()
    {
        // "In one run": an earlier run that came as close counts nothing towards this one.
        { "Novice", "Reach 100 m in one run", 100, static (p, m) => { p.Run(r => r.LandAt(m - 1)); p.Run(r => r.LandAt(m)); } },
        { "Pro", "Reach 1000 m in one run", 1000, static (p, m) => { p.Run(r => r.LandAt(m - 1)); p.Run(r => r.LandAt(m)); } },
        { "Big Haul", "Collect 100 coins in one run", 100, static (p, n) => { p.Run(r => r.Coins(n - 1)); p.Run(r => r.Coins(n)); } },
        // Over all runs: the figure is spread over two runs, the second one still under way.
        { "Coin Master", "Collect 5000 coins over all runs", 5000, static (p, n) => { p.Run(r => r.Coins(n / 2)); p.Begin().Coins(n - n / 2); } },
        { "Distance Master", "Travel 20,000 m over all runs", 20_000, static (p, m) => { p.Run(r => r.LandAt(m / 2)); p.Begin().LandAt(m - m / 2); } },
        { "Dodger", "Get past 100 obstacles", 100, static (p, n) => { p.Run(r => r.PassObstacles(n / 2)); p.Begin().PassObstacles(n - n / 2); } },
        { "Treasure Hunter", "Collect a chest", 1, static (p, n) => p.Begin().Coins(5).Chests(n) },
        { "Daredevil", "Land beyond a block that falls away", 1, static (p, n) => p.Begin().LandOnFallingBlockAndBounce().LandBeyondFallingBlocks(n) },
        { "Style Icon", "Buy a ball skin in the store", 1, static (p, n) => p.BuySkins(n) },
        { "Regular", "Play 25 runs", 25, static (p, n) => { for (long i = 0; i < n; i++) p.Run(r => r.LandAt(10)); p.Begin().LandAt(10); } },
        { "Globetrotter", "Play a run in every theme", 5, static (p, n) => { for (int i = 0; i < n; i++) p.Run(r => r.LandAt(10), Themes[i]); p.Begin(Themes[0]).LandAt(10); } },
        // A row of landings goes on across runs that end any other way, and a missed jump ends it:
        // 49 before a miss count nothing towards the row after it.
        { "Sure-Footed", "Land 50 times in a row without a miss", 50, static (p, n) =>
            {
                p.Run(r => r.Landings(49), end: DeathCause.MissedJump);
                p.Run(r => r.Landings(n / 2), end: DeathCause.Pendulum);
                p.Begin().Landings(n - n / 2);
            } },
    };

    [Theory]
    [MemberData(nameof(Achievements))]
    public void Achievement_UnlocksAtTheFigureItsTextNames_NotOneBefore(string title, string text, long figure, Action<Player, long> playTo)
    {
        var achievement = Assert.Single(AchievementCatalogue.All, a => a.Title == title);
        Assert.Equal(text, achievement.Description);

        using (var shortOfIt = new Player())
        {
            playTo(shortOfIt, figure - 1);
            Assert.False(shortOfIt.Progress.IsUnlocked(achievement), $"{title} unlocked at {figure - 1}");
            Assert.DoesNotContain(title, shortOfIt.Unlocked());
        }

        using var reached = new Player();
        playTo(reached, figure);
        Assert.True(reached.Progress.IsUnlocked(achievement), $"{title} still locked at {figure}");
    }

    /// <summary>A fresh profile and a script of its runs, fed to the progress the way the run scene feeds it.</summary>
    public sealed class Player : IDisposable
    {
        private readonly TempFolder folder = new();
        private readonly Engine engine;
        private readonly List<string> unlocked = [];
        private ScriptedRun? current;

        public Player()
        {
            engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(folder.Path), Seed = 1 });
            GameComposition.ForHeadless(engine, new GameOptions { Headless = true });
            Progress = PlayerProgress.Of(engine);
        }

        public PlayerProgress Progress { get; }

        /// <summary>A new run starts; one still under way ends first.</summary>
        public ScriptedRun Begin(string theme = "Sunset")
        {
            End(DeathCause.Roller);
            Progress.BeginRun("Pearl", theme);
            return current = new ScriptedRun(Progress);
        }

        /// <summary>A whole run: begun, played, ended by <paramref name="end"/> and counted at its game-over popup.</summary>
        public void Run(Action<ScriptedRun> play, string theme = "Sunset", DeathCause end = DeathCause.Roller)
        {
            play(Begin(theme));
            End(end);
        }

        public void BuySkins(long count)
        {
            for (long i = 0; i < count; i++) Progress.RecordSkinBought();
        }

        /// <summary>The titles the banner would show, in order.</summary>
        public List<string> Unlocked()
        {
            while (Progress.TryTakeUnlocked(out var achievement)) unlocked.Add(achievement.Title);
            return unlocked;
        }

        private void End(DeathCause cause)
        {
            if (current is not { } run) return;
            current = null;
            Progress.RecordDeath(cause);
            Unlocked();
            Progress.FinishRun(run.Distance, run.CoinsCollected);
        }

        public void Dispose()
        {
            OrderedWrites.Of(engine).WaitForAll();
            engine.Dispose();
            folder.Dispose();
        }
    }

    public sealed class ScriptedRun(PlayerProgress progress)
    {
        private int block;

        public long Distance { get; private set; }
        public int CoinsCollected { get; private set; }

        /// <summary>One landing, at <paramref name="metres"/> (the distance the HUD shows).</summary>
        public ScriptedRun LandAt(long metres)
        {
            Distance = Math.Max(Distance, metres);
            progress.RecordLanding(++block, metres, blockFalls: false);
            return this;
        }

        public ScriptedRun Landings(long count)
        {
            for (long i = 0; i < count; i++) LandAt(Distance + 10);
            return this;
        }

        public ScriptedRun Coins(long count)
        {
            for (long i = 0; i < count; i++) Collect(1, chest: false);
            return this;
        }

        public ScriptedRun Chests(long count)
        {
            for (long i = 0; i < count; i++) Collect(20, chest: true);
            return this;
        }

        public ScriptedRun PassObstacles(long count)
        {
            for (long i = 0; i < count; i++) progress.RecordObstaclePassed();
            return this;
        }

        /// <summary>Lands on a block that falls away and bounces on it: still on it, so nothing is survived yet.</summary>
        public ScriptedRun LandOnFallingBlockAndBounce()
        {
            Distance += 10;
            block++;
            progress.RecordLanding(block, Distance, blockFalls: true);
            progress.RecordLanding(block, Distance, blockFalls: true);
            return this;
        }

        /// <summary>Leaves the falling block under the ball for the next one, <paramref name="count"/> times over.</summary>
        public ScriptedRun LandBeyondFallingBlocks(long count)
        {
            for (long i = 0; i < count; i++)
            {
                Distance += 10;
                progress.RecordLanding(++block, Distance, blockFalls: i + 1 < count);
            }
            return this;
        }

        private void Collect(int value, bool chest)
        {
            CoinsCollected += value;
            progress.RecordCoins(value, chest);
        }
    }
}
