using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.Rendering;

/// <summary>
/// How a surface looks: a <see cref="Shader"/>, a colour, an optional texture and named float
/// and four-float vector values that reach the shader as uniforms of the same name. Plain data,
/// usable without a window; nothing is sent to the graphics card until a renderer draws with it,
/// and changes show from the next drawn frame.
///
/// <para>One material may be shared by many renderers (a skin on the ball template, a theme on the
/// block template); changing it changes them all. A renderer's own copy comes from
/// <see cref="MeshRenderer.Material"/>. Main thread only.</para>
/// </summary>
[SharedBetweenCopies]
public sealed class Material
{
    /// <summary>The most shells one material may ask for (see <see cref="ShellCount"/>).</summary>
    public const int MaxShellCount = 64;

    private readonly List<string> floatNames = [];
    private readonly List<float> floatValues = [];
    private readonly List<string> vectorNames = [];
    private readonly List<Vector4> vectorValues = [];
    private Shader shader;
    private int shellCount;

    public Material(Shader? shader = null, string name = "Material")
    {
        this.shader = shader ?? Shader.Lit;
        Name = name;
    }

    /// <summary>A material of the lit shader in <paramref name="color"/>.</summary>
    public Material(Color color, string name = "Material") : this(Shader.Lit, name) => Color = color;

    public string Name { get; set; }

    /// <summary>The program the surface is drawn with; never null.</summary>
    public Shader Shader
    {
        get => shader;
        set => shader = value ?? throw new ArgumentNullException(nameof(value), "A material needs a shader; use Shader.Lit for the default look.");
    }

    /// <summary>Multiplies the texture; the shader reads it as <c>colDiffuse</c>. White by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The texture the shader reads as <c>texture0</c>; null draws as plain white (the colour alone).</summary>
    public Texture? MainTexture { get; set; }

    public RenderQueue RenderQueue { get; set; } = RenderQueue.Opaque;

    /// <summary>True: both sides of each triangle are drawn (leaves, flat cards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// Extra layers drawn over the surface for shell-rendered fur, 0 (the default: the mesh is drawn
    /// once) to <see cref="MaxShellCount"/>; values outside are clamped. With N shells every renderer
    /// of this material draws its mesh N + 1 times in the same queue, and the shader's
    /// <c>shellHeight</c> uniform is 0 for the surface itself and k / N for shell k, so the shader
    /// pushes each layer out and thins it (see <see cref="Shader.Fur"/>). Shaders that do not read
    /// <c>shellHeight</c> would just draw the same surface again, so leave it 0 for them.
    /// </summary>
    public int ShellCount
    {
        get => shellCount;
        set => shellCount = Math.Clamp(value, 0, MaxShellCount);
    }

    /// <summary>Sets the float called <paramref name="name"/>; the shader sees it from the next drawn frame.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = Find(floatNames, name);
        if (i >= 0) floatValues[i] = value;
        else
        {
            floatNames.Add(name);
            floatValues.Add(value);
        }
    }

    /// <summary>The float called <paramref name="name"/>: the value set here, else the shader's default for it, else 0.</summary>
    public float GetFloat(string name)
    {
        if (TryGetFloat(name, out float value)) return value;
        int declared = shader.IndexOf(name);
        return declared >= 0 && shader.Properties[declared].Kind == ShaderPropertyKind.Float ? shader.Properties[declared].Default.X : 0f;
    }

    /// <summary>Sets the four-float vector called <paramref name="name"/>; the shader sees it from the next drawn frame.</summary>
    public void SetVector(string name, Vector4 value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = Find(vectorNames, name);
        if (i >= 0) vectorValues[i] = value;
        else
        {
            vectorNames.Add(name);
            vectorValues.Add(value);
        }
    }

    /// <summary>The vector called <paramref name="name"/>: the value set here, else the shader's default for it, else zero.</summary>
    public Vector4 GetVector(string name)
    {
        if (TryGetVector(name, out var value)) return value;
        int declared = shader.IndexOf(name);
        return declared >= 0 && shader.Properties[declared].Kind == ShaderPropertyKind.Vector ? shader.Properties[declared].Default : Vector4.Zero;
    }

    /// <summary>True when the material itself holds a float or a vector called <paramref name="name"/>, or its shader declares one.</summary>
    public bool HasProperty(string name) => Find(floatNames, name) >= 0 || Find(vectorNames, name) >= 0 || shader.IndexOf(name) >= 0;

    /// <summary>A new material with the same shader, colour, texture, queue, shell count and every value set here; later changes to either leave the other alone.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(shader, name ?? Name)
        {
            Color = Color,
            MainTexture = MainTexture,
            RenderQueue = RenderQueue,
            DoubleSided = DoubleSided,
            ShellCount = ShellCount,
        };
        copy.floatNames.AddRange(floatNames);
        copy.floatValues.AddRange(floatValues);
        copy.vectorNames.AddRange(vectorNames);
        copy.vectorValues.AddRange(vectorValues);
        return copy;
    }

    internal bool TryGetFloat(string name, out float value)
    {
        int i = Find(floatNames, name);
        value = i >= 0 ? floatValues[i] : 0f;
        return i >= 0;
    }

    internal bool TryGetVector(string name, out Vector4 value)
    {
        int i = Find(vectorNames, name);
        value = i >= 0 ? vectorValues[i] : Vector4.Zero;
        return i >= 0;
    }

    public override string ToString() => $"Material '{Name}' ({shader.Name})";

    private static int Find(List<string> names, string name)
    {
        // Property names are nearly always the same literal, so the reference test settles most lookups.
        for (int i = 0; i < names.Count; i++)
            if (ReferenceEquals(names[i], name) || string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
