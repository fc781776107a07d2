namespace Vortella.Platform.Services;

/// <summary>
/// The pause before retrying something that failed (an ad load, the store's start-up): it starts
/// short and doubles with every failure in a row up to a cap, and starts short again after a
/// success. Main thread only.
/// </summary>
public sealed class RetryBackoff
{
    private readonly float first;
    private readonly float cap;
    private float next;

    /// <exception cref="ArgumentOutOfRangeException">The first delay is not positive or the cap is below it.</exception>
    public RetryBackoff(float firstDelaySeconds = 1f, float maxDelaySeconds = 30f)
    {
        if (!(firstDelaySeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(firstDelaySeconds), "The first retry delay must be positive.");
        if (!(maxDelaySeconds >= firstDelaySeconds)) throw new ArgumentOutOfRangeException(nameof(maxDelaySeconds), "The cap must be at least the first delay.");
        first = firstDelaySeconds;
        cap = maxDelaySeconds;
        next = first;
    }

    /// <summary>Failures in a row since the last success.</summary>
    public int Failures { get; private set; }

    /// <summary>Counts a failure and returns how many seconds to wait before the next try.</summary>
    public float NextDelay()
    {
        float delay = next;
        next = MathF.Min(next * 2f, cap);
        Failures++;
        return delay;
    }

    /// <summary>The thing worked: the next failure waits the first delay again.</summary>
    public void Reset()
    {
        next = first;
        Failures = 0;
    }
}
