using Vortella.Platform.Timing;

namespace Vortella.Run;

/// <summary>The counting delay that blocks and the player manager run as their <c>timeDelay</c> routine.</summary>
public static class TimedSteps
{
    /// <summary>
    /// Counts to <paramref name="duration"/> in whole seconds of game time, then runs
    /// <paramref name="successAction"/>. The action follows <c>duration - 1</c> waits: with a duration of
    /// 1 or less it runs at once, inside the call that starts the routine.
    /// </summary>
    public static IEnumerator<Wait> CountDown(int duration, Action? successAction)
    {
        int counter = 0;
        while (true)
        {
            counter++;
            if (counter < duration)
            {
                yield return Wait.Seconds(1f);
                continue;
            }
            successAction?.Invoke();
            yield break;
        }
    }
}
