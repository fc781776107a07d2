using System.Numerics;
using Vortella.Scenes;

namespace Vortella.Tests.Scenes;

public class CoinShapeTests
{
    [Fact]
    public void Coin_EveryTriangle_FacesOutwardsWithUnitNormals()
    {
        var mesh = CoinShape.Create(0.5f, 0.1f, 0.03f);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.TextureCoordinates.Length);
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.True(MathF.Abs(mesh.Normals[i].Length() - 1f) < 1e-4f, $"normal {i} has length {mesh.Normals[i].Length()}");

        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (idx[t], idx[t + 1], idx[t + 2]);
            // The engine's front: Cross(c - a, b - a) points out of the front.
            var front = Vector3.Cross(p[c] - p[a], p[b] - p[a]);
            Assert.True(front.LengthSquared() > 0f, $"triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(front, n[a] + n[b] + n[c]) > 0f, $"triangle {t / 3} faces away from its normals");
            var middle = (p[a] + p[b] + p[c]) / 3f;
            Assert.True(Vector3.Dot(front, middle - centre) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Coin_StandsUpright_FacingAlongZ()
    {
        var mesh = CoinShape.Create(0.5f, 0.1f, 0.03f);
        Assert.Equal(0.5f, mesh.BoundsMax.X, 3);
        Assert.Equal(0.5f, mesh.BoundsMax.Y, 3);
        Assert.Equal(0.05f, mesh.BoundsMax.Z, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => CoinShape.Create(0f, 0.1f));
    }
}
