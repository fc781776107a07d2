/*
 * Checks the built-in shapes, the camera's projections and the Mesh constructor by arithmetic on
 * vertices and matrices. AllMeshes names the shapes and Make turns each name into a mesh, which
 * MeshChecks then examines. The winding test takes the cube's triangles through the camera with
 * Ndc and reads their direction from the sign of SignedArea. The camera tests share one
 * convention: the view looks along +z, and screen y grows downwards while normalised device y
 * grows upwards.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Tests.Support;
using Vortella.Testing;

namespace Vortella.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The flag is passed on as convex. It is false for the torus, which curves inwards around its
    /// hole, and for the plane, which encloses no volume.
    /// </summary>
    public static TheoryData<string, bool> AllMeshes => new()
    {
        { "cube", true },
        { "box", true },
        { "rounded box", true },
        { "sphere", true },
        { "cylinder", true },
        { "capsule", true },
        { "torus", false },
        { "plane", false },
    };

    /// <summary>
    /// Each name in AllMeshes needs an arm here; one without it fails its test case with the
    /// exception at the end.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "cube" => Meshes.Cube,
        "box" => Meshes.CreateBox(new Vector3(3f, 0.5f, 2f)),
        "rounded box" => Meshes.CreateRoundedBox(new Vector3(3f, 0.8f, 3f), 0.2f, 6),
        "sphere" => Meshes.Sphere,
        "cylinder" => Meshes.Cylinder,
        "capsule" => Meshes.Capsule,
        "torus" => Meshes.CreateTorus(1f, 0.25f),
        "plane" => Meshes.CreatePlane(2f, 4f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Meshes_EveryTriangle_FacesItsNormalsWithUnitNormals(string name, bool convex)
    {
        MeshChecks.AssertFacesItsNormals(Make(name), name, convex);
    }

    /// <summary>
    /// The six faces share no vertices, since a corner needs a different normal for each face it
    /// belongs to: 6 x 4 = 24 vertices and 6 x 2 = 12 triangles.
    /// </summary>
    [Fact]
    public void Cube_HasFourVerticesAndTwoTrianglesPerFace_AndUnitSize()
    {
        var cube = Meshes.Cube;
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(12, cube.TriangleCount);
        Assert.Equal(new Vector3(-0.5f), cube.BoundsMin);
        Assert.Equal(new Vector3(0.5f), cube.BoundsMax);
    }

    [Fact]
    public void Cube_FaceTowardsTheCamera_IsFrontFacingOnScreen_AndTheFarFaceIsNot()
    {
        using var world = new TestWorld();
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.3f, 0.4f, -5f);
        camera.Transform.LookAt(Vector3.Zero);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second; swapped, the matrix would project before moving into camera space.
        var viewProjection = camera.ViewMatrix * camera.GetProjectionMatrix(16f / 9f);

        var cube = Meshes.Cube;
        int nearTriangles = 0, farTriangles = 0;
        for (int t = 0; t < cube.Indices.Length; t += 3)
        {
            int a = cube.Indices[t], b = cube.Indices[t + 1], c = cube.Indices[t + 2];
            // A cube's face is flat, so the normal of the triangle's first vertex stands for the
            // whole triangle.
            float facing = cube.Normals[a].Z;
            // The four side faces have a normal with Z = 0 and are skipped, which leaves the faces
            // at -z (near) and +z (far).
            if (MathF.Abs(facing) < 0.5f) continue;
            // OpenGL's default: counter-clockwise in normalised device coordinates (y up) is the front.
            float area = SignedArea(Ndc(cube.Positions[a], viewProjection), Ndc(cube.Positions[b], viewProjection), Ndc(cube.Positions[c], viewProjection));
            if (facing < 0f)
            {
                nearTriangles++;
                Assert.True(area > 0f, $"the face towards the camera winds clockwise on screen (triangle {t / 3})");
            }
            else
            {
                farTriangles++;
                Assert.True(area < 0f, $"the far face would be drawn (triangle {t / 3})");
            }
        }
        // Without these counts the test would pass even if the loop had skipped every triangle.
        Assert.Equal(2, nearTriangles);
        Assert.Equal(2, farTriangles);
    }

    [Fact]
    public void Camera_ViewOffset_MovesTheEyeAndEveryProjection_ButNotTheObject()
    {
        using var world = new TestWorld();
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var screen = new Vector2(1280f, 720f);
        var level = camera.WorldToScreenPoint(Vector3.Zero, screen);

        // The offset is applied on top of the transform: the eye goes to y = -1 while the object
        // stays at y = 0, so code that reads the object's position does not see the dip.
        camera.ViewOffset = new Vector3(0f, -1f, 0f);

        Assert.Equal(new Vector3(0f, 0f, -10f), camera.Transform.Position);
        Assert.Equal(new Vector3(0f, -1f, -10f), camera.EyePosition);
        // From a lower eye looking the same way, the same point shows higher on the screen.
        var dipped = camera.WorldToScreenPoint(Vector3.Zero, screen);
        Assert.True(dipped.Y < level.Y - 10f, $"{dipped.Y} vs {level.Y}");
        Assert.Equal(level.X, dipped.X, 3);
    }

    [Fact]
    public void Camera_LookingAlongPlusZ_ShowsPlusXOnTheRightAndPlusYAtTheTop()
    {
        using var world = new TestWorld();
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var screen = new Vector2(1280f, 720f);

        var right = camera.WorldToScreenPoint(new Vector3(2f, 0f, 0f), screen);
        var top = camera.WorldToScreenPoint(new Vector3(0f, 2f, 0f), screen);
        var centre = camera.WorldToScreenPoint(Vector3.Zero, screen);

        // The origin lies on the camera's axis, so it lands in the middle of 1280 x 720. Z carries
        // the distance in front of the camera, here 10.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 640f);
        Assert.True(top.Y < 360f);

        // The round trip back from the screen: the ray through the projected pixel must pass
        // within 0.001 of the point that was projected.
        camera.ScreenPointToRay(new Vector2(right.X, right.Y), screen, out var origin, out var direction);
        // The dot product is the distance along the ray only if the direction has unit length, so
        // this step depends on ScreenPointToRay returning one.
        float along = Vector3.Dot(new Vector3(2f, 0f, 0f) - origin, direction);
        var closest = origin + direction * along;
        Assert.True(Vector3.Distance(closest, new Vector3(2f, 0f, 0f)) < 1e-3f, $"the ray through the projected point misses it by {Vector3.Distance(closest, new Vector3(2f, 0f, 0f))}");
    }

    /// <summary>
    /// OpenGL's depth range runs from -1 to 1 after the division by W: the near plane at 0.3 must
    /// give -1 and the far plane at 1000 must give 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void ClipSpace_Perspective_PutsNearAndFarPlanesAtTheEdgesOfTheDepthRange(float distance, float expectedDepth)
    {
        var projection = ClipSpace.CreatePerspective(60f, 1.5f, 0.3f, 1000f);
        var clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), projection);
        Assert.Equal(expectedDepth, clip.Z / clip.W, 3);
    }

    /// <summary>
    /// Three positions come with two normals, then with an index 3 where only 0 to 2 exist, then
    /// with two indices that make no whole triangle. Assert.Throws wants exactly ArgumentException;
    /// a derived type would fail.
    /// </summary>
    [Fact]
    public void Mesh_InvalidArrays_AreRejectedWithTheReason()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector2[] uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        Assert.Throws<ArgumentException>(() => new Mesh("short normals", three, three.AsSpan(0, 2), uvs, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad index", three, three, uvs, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("partial triangle", three, three, uvs, [0, 1]));
    }

    /// <summary>
    /// Divides by W to get from clip space to normalised device coordinates, so the point must not
    /// lie in the camera's own plane, where W is 0.
    /// </summary>
    private static Vector2 Ndc(Vector3 position, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(position, 1f), viewProjection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>
    /// Twice the triangle's area, positive when a, b, c run counter-clockwise with y up. For (0,0),
    /// (1,0), (0,1) it is 1; with the last two swapped it is -1.
    /// </summary>
    private static float SignedArea(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
}
