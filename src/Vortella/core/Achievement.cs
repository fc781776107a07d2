namespace Vortella.Core;

/// <summary>One achievement: what it is called, what it asks for, and the figure it counts to its target.</summary>
/// <param name="Id">The key it is saved under in achievements.json; never changes once released.</param>
/// <param name="Title">The name the banner and the records screen show.</param>
/// <param name="Description">One line that says what to do.</param>
/// <param name="Measure">The figure it counts.</param>
/// <param name="Target">The figure that unlocks it; at 1 it has no progress bar worth showing.</param>
public sealed record Achievement(string Id, string Title, string Description, AchievementMeasure Measure, long Target)
{
    /// <summary>True when the achievement is a count worth a progress bar, not a single deed.</summary>
    public bool HasProgress => Target > 1;
}
