/*
 * Compares vectors axis by axis with an inclusive tolerance; such equality is not transitive, so
 * GetHashCode is constant.
 */
using System.Numerics;

namespace Vortella.Tests.Support;

/// <summary>Vectors equal within a tolerance per axis.</summary>
public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
