namespace Vortella.Platform.Tweening;

/// <summary>The transform value a tween drives.</summary>
internal enum TweenProperty
{
    Position,
    PositionY,
    LocalPositionX,
    Rotation,
    LocalScale,
}
