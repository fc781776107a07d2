using System.Numerics;
using Vortella.Platform.Rendering;
using Xunit;

namespace Vortella.Testing;

/// <summary>The checks every mesh must pass, the engine's shapes and the game's alike.</summary>
internal static class MeshChecks
{
    /// <summary>Unit normals, one per vertex, and every triangle facing its normals (and outwards, for a <paramref name="convex"/> mesh).</summary>
    public static void AssertFacesItsNormals(Mesh mesh, string name, bool convex)
    {
        Assert.True(mesh.TriangleCount > 0, name);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.TextureCoordinates.Length);
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.True(MathF.Abs(mesh.Normals[i].Length() - 1f) < 1e-4f, $"{name}: normal {i} has length {mesh.Normals[i].Length()}");

        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (idx[t], idx[t + 1], idx[t + 2]);
            // The documented front: Cross(c - a, b - a) points out of the front.
            var front = Vector3.Cross(p[c] - p[a], p[b] - p[a]);
            Assert.True(front.LengthSquared() > 0f, $"{name}: triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(front, n[a] + n[b] + n[c]) > 0f, $"{name}: triangle {t / 3} faces away from its normals");
            if (convex)
            {
                var middle = (p[a] + p[b] + p[c]) / 3f;
                Assert.True(Vector3.Dot(front, middle - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
            }
        }
    }
}
