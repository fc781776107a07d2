using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Store;

/// <summary>Keeps a theme's effects around the camera as the run moves on, without taking on the camera's tilt.</summary>
public sealed class FollowAlongPath : Component
{
    public Transform? Target;

    /// <summary>Where the effects sit relative to the target's x and z; the height is kept as given.</summary>
    public Vector3 Offset;

    protected override void OnAfterFrame()
    {
        if (Target is null) return;
        var at = Target.Position;
        Transform.Position = new Vector3(at.X + Offset.X, Offset.Y, at.Z + Offset.Z);
    }
}
