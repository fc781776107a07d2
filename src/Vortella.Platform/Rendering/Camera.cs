using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// A perspective eye at its object's world position, looking along the object's forward (+z)
/// axis with the object's up; move and turn it through <see cref="Component.Transform"/> (for
/// example <c>Transform.LookAt</c>). Of the cameras that are enabled on active objects, the scene
/// renderer draws through the one with the highest <see cref="Depth"/> (the one created last
/// among equals). Works headless for the projections below.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(float.IsFinite(value) ? value : 60f, 1f, 179f);
    }

    /// <summary>Distance of the near clipping plane; at least 0.001.</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) ? MathF.Max(value, 0.001f) : 0.3f;
    }

    /// <summary>Distance of the far clipping plane; always beyond <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => MathF.Max(farClip, nearClip * 1.001f);
        set => farClip = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Which camera wins when several are live: the highest.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// A move of the eye away from the object's position, world units; zero by default. For brief
    /// effects (a dip on landing): the view and every projection here follow it at once, while the
    /// object itself, and whatever moves it, never see it.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>Where the eye is: the object's world position plus <see cref="ViewOffset"/>.</summary>
    public Vector3 EyePosition => Transform.Position + ViewOffset;

    /// <summary>World to view space, where the camera looks along +z (see <see cref="ClipSpace"/>).</summary>
    public Matrix4x4 ViewMatrix => ClipSpace.CreateView(EyePosition, Transform.Rotation);

    /// <summary>View space to clip space for a screen of the given width / height.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect) => ClipSpace.CreatePerspective(fieldOfView, aspect, nearClip, FarClip);

    /// <summary>
    /// Where <paramref name="world"/> shows on a screen of <paramref name="screenSize"/> pixels:
    /// x from the left, y from the top, z the distance in front of the camera (negative: behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), GetProjectionMatrix(Aspect(screenSize)));
        float w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        float x = (clip.X / w * 0.5f + 0.5f) * screenSize.X;
        float y = (0.5f - clip.Y / w * 0.5f) * screenSize.Y;
        return new Vector3(x, y, view.Z);
    }

    /// <summary>
    /// The ray from the camera through the pixel <paramref name="screenPoint"/> (x from the left, y
    /// from the top) of a screen of <paramref name="screenSize"/> pixels: it starts on the near plane
    /// and <paramref name="direction"/> has unit length.
    /// </summary>
    public void ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize, out Vector3 origin, out Vector3 direction)
    {
        float ndcX = screenSize.X > 0f ? screenPoint.X / screenSize.X * 2f - 1f : 0f;
        float ndcY = screenSize.Y > 0f ? 1f - screenPoint.Y / screenSize.Y * 2f : 0f;
        float tan = MathF.Tan(fieldOfView * (MathF.PI / 180f) * 0.5f);
        var local = new Vector3(ndcX * tan * Aspect(screenSize), ndcY * tan, 1f);
        var rotation = Transform.Rotation;
        direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        origin = Transform.Position + Vector3.Transform(local * nearClip, rotation);
    }

    private static float Aspect(Vector2 screenSize) => screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
}
