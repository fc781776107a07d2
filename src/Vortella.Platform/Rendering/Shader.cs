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
/// world space (see <see cref="RenderSettings"/>). Each of <see cref="Properties"/> is set from
/// the material, or to its default, before each draw.</para>
/// </summary>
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
