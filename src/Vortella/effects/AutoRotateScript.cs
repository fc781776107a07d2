using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Effects;

/// <summary>Turns its object by a fixed set of angles every frame (per frame, not per second).</summary>
public sealed class AutoRotateScript : Component
{
    /// <summary>Degrees per frame about the object's own x, y and z axes.</summary>
    public Vector3 rotationVector;

    protected override void OnFrame() => Transform.Rotate(rotationVector);
}
