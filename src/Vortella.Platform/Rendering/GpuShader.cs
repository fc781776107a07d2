using System.Numerics;
using Raylib_cs;
using Vortella.Platform.Diagnostics;
using RaylibMaterial = Raylib_cs.Material;
using RaylibShader = Raylib_cs.Shader;

namespace Vortella.Platform.Rendering;

/// <summary>
/// A compiled <see cref="Rendering.Shader"/>: the program, a library material that carries it,
/// and every uniform location looked up once. Uniform values are remembered so an unchanged value
/// is not sent again. Owned by <see cref="GpuResources"/>.
/// </summary>
internal sealed class GpuShader
{
    private readonly int[] propertyLocations;
    private readonly Vector4[] sentValues;
    private readonly bool[] sent;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private readonly int cameraPositionLocation;
    private readonly int fogColorLocation;
    private readonly int fogRangeLocation;
    private readonly int shellHeightLocation;
    private float sentShellHeight = float.NaN;
    private long sceneValuesFrame = -1;
    private RaylibMaterial material;

    private GpuShader(Shader source, RaylibMaterial material)
    {
        Source = source;
        this.material = material;
        var program = material.Shader;
        lightDirectionLocation = Raylib.GetShaderLocation(program, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(program, "lightColor");
        ambientColorLocation = Raylib.GetShaderLocation(program, "ambientColor");
        cameraPositionLocation = Raylib.GetShaderLocation(program, "cameraPosition");
        fogColorLocation = Raylib.GetShaderLocation(program, "fogColor");
        fogRangeLocation = Raylib.GetShaderLocation(program, "fogRange");
        shellHeightLocation = Raylib.GetShaderLocation(program, "shellHeight");
        var properties = source.Properties;
        propertyLocations = new int[properties.Length];
        sentValues = new Vector4[properties.Length];
        sent = new bool[properties.Length];
        for (int i = 0; i < properties.Length; i++) propertyLocations[i] = Raylib.GetShaderLocation(program, properties[i].Name);
    }

    public Shader Source { get; }

    /// <summary>The library material to pass to a draw call; its first map's colour and texture are set per draw.</summary>
    public ref RaylibMaterial Material => ref material;

    /// <summary>Compiles <paramref name="source"/>; null (and one error line) when the program does not build.</summary>
    public static GpuShader? Compile(Shader source)
    {
        var program = Raylib.LoadShaderFromMemory(source.VertexSource, source.FragmentSource);
        if (program.Id == 0 || program.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(program))
        {
            Log.Error($"{source} did not compile or link (see the graphics log above); its materials are drawn with the lit shader instead.");
            if (program.Id != 0 && program.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(program);
            return null;
        }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = program;
        return new GpuShader(source, material);
    }

    /// <summary>Sends the frame's light, fog and camera values, once per frame.</summary>
    public void ApplySceneValues(RenderSettings settings, Vector3 cameraPosition, long frame)
    {
        if (sceneValuesFrame == frame) return;
        sceneValuesFrame = frame;
        var program = material.Shader;
        SetVector3(program, lightDirectionLocation, settings.LightDirection);
        SetVector3(program, lightColorLocation, Rgb(settings.LightColor));
        SetVector3(program, ambientColorLocation, Rgb(settings.AmbientColor));
        SetVector3(program, cameraPositionLocation, cameraPosition);
        SetVector3(program, fogColorLocation, Rgb(settings.FogColor));
        if (fogRangeLocation >= 0) Raylib.SetShaderValue(program, fogRangeLocation, settings.EffectiveFogRange(), ShaderUniformDataType.Vec2);
    }

    /// <summary>Sends each declared property: the material's value, or the shader's default when the material has none.</summary>
    public void ApplyMaterialValues(Material source)
    {
        var properties = Source.Properties;
        var program = material.Shader;
        for (int i = 0; i < properties.Length; i++)
        {
            int location = propertyLocations[i];
            if (location < 0) continue;
            var property = properties[i];
            Vector4 value;
            if (property.Kind == ShaderPropertyKind.Float)
                value = source.TryGetFloat(property.Name, out float f) ? new Vector4(f, 0f, 0f, 0f) : property.Default;
            else
                value = source.TryGetVector(property.Name, out var v) ? v : property.Default;
            if (sent[i] && sentValues[i] == value) continue;
            sent[i] = true;
            sentValues[i] = value;
            if (property.Kind == ShaderPropertyKind.Float) Raylib.SetShaderValue(program, location, value.X, ShaderUniformDataType.Float);
            else Raylib.SetShaderValue(program, location, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Sends the layer being drawn (0 the surface, 1 the outermost shell) to a shader that reads <c>shellHeight</c>.</summary>
    public void ApplyShellHeight(float height)
    {
        if (shellHeightLocation < 0 || height == sentShellHeight) return;
        sentShellHeight = height;
        Raylib.SetShaderValue(material.Shader, shellHeightLocation, height, ShaderUniformDataType.Float);
    }

    /// <summary>Frees the program and the library material; the texture slot is emptied first so no shared texture is freed with it.</summary>
    public unsafe void Release()
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.UnloadMaterial(material);
    }

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    private static void SetVector3(RaylibShader program, int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(program, location, value, ShaderUniformDataType.Vec3);
    }
}
