/*
 * Checks who shares a material and who owns a copy, how material values are looked up, and how
 * colours are parsed. Renderers hold a shared material until their Material property is read,
 * which swaps in a private clone; the renderer tests change one side and look for leaks on the
 * other. The value tests work on Material and Shader directly and need no world. Lookups fall back
 * from a set value to the shader's default and then to zero.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Tests.Support;

namespace Vortella.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void MeshRenderer_Material_ClonesTheSharedMaterialOnceForThatRendererOnly()
    {
        using var world = new TestWorld();
        var shared = new Material(Color.Blue, "Skin");
        var first = world.Engine.CreateObject("A").AddComponent<MeshRenderer>();
        var second = world.Engine.CreateObject("B").AddComponent<MeshRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;

        // This read makes the clone. From here on first.SharedMaterial returns the clone too,
        // while second still points at the original.
        var instance = first.Material;
        instance.Color = Color.Red;
        instance.SetFloat("_Amount", 2f);

        Assert.NotSame(shared, instance);
        Assert.Same(instance, first.Material);
        Assert.Same(instance, first.SharedMaterial);
        Assert.True(first.HasOwnMaterial);
        Assert.Same(shared, second.SharedMaterial);
        // The shared material must keep its colour and its unset value of 0, or a change to one
        // renderer would repaint the others that use it.
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Equal(0f, shared.GetFloat("_Amount"));
        Assert.False(second.HasOwnMaterial);
    }

    [Fact]
    public void MeshRenderer_AssigningAMaterial_DropsTheOwnInstance()
    {
        using var world = new TestWorld();
        var renderer = world.Engine.CreateObject("A").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Color.Blue);
        // The read is needed for its effect: it gives the renderer an own instance, which the
        // assignment below must then discard.
        var oldInstance = renderer.Material;
        var replacement = new Material(Color.Green);

        renderer.Material = replacement;

        Assert.False(renderer.HasOwnMaterial);
        Assert.Same(replacement, renderer.SharedMaterial);
        // Reading after the assignment clones again, this time from the replacement, so the new
        // instance is green and is neither of the earlier objects.
        var newInstance = renderer.Material;
        Assert.NotSame(replacement, newInstance);
        Assert.NotSame(oldInstance, newInstance);
        Assert.Equal(Color.Green, newInstance.Color);
    }

    [Fact]
    public void Instantiate_TemplateMaterialChange_ReachesEveryCopyButAnInstanceStaysPrivate()
    {
        using var world = new TestWorld();
        var template = world.Engine.CreateTemplate("Ball");
        var templateRenderer = template.AddComponent<MeshRenderer>();
        templateRenderer.Mesh = Meshes.Sphere;
        templateRenderer.SharedMaterial = new Material(Color.White, "Default skin");
        var skin = new Material(Color.Yellow, "Gold skin");
        // Replaced before anything is instantiated, so copies must show this skin and not the
        // first one.
        templateRenderer.SharedMaterial = skin;

        var a = world.Engine.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Copied from a while a still has no instance of its own, so b receives the shared skin
        // and stays untouched by what happens to a later.
        var b = world.Engine.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(skin, a.SharedMaterial);
        Assert.Same(skin, b.SharedMaterial);

        // Reading a.Material clones the skin first, so red goes to that clone while skin and b
        // remain yellow.
        a.Material.Color = Color.Red;
        var c = world.Engine.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        // The copy of a renderer with its own instance shows that instance, but its own first read makes another.
        Assert.Same(a.Material, c.SharedMaterial);
        Assert.False(c.HasOwnMaterial);
        // c showed a's instance until this read, which clones it for c; without that clone, green
        // would also appear on a.
        c.Material.Color = Color.Green;
        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Equal(Color.Yellow, skin.Color);
        Assert.Equal(Color.Yellow, b.SharedMaterial!.Color);
    }

    [Fact]
    public void Material_Values_ReadBackWhatWasSetElseTheShaderDefaultElseZero()
    {
        var custom = new Shader("Custom", "v", "f", [ShaderProperty.Float("_Glow", 0.5f), ShaderProperty.Vector("_Tint", new Vector4(1, 2, 3, 4))]);
        var material = new Material(custom);

        Assert.Equal(0.5f, material.GetFloat("_Glow"));
        Assert.Equal(new Vector4(1, 2, 3, 4), material.GetVector("_Tint"));
        Assert.Equal(0f, material.GetFloat("_Unknown"));
        Assert.Equal(Vector4.Zero, material.GetVector("_Unknown"));
        // _Tint is declared as a vector, so asking for it as a float finds neither a value nor a
        // default and gives 0.
        Assert.Equal(0f, material.GetFloat("_Tint"));
        Assert.True(material.HasProperty("_Glow"));
        Assert.False(material.HasProperty("_Unknown"));

        material.SetFloat("_Glow", 3f);
        // The second set of the same name must replace the first, hence 4 below.
        material.SetFloat("_Glow", 4f);
        material.SetVector("_ForceGlobal", new Vector4(0.1f, 0.2f, 0.3f, 0f));
        // Names the shader never declared can still be set and read back.
        material.SetFloat("_Unknown", -1f);

        Assert.Equal(4f, material.GetFloat("_Glow"));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0f), material.GetVector("_ForceGlobal"));
        Assert.Equal(-1f, material.GetFloat("_Unknown"));
        Assert.True(material.HasProperty("_ForceGlobal"));
        // Floats and vectors are separate namespaces, as in the shader.
        Assert.Equal(Vector4.Zero, material.GetVector("_Unknown"));
    }

    [Fact]
    public void Material_Clone_CopiesEverythingAndStaysIndependent()
    {
        var texture = Texture.CreateChecker(8, 2, Color.White, Color.Black);
        var original = new Material(Shader.Unlit, "Glass") { Color = Color.Blue, MainTexture = texture, RenderQueue = RenderQueue.Transparent, DoubleSided = true };
        original.SetFloat("_Amount", 1f);
        original.SetVector("_ForceGlobal", Vector4.One);

        var copy = original.Clone();
        copy.SetFloat("_Amount", 5f);
        copy.SetVector("_ForceGlobal", Vector4.Zero);
        copy.Color = Color.Red;
        // The original changes after the clone was taken, so independence is checked both ways:
        // the copy must still read _Emission as 0. The texture and shader, in contrast, are shared
        // by reference.
        original.SetFloat("_Emission", 1f);

        Assert.Same(Shader.Unlit, copy.Shader);
        Assert.Same(texture, copy.MainTexture);
        Assert.Equal(RenderQueue.Transparent, copy.RenderQueue);
        Assert.True(copy.DoubleSided);
        Assert.Equal(1f, original.GetFloat("_Amount"));
        Assert.Equal(Vector4.One, original.GetVector("_ForceGlobal"));
        Assert.Equal(Color.Blue, original.Color);
        Assert.Equal(0f, copy.GetFloat("_Emission"));
    }

    [Fact]
    public void Shader_DeclaringAPropertyTwice_IsRejected()
    {
        // The two properties differ in type but not in name, and a shader refuses that even though
        // a material keeps floats and vectors apart.
        Assert.Throws<ArgumentException>(() => new Shader("Twice", "v", "f", [ShaderProperty.Float("_A"), ShaderProperty.Vector("_A")]));
    }

    /// <summary>
    /// The leading # and the letter case do not matter. Pairs of hex digits become bytes, so 80 is
    /// 128 and 40 is 64; with only six digits alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800040", 255, 128, 0, 64)]
    [InlineData("#000000", 0, 0, 0, 255)]
    public void Color_FromHex_ParsesSixAndEightDigits(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex).ToBytes());
    }

    /// <summary>
    /// The cases are empty text, five digits, and a right length with letters that are not hex
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void Color_FromHex_RejectsMalformedText(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }
}
