namespace Vortella.Platform.Tweening;

/// <summary>The shape of a tween's progress over one loop.</summary>
public enum Ease
{
    /// <summary>The default: starts and ends gently, so there-and-back motions turn smoothly.</summary>
    InOutSine,

    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts fast and slows down towards the target.</summary>
    OutQuad,

    /// <summary>Accelerates in the first half and slows down in the second.</summary>
    InOutQuad,
}
