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

    /// <summary>True once <see cref="Material"/> has made this renderer's own copy (and nothing has been assigned since).</summary>
    public bool HasOwnMaterial => ownsMaterial && material is not null;

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // A copy shares whatever material its original shows, even the original's own instance;
        // the copy's first read of Material then makes an instance of its own.
        ownsMaterial = false;
    }
}
