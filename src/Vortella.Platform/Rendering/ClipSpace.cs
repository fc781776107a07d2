using System.Numerics;

namespace Vortella.Platform.Rendering;

/// <summary>
/// The one place where the game's world meets the screen.
///
/// <para><b>Handedness.</b> The game's world is left-handed: +x right, +y up, +z forward, away
/// from a camera that looks along +z. View space keeps the same axes (a camera looks along its own
/// +z). Nothing is mirrored: instead of the usual right-handed projection that expects the eye to
/// look along -z, <see cref="CreatePerspective"/> is a left-handed projection (clip w = +z) into
/// OpenGL's clip cube, depth -1 at the near plane and +1 at the far plane. So screen x grows
/// with view x (to the right) and screen y with view y (up), positions, normals and lighting stay
/// in world coordinates, and a triangle that runs counter-clockwise as seen in the game's world
/// runs counter-clockwise on screen, where OpenGL calls it front-facing (see <see cref="Mesh"/>).</para>
///
/// <para>Matrices follow System.Numerics (row vectors: <c>Vector4.Transform(p, world * view * projection)</c>);
/// the renderer transposes them for the graphics library.</para>
/// </summary>
public static class ClipSpace
{
    /// <summary>The world-to-view matrix of an eye at <paramref name="position"/> turned by <paramref name="rotation"/> (scale is ignored).</summary>
    public static Matrix4x4 CreateView(Vector3 position, Quaternion rotation)
    {
        var eye = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(eye, out var view) ? view : Matrix4x4.Identity;
    }

    /// <summary>
    /// A left-handed perspective projection into OpenGL clip space.
    /// <paramref name="verticalFieldOfViewDegrees"/> is clamped to 1 to 179, <paramref name="aspect"/>
    /// (width / height) to a small positive minimum, and <paramref name="far"/> kept beyond <paramref name="near"/>.
    /// </summary>
    public static Matrix4x4 CreatePerspective(float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(float.IsFinite(verticalFieldOfViewDegrees) ? verticalFieldOfViewDegrees : 60f, 1f, 179f) * (MathF.PI / 180f);
        aspect = float.IsFinite(aspect) && aspect > 1e-4f ? aspect : 1e-4f;
        near = float.IsFinite(near) && near > 1e-4f ? near : 1e-4f;
        far = float.IsFinite(far) && far > near * 1.0001f ? far : near * 1.0001f + 1e-3f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        float depthScale = (far + near) / (far - near);
        float depthOffset = -2f * far * near / (far - near);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, depthScale, 1f,
            0f, 0f, depthOffset, 0f);
    }
}
