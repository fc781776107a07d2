namespace Vortella.Core;

/// <summary>What the run under way has done so far; folded into the lifetime statistics when its game-over popup shows.</summary>
public sealed class RunTally
{
    private int lastBlock = -1;
    private bool lastBlockFalls;

    /// <param name="skin">The ball skin the run is played with.</param>
    /// <param name="theme">The theme the run is played in.</param>
    /// <param name="streak">The streak of landings the run carries over from the runs before.</param>
    public RunTally(string skin, string theme, long streak)
    {
        Skin = skin;
        Theme = theme;
        Streak = streak;
        BestStreak = streak;
    }

    public string Skin { get; }
    public string Theme { get; }
    public long Landings { get; private set; }
    public long Distance { get; private set; }
    public int Coins { get; private set; }
    public long Chests { get; private set; }
    public long ObstaclesPassed { get; private set; }
    public long FallingBlocksSurvived { get; private set; }

    /// <summary>Landings since the last missed jump, this run's and those carried over.</summary>
    public long Streak { get; private set; }
    public long BestStreak { get; private set; }

    /// <summary>What ended the run; null while it goes on (or when nothing said).</summary>
    public DeathCause? Cause { get; private set; }

    public bool Ended => Cause is not null;

    /// <summary>The ball landed on block <paramref name="block"/> at <paramref name="distance"/>; <paramref name="falls"/> when that block is one that falls away.</summary>
    public void Landed(int block, long distance, bool falls)
    {
        if (Ended) return;
        Landings = Saturating.Increment(Landings);
        Distance = Math.Max(Distance, distance);
        Streak = Saturating.Increment(Streak);
        BestStreak = Math.Max(BestStreak, Streak);
        // Leaving a falling block for the next one is surviving it; a bounce on the same block is not.
        if (block != lastBlock && lastBlockFalls) FallingBlocksSurvived = Saturating.Increment(FallingBlocksSurvived);
        if (block != lastBlock) lastBlockFalls = falls;
        lastBlock = block;
    }

    public void Collected(int value, bool chest)
    {
        if (Ended) return;
        Coins = CoinTotal.Add(Coins, value < 0 ? 0 : value);
        if (chest) Chests = Saturating.Increment(Chests);
    }

    public void PassedObstacle()
    {
        if (!Ended) ObstaclesPassed = Saturating.Increment(ObstaclesPassed);
    }

    /// <summary>The first cause counts: the ball can touch two deadly things in the same step.</summary>
    public void Died(DeathCause cause)
    {
        if (Ended) return;
        Cause = cause;
        if (cause == DeathCause.MissedJump) Streak = 0;
    }
}
