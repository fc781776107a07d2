using System.Numerics;
using Jitter2.LinearMath;

namespace Vortella.Platform.Physics;

/// <summary>Converts between our System.Numerics values and the physics library's own vector types; nothing outside Physics sees the latter.</summary>
internal static class JitterConversions
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
