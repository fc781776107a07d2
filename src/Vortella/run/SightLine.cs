using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>
/// The line from the camera to the ball, and which drawn objects stand on it. A mesh counts by its
/// box in the world (the mesh's bounds under the drawn placement), which is a little generous for
/// round or turning shapes: they are taken as in the way slightly early, never late.
/// </summary>
public static class SightLine
{
    /// <summary>
    /// True when the box of <paramref name="renderer"/>, grown by <paramref name="margin"/> on every
    /// side, meets the segment from <paramref name="eye"/> to the near side of a ball of
    /// <paramref name="ballRadius"/> at <paramref name="ball"/>. What the ball rests on is never in
    /// the way: the segment stops at the ball's surface, facing the eye.
    /// </summary>
    public static bool Blocks(MeshRenderer renderer, Vector3 eye, Vector3 ball, float ballRadius, float margin)
    {
        var mesh = renderer.Mesh;
        if (mesh is null) return false;
        var toBall = ball - eye;
        float length = toBall.Length();
        if (length <= ballRadius) return false;
        var end = eye + toBall * ((length - ballRadius) / length);

        var m = renderer.DrawMatrix;
        var localCentre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var localHalf = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var centre = Vector3.Transform(localCentre, m);
        var half = new Vector3(
            MathF.Abs(m.M11) * localHalf.X + MathF.Abs(m.M21) * localHalf.Y + MathF.Abs(m.M31) * localHalf.Z,
            MathF.Abs(m.M12) * localHalf.X + MathF.Abs(m.M22) * localHalf.Y + MathF.Abs(m.M32) * localHalf.Z,
            MathF.Abs(m.M13) * localHalf.X + MathF.Abs(m.M23) * localHalf.Y + MathF.Abs(m.M33) * localHalf.Z) + new Vector3(margin);
        return SegmentMeetsBox(eye, end, centre - half, centre + half);
    }

    /// <summary>True when a solid, visible renderer of the scene may hide the ball: transparent things (shadows, glows) never do.</summary>
    public static bool CanHide(MeshRenderer renderer) =>
        renderer.IsActiveAndEnabled && renderer.Mesh is not null && renderer.SharedMaterial?.RenderQueue != RenderQueue.Transparent;

    /// <summary>Calls <paramref name="visit"/> for every mesh renderer under the scene's top-level objects, except those of <paramref name="skip"/> and its children.</summary>
    public static void ForEachRenderer<TState>(Scene scene, GameObject? skip, ref TState state, RendererVisitor<TState> visit)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], skip, ref state, visit);
    }

    public delegate void RendererVisitor<TState>(MeshRenderer renderer, ref TState state);

    private static void Visit<TState>(GameObject gameObject, GameObject? skip, ref TState state, RendererVisitor<TState> visit)
    {
        if (ReferenceEquals(gameObject, skip) || !gameObject.ActiveSelf || gameObject.IsBeingDestroyed) return;
        var renderer = gameObject.GetComponent<MeshRenderer>();
        if (renderer is not null) visit(renderer, ref state);
        var transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).GameObject, skip, ref state, visit);
    }

    // The slab test: the segment's parameter range inside each pair of faces must overlap.
    private static bool SegmentMeetsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        var d = to - from;
        float enter = 0f, exit = 1f;
        return Slab(from.X, d.X, min.X, max.X, ref enter, ref exit)
            && Slab(from.Y, d.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(from.Z, d.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float start, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-7f) return start >= min && start <= max;
        float t1 = (min - start) / direction, t2 = (max - start) / direction;
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }
}
