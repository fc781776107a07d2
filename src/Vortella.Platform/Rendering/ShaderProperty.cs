using System.Numerics;

namespace Vortella.Platform.Rendering;

/// <summary>
/// A named value that a shader reads from the material it draws with (for example "_Amount").
/// A material that does not set it draws with <see cref="Default"/>; a float keeps its default in
/// <c>Default.X</c>.
/// </summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 Default)
{
    public static ShaderProperty Float(string name, float defaultValue = 0f) => new(name, ShaderPropertyKind.Float, new Vector4(defaultValue, 0f, 0f, 0f));

    public static ShaderProperty Vector(string name, Vector4 defaultValue = default) => new(name, ShaderPropertyKind.Vector, defaultValue);
}
