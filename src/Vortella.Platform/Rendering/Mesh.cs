using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Triangle geometry: positions, unit normals, texture coordinates and 16-bit indices, in the
/// object's local space. A mesh is plain data and never changes once built, so one instance may be
/// shared by any number of renderers (and engines). It reaches the graphics card only when a window
/// draws it for the first time; the scene renderer owns that copy and releases it on shutdown.
///
/// <para><b>Winding.</b> The front of a triangle is the side from which its corners a, b, c run
/// counter-clockwise in the game's left-handed world shown with +x to the right, +y up and +z into
/// the screen. In numbers, <c>Cross(c - a, b - a)</c> points out of the front, along the normal.
/// Back faces are not drawn.</para>
/// </summary>
[SharedBetweenCopies]
public sealed class Mesh
{
    /// <summary>The most vertices one mesh can hold (indices are 16-bit).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly ushort[] indices;

    /// <summary>Builds a mesh from copies of the given arrays.</summary>
    /// <exception cref="ArgumentException">The arrays disagree in length, the index count is not a multiple of 3, an index is out of range, or there are more than <see cref="MaxVertices"/> vertices.</exception>
    public Mesh(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> indices)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': {positions.Length} positions but {normals.Length} normals and {uvs.Length} texture coordinates; give one of each per vertex.");
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; split it into meshes of at most {MaxVertices}.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices; triangles need a multiple of 3.");
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] >= positions.Length)
                throw new ArgumentException($"Mesh '{name}': index {i} is {indices[i]}, but there are only {positions.Length} vertices.");

        Name = name;
        this.positions = positions.ToArray();
        this.normals = normals.ToArray();
        this.uvs = uvs.ToArray();
        this.indices = indices.ToArray();

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < this.positions.Length; i++)
        {
            min = Vector3.Min(min, this.positions[i]);
            max = Vector3.Max(max, this.positions[i]);
        }
        if (this.positions.Length == 0) min = max = Vector3.Zero;
        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> TextureCoordinates => uvs;

    /// <summary>Three indices per triangle, in front-facing order (see the class summary).</summary>
    public ReadOnlySpan<ushort> Indices => indices;

    /// <summary>Corner of the local bounding box with the smallest coordinates.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Corner of the local bounding box with the largest coordinates.</summary>
    public Vector3 BoundsMax { get; }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
