namespace Vortella.Platform.Rendering;

/// <summary>The type of a named material value as the shader declares it.</summary>
public enum ShaderPropertyKind
{
    /// <summary>A <c>uniform float</c>.</summary>
    Float,

    /// <summary>A <c>uniform vec4</c>.</summary>
    Vector,
}
