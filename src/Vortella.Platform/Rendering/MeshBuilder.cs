using System.Numerics;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles and makes a <see cref="Mesh"/> of them. Procedural meshes are
/// built with it at load time; it is not meant for per-frame use.
/// </summary>
public sealed class MeshBuilder
{
    private const float DegenerateArea = 1e-12f;

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<ushort> indices = [];

    public int VertexCount => positions.Count;

    /// <summary>Adds a vertex and returns its index; the normal is normalised here.</summary>
    /// <exception cref="InvalidOperationException">The mesh already holds <see cref="Mesh.MaxVertices"/> vertices.</exception>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= Mesh.MaxVertices)
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices; lower the segment counts.");
        positions.Add(position);
        normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle whose corners are given counter-clockwise as seen from its front (see <see cref="Mesh"/>).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>
    /// Adds a triangle in whichever order makes its front face the side its vertex normals point
    /// to; a triangle of no area (the tip of a pole, a closed cap) is skipped.
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        var pa = positions[a];
        var front = Vector3.Cross(positions[c] - pa, positions[b] - pa);
        if (front.LengthSquared() < DegenerateArea) return;
        var normal = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(front, normal) >= 0f) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }

    /// <summary>Adds the quad a-b-c-d (corners in ring order, either way round) as two triangles facing their normals.</summary>
    public void AddQuadFacingNormals(int a, int b, int c, int d)
    {
        AddTriangleFacingNormals(a, b, c);
        AddTriangleFacingNormals(a, c, d);
    }

    public Mesh Build(string name) =>
        new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
