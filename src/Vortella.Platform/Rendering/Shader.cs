using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// A GLSL 330 program as source text, with the material properties it reads. Plain data: it is
/// compiled the first time a window draws with it, by the scene renderer, which owns the program
/// until shutdown. A program that fails to compile is logged once and its materials are drawn with
/// <see cref="Lit"/> instead.
///
/// <para>What every frame provides to a shader that declares it: the vertex attributes
/// <c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexNormal</c>; the matrices <c>mvp</c>,
/// <c>matModel</c>, <c>matView</c>, <c>matProjection</c>, <c>matNormal</c>; the material's
/// <c>colDiffuse</c> and <c>texture0</c>; and the scene's <c>lightDirection</c>, <c>lightColor</c>,
/// <c>ambientColor</c>, <c>cameraPosition</c>, <c>fogColor</c>, <c>fogRange</c> (start, end) in
/// world space (see <see cref="RenderSettings"/>); and <c>shellHeight</c>, 0 for the surface and
/// k / N for shell k of a material with N shells (see <see cref="Material.ShellCount"/>). Each of
/// <see cref="Properties"/> is set from the material, or to its default, before each draw.</para>
/// </summary>
[SharedBetweenCopies]
public sealed class Shader
{
    private static readonly Lazy<Shader> LitShader = new(() => new Shader("Lit", BuiltInShaderSource.LitVertex, BuiltInShaderSource.LitFragment,
    [
        ShaderProperty.Float("_Amount"),
        ShaderProperty.Vector("_ForceGlobal"),
        ShaderProperty.Float("_Emission"),
    ]));

    private static readonly Lazy<Shader> UnlitShader = new(() => new Shader("Unlit", BuiltInShaderSource.LitVertex, BuiltInShaderSource.UnlitFragment,
    [
        ShaderProperty.Float("_Amount"),
        ShaderProperty.Vector("_ForceGlobal"),
    ]));

    private static readonly Lazy<Shader> FurShader = new(() => new Shader("Fur", FurShaderSource.Vertex, FurShaderSource.Fragment,
    [
        ShaderProperty.Vector("_ForceGlobal"),
        ShaderProperty.Float("_FurLength", DefaultFurLength),
        ShaderProperty.Vector("_FurTiling", DefaultFurTiling),
        ShaderProperty.Float("_FurThickness", DefaultFurThickness),
        ShaderProperty.Float("_FurShadow", DefaultFurShadow),
        ShaderProperty.Vector("_FurTipColor", new Vector4(1f, 1f, 1f, 0f)),
    ]));

    private readonly ShaderProperty[] properties;

    /// <exception cref="ArgumentException">A property name is empty or declared twice.</exception>
    public Shader(string name, string vertexSource, string fragmentSource, IReadOnlyList<ShaderProperty> properties)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(vertexSource);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        ArgumentNullException.ThrowIfNull(properties);
        this.properties = [.. properties];
        for (int i = 0; i < this.properties.Length; i++)
        {
            if (string.IsNullOrEmpty(this.properties[i].Name))
                throw new ArgumentException($"Shader '{name}': property {i} has no name.", nameof(properties));
            for (int j = 0; j < i; j++)
                if (this.properties[j].Name == this.properties[i].Name)
                    throw new ArgumentException($"Shader '{name}' declares '{this.properties[i].Name}' twice.", nameof(properties));
        }
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    /// <summary>
    /// Lit by the scene's directional light and ambient colour, with a soft highlight and distance
    /// fog. Properties: <c>_Amount</c> (float) swells the surface along its normals by a tenth of a
    /// unit per 1.0; <c>_ForceGlobal</c> (vector, world units) bends the upper half of the object
    /// along xyz, as wind bends fur; <c>_Emission</c> (float, 0 to 1) blends towards the unlit colour.
    /// </summary>
    public static Shader Lit => LitShader.Value;

    /// <summary>
    /// Shell fur, for materials with a <see cref="Material.ShellCount"/> of 8 to 32 (more is
    /// denser and costs a draw each). The surface itself is drawn as dark skin; each shell is pushed
    /// out along the normals and keeps only the cross-sections of strands, one per cell of a grid
    /// over the texture coordinates, each of its own length and tapering to its tip, lit like
    /// <see cref="Lit"/> and darker towards the roots. The material's colour and texture colour the
    /// strands. Properties: <c>_ForceGlobal</c> (vector, world space, xyz of length up to about 1)
    /// bends the strands, the tips by that many fur lengths and the roots not at all;
    /// <c>_FurLength</c> (float, local units, default <see cref="DefaultFurLength"/>);
    /// <c>_FurTiling</c> (vector, strands across the texture's u and v in x and y, default
    /// <see cref="DefaultFurTiling"/>, which suits <see cref="Meshes.Sphere"/>); <c>_FurThickness</c>
    /// (float, 0 to 1, a strand's root width in its cell); <c>_FurShadow</c> (float, 0 to 1, how dark
    /// the roots are); <c>_FurTipColor</c> (vector, rgb a tip colour, w how much of it reaches the tips).
    /// </summary>
    public static Shader Fur => FurShader.Value;

    /// <summary>Default of the fur shader's <c>_FurLength</c>, in local units.</summary>
    public const float DefaultFurLength = 0.1f;

    /// <summary>Default of the fur shader's <c>_FurThickness</c>.</summary>
    public const float DefaultFurThickness = 0.9f;

    /// <summary>Default of the fur shader's <c>_FurShadow</c>.</summary>
    public const float DefaultFurShadow = 0.55f;

    /// <summary>Default of the fur shader's <c>_FurTiling</c>: twice as many strands around a sphere as from pole to pole, as its circumference is twice its meridian.</summary>
    public static readonly Vector4 DefaultFurTiling = new(96f, 48f, 0f, 0f);

    /// <summary>The material's colour and texture as they are, with fog; same vertex properties as <see cref="Lit"/>.</summary>
    public static Shader Unlit => UnlitShader.Value;

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>The named values this shader reads from materials, in declaration order.</summary>
    public ReadOnlySpan<ShaderProperty> Properties => properties;

    /// <summary>The index of the property called <paramref name="name"/> in <see cref="Properties"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < properties.Length; i++)
            if (ReferenceEquals(properties[i].Name, name) || properties[i].Name == name) return i;
        return -1;
    }

    public override string ToString() => $"Shader '{Name}'";
}
