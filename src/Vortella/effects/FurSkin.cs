using System.Numerics;
using Vortella.Platform.Rendering;

namespace Vortella.Effects;

/// <summary>The material of a furry ball skin: shell fur of the fur shader, ready to put on the ball template or the menu's display ball.</summary>
public static class FurSkin
{
    /// <summary>Layers of fur; below about 16 the strands fall apart into visible slices.</summary>
    public const int ShellCount = 28;

    /// <summary>Long enough to read as fur at the ball's size in the run, short enough that the ball still looks round.</summary>
    public const float FurLength = 0.12f;

    /// <summary>Strands around and from pole to pole of a sphere: fine enough to read as fur rather than spikes.</summary>
    public static readonly Vector4 StrandTiling = new(136f, 68f, 0f, 0f);

    public static readonly Color DefaultColor = Color.FromHex("#c9854a");
    public static readonly Color DefaultTipColor = Color.FromHex("#f6e3c4");

    /// <summary>A new fur material in the default ginger with cream tips.</summary>
    public static Material CreateMaterial(string name = "Fur") => CreateMaterial(DefaultColor, DefaultTipColor, name);

    /// <summary>A new fur material whose strands are <paramref name="color"/> at the roots and lighten to <paramref name="tipColor"/> at the tips.</summary>
    public static Material CreateMaterial(Color color, Color tipColor, string name = "Fur")
    {
        var material = new Material(Shader.Fur, name)
        {
            Color = color,
            ShellCount = ShellCount,
        };
        material.SetFloat("_FurLength", FurLength);
        material.SetVector("_FurTiling", StrandTiling);
        material.SetFloat("_FurThickness", 0.85f);
        material.SetVector("_FurTipColor", new Vector4(tipColor.R, tipColor.G, tipColor.B, 0.7f));
        return material;
    }
}
