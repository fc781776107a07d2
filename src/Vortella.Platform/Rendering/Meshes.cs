using System.Numerics;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Built-in and procedural meshes. All are centred on the local origin with y up, wound as
/// <see cref="Mesh"/> describes, with unit normals. The built-in ones (<see cref="Cube"/>,
/// <see cref="Sphere"/>, <see cref="Cylinder"/>, ...) are made once per process and shared; the
/// factory methods make a new mesh on every call, so call them at load time and keep the result.
/// </summary>
public static class Meshes
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => CreateBox(Vector3.One));
    private static readonly Lazy<Mesh> SphereMesh = new(() => CreateSphere(0.5f));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => CreateCylinder(0.5f, 1f));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => CreateCapsule(0.5f, 2f));

    /// <summary>A cube of side 1.</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>A sphere of diameter 1 (24 segments, 16 rings).</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>A capsule of diameter 1 and total height 2 along y.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>A box with sharp edges; each face has its own four vertices so the edges stay hard.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        var half = size * 0.5f;
        var builder = new MeshBuilder();
        for (int face = 0; face < 6; face++)
        {
            FaceBasis(face, out var normal, out var right, out var up);
            var centre = normal * half;
            var r = right * half;
            var u = up * half;
            // Seen from the front: bottom-left, bottom-right, top-right, top-left run counter-clockwise.
            int a = builder.AddVertex(centre - r - u, normal, new Vector2(0f, 1f));
            int b = builder.AddVertex(centre + r - u, normal, new Vector2(1f, 1f));
            int c = builder.AddVertex(centre + r + u, normal, new Vector2(1f, 0f));
            int d = builder.AddVertex(centre - r + u, normal, new Vector2(0f, 0f));
            builder.AddTriangle(a, b, c);
            builder.AddTriangle(a, c, d);
        }
        return builder.Build("Box");
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (a floating block,
    /// a coin box). The radius is limited to half the smallest side; 0 gives <see cref="CreateBox"/>.
    /// </summary>
    public static Mesh CreateRoundedBox(Vector3 size, float radius, int segmentsPerFace = 8)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        if (radius <= 0f) return CreateBox(size);
        radius = MathF.Min(radius, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        int n = Math.Clamp(segmentsPerFace, 2, 64);
        var half = size * 0.5f;
        var inner = half - new Vector3(radius);
        var builder = new MeshBuilder();
        for (int face = 0; face < 6; face++)
        {
            FaceBasis(face, out var normal, out var right, out var up);
            int first = builder.VertexCount;
            for (int j = 0; j <= n; j++)
            {
                for (int i = 0; i <= n; i++)
                {
                    // A grid over the face of the sharp box, pulled onto the rounded one: the
                    // point is clamped into the inner box and pushed out by the radius.
                    float s = Spread(i / (float)n), t = Spread(j / (float)n);
                    var onBox = (normal + right * (s * 2f - 1f) + up * (1f - t * 2f)) * half;
                    var core = Vector3.Clamp(onBox, -inner, inner);
                    var outward = onBox - core;
                    var direction = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : normal;
                    builder.AddVertex(core + direction * radius, direction, new Vector2(s, t));
                }
            }
            for (int j = 0; j < n; j++)
            {
                for (int i = 0; i < n; i++)
                {
                    int a = first + j * (n + 1) + i;
                    builder.AddQuadFacingNormals(a, a + 1, a + n + 2, a + n + 1);
                }
            }
        }
        return builder.Build("RoundedBox");
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh CreateSphere(float radius, int segments = 24, int rings = 16)
    {
        RequirePositive(radius, nameof(radius));
        rings = Math.Clamp(rings, 3, 128);
        var profile = new List<ProfilePoint>(rings + 1);
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            var n = new Vector2(MathF.Sin(theta), -MathF.Cos(theta));
            profile.Add(new ProfilePoint(n * radius, n));
        }
        return Lathe("Sphere", profile, segments);
    }

    /// <summary>A closed cylinder along y with flat caps.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        float h = height * 0.5f;
        var down = new Vector2(0f, -1f);
        var side = new Vector2(1f, 0f);
        var upward = new Vector2(0f, 1f);
        ProfilePoint[] profile =
        [
            new(new(0f, -h), down), new(new(radius, -h), down),
            new(new(radius, -h), side), new(new(radius, h), side),
            new(new(radius, h), upward), new(new(0f, h), upward),
        ];
        return Lathe("Cylinder", profile, segments, hardEdges: true);
    }

    /// <summary>A capsule along y: a cylinder with half-sphere ends; <paramref name="height"/> is the total height.</summary>
    public static Mesh CreateCapsule(float radius, float height, int segments = 24, int ringsPerCap = 8)
    {
        RequirePositive(radius, nameof(radius));
        height = MathF.Max(height, radius * 2f);
        ringsPerCap = Math.Clamp(ringsPerCap, 2, 64);
        float offset = height * 0.5f - radius;
        var profile = new List<ProfilePoint>(ringsPerCap * 2 + 2);
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float theta = MathF.PI * 0.5f * i / ringsPerCap;
            var n = new Vector2(MathF.Sin(theta), -MathF.Cos(theta));
            profile.Add(new ProfilePoint(n * radius + new Vector2(0f, -offset), n));
        }
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float theta = MathF.PI * 0.5f * (1f + i / (float)ringsPerCap);
            var n = new Vector2(MathF.Sin(theta), -MathF.Cos(theta));
            profile.Add(new ProfilePoint(n * radius + new Vector2(0f, offset), n));
        }
        return Lathe("Capsule", profile, segments);
    }

    /// <summary>A ring around the y axis: <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> of the tube.</summary>
    public static Mesh CreateTorus(float majorRadius, float minorRadius, int segments = 32, int tubeSegments = 16)
    {
        RequirePositive(minorRadius, nameof(minorRadius));
        if (majorRadius <= minorRadius)
            throw new ArgumentOutOfRangeException(nameof(majorRadius), majorRadius, "The ring's radius must be larger than the tube's.");
        tubeSegments = Math.Clamp(tubeSegments, 3, 128);
        var profile = new List<ProfilePoint>(tubeSegments + 1);
        for (int i = 0; i <= tubeSegments; i++)
        {
            float a = MathF.Tau * i / tubeSegments;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add(new ProfilePoint(new Vector2(majorRadius, 0f) + n * minorRadius, n));
        }
        return Lathe("Torus", profile, segments);
    }

    /// <summary>A flat rectangle in the xz plane facing up (+y), in one piece.</summary>
    public static Mesh CreatePlane(float width, float depth)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        var builder = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        var up = Vector3.UnitY;
        int a = builder.AddVertex(new Vector3(-x, 0f, -z), up, new Vector2(0f, 1f));
        int b = builder.AddVertex(new Vector3(x, 0f, -z), up, new Vector2(1f, 1f));
        int c = builder.AddVertex(new Vector3(x, 0f, z), up, new Vector2(1f, 0f));
        int d = builder.AddVertex(new Vector3(-x, 0f, z), up, new Vector2(0f, 0f));
        builder.AddQuadFacingNormals(a, b, c, d);
        return builder.Build("Plane");
    }

    /// <summary>A copy of <paramref name="mesh"/> with every vertex moved by a rigid <paramref name="transform"/> (rotation and translation).</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var builder = new MeshBuilder();
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.TextureCoordinates;
        for (int i = 0; i < mesh.VertexCount; i++)
            builder.AddVertex(Vector3.Transform(positions[i], transform), Vector3.TransformNormal(normals[i], transform), uvs[i]);
        var indices = mesh.Indices;
        // A mirroring transform would turn fronts into backs; re-derive each triangle's order.
        for (int i = 0; i < indices.Length; i += 3) builder.AddTriangleFacingNormals(indices[i], indices[i + 1], indices[i + 2]);
        return builder.Build(name ?? mesh.Name);
    }

    /// <summary>The outward normal and the right and up directions as seen from in front of face <paramref name="face"/> of a box.</summary>
    private static void FaceBasis(int face, out Vector3 normal, out Vector3 right, out Vector3 up)
    {
        (normal, up) = face switch
        {
            0 => (-Vector3.UnitZ, Vector3.UnitY),   // front, the face a camera behind the origin sees
            1 => (Vector3.UnitZ, Vector3.UnitY),    // back
            2 => (Vector3.UnitX, Vector3.UnitY),    // right
            3 => (-Vector3.UnitX, Vector3.UnitY),   // left
            4 => (Vector3.UnitY, Vector3.UnitZ),    // top, "up" pointing away from the viewer
            _ => (-Vector3.UnitY, -Vector3.UnitZ),  // bottom
        };
        // A viewer looking at the face looks along -normal; in the left-handed world their right
        // is Cross(up, forward) = Cross(normal, up).
        right = Vector3.Cross(normal, up);
    }

    /// <summary>Spreads grid steps towards the edges so the rounded corners get most of the vertices.</summary>
    private static float Spread(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * t);

    /// <summary>
    /// Turns a profile (radius, height) about the y axis. Consecutive points are joined by a band of
    /// quads; with <paramref name="hardEdges"/> the points are taken in pairs, each pair a flat band
    /// of its own (so caps and sides keep separate normals).
    /// </summary>
    public static Mesh Lathe(string name, IReadOnlyList<ProfilePoint> profile, int segments, bool hardEdges = false)
    {
        segments = Math.Clamp(segments, 3, 256);
        var builder = new MeshBuilder();
        var rows = new int[profile.Count];
        float totalLength = 0f;
        for (int i = 1; i < profile.Count; i++) totalLength += Vector2.Distance(profile[i].Position, profile[i - 1].Position);
        float walked = 0f;
        for (int i = 0; i < profile.Count; i++)
        {
            if (i > 0) walked += Vector2.Distance(profile[i].Position, profile[i - 1].Position);
            var point = profile[i];
            rows[i] = builder.VertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float angle = MathF.Tau * j / segments;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var position = new Vector3(point.Position.X * cos, point.Position.Y, point.Position.X * sin);
                var normal = new Vector3(point.Normal.X * cos, point.Normal.Y, point.Normal.X * sin);
                builder.AddVertex(position, normal, new Vector2(j / (float)segments, totalLength > 0f ? 1f - walked / totalLength : 0f));
            }
        }
        int step = hardEdges ? 2 : 1;
        for (int i = 0; i + 1 < profile.Count; i += step)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = rows[i] + j, b = rows[i] + j + 1, c = rows[i + 1] + j + 1, d = rows[i + 1] + j;
                builder.AddQuadFacingNormals(a, b, c, d);
            }
        }
        return builder.Build(name);
    }

    /// <summary>Throws unless <paramref name="value"/> is a positive finite size.</summary>
    public static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, "Mesh sizes must be positive and finite.");
    }
}
