/*
 * Tells the scheduler which clock or pass resumes a routine.
 */
namespace Vortella.Platform.Timing;

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    /// <summary>
    /// Queued in its own list; IsDue returns false for it.
    /// </summary>
    EndOfFrame,
}
