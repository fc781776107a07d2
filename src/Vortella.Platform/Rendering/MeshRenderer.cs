using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a material at its object's world placement, every frame in
/// which the component is enabled and its object active. Works headless: it is plain data until a
/// window draws it.
///
/// <para><b>Shared material or own instance.</b> <see cref="SharedMaterial"/> is the material as
/// assigned, possibly shared with other renderers (a copy made by instantiating a template shares
/// its template's). The first read of <see cref="Material"/> replaces it with a clone that belongs
/// to this renderer alone, once; later reads return the same clone, so changes made through it
/// touch no other renderer. Assigning either property puts that material in place and drops the
/// own instance.</para>
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? material;
    private bool ownsMaterial;
    private float opacity = 1f;

    /// <summary>The geometry; nothing is drawn while it is null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The assigned material, which may be shared; null draws with a plain white lit material.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material. The first read clones <see cref="SharedMaterial"/> (or a plain
    /// white lit material when none is set) and puts the clone in its place; the clone is then also
    /// what <see cref="SharedMaterial"/> returns. Setting it is the same as setting <see cref="SharedMaterial"/>.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || material is null)
            {
                var source = material ?? new Material(Shader.Lit, "Default");
                material = source.Clone($"{source.Name} (Instance)");
                ownsMaterial = true;
            }
            return material;
        }
        set => SharedMaterial = value;
    }

    /// <summary>
    /// How opaque this renderer draws, 0 to 1 (values outside are clamped); 1 by default. Below 1 the
    /// mesh is drawn with the transparent meshes, its colour's alpha multiplied by this, without
    /// touching the material, so one renderer can fade while others of the same material do not.
    /// Takes effect from the next drawn frame.
    /// </summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// A scale applied to the drawn mesh only, in the object's own axes, about the point
    /// <see cref="DrawOffset"/> moves it to; (1, 1, 1) by default. Colliders and children are not
    /// affected, so a body can squash on screen without changing how it collides.
    /// </summary>
    public Vector3 DrawScale { get; set; } = Vector3.One;

    /// <summary>A move of the drawn mesh only, in the object's own axes and units, applied after <see cref="DrawScale"/>; zero by default.</summary>
    public Vector3 DrawOffset { get; set; }

    /// <summary>The matrix the mesh is drawn with: the object's placement with <see cref="DrawScale"/> and <see cref="DrawOffset"/> applied first.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            var world = Transform.LocalToWorldMatrix;
            if (DrawScale == Vector3.One && DrawOffset == Vector3.Zero) return world;
            return Matrix4x4.CreateScale(DrawScale) * Matrix4x4.CreateTranslation(DrawOffset) * world;
        }
    }

    /// <summary>True once <see cref="Material"/> has made this renderer's own copy (and nothing has been assigned since).</summary>
    public bool HasOwnMaterial => ownsMaterial && material is not null;

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // A copy shares whatever material its original shows, even the original's own instance;
        // the copy's first read of Material then makes an instance of its own.
        ownsMaterial = false;
    }
}
