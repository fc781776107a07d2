namespace Vortella.Platform.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopKind
{
    /// <summary>Every loop runs from the start value to the target again.</summary>
    Restart,

    /// <summary>There and back: odd loops run from the target back to the start value.</summary>
    Yoyo,
}
