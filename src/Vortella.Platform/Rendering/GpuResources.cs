using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vortella.Platform.Diagnostics;
using RaylibMesh = Raylib_cs.Mesh;

namespace Vortella.Platform.Rendering;

/// <summary>
/// The graphics card's copies of meshes, textures and shaders, made the first time each is drawn.
/// A copy is freed when <see cref="ReleaseUnusedSince"/> finds it undrawn for a while (the scene
/// renderer sweeps a few frames after each scene change), and all of them in <see cref="Release"/>,
/// which the scene renderer calls on shutdown while the window's context still exists. Assets are
/// keyed by reference; they never change once made, so a copy never goes stale. Main thread only,
/// and only while a window exists.
/// </summary>
internal sealed class GpuResources
{
    private readonly Dictionary<Mesh, Uploaded<RaylibMesh>> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, Uploaded<Texture2D>> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Shader, GpuShader?> shaders = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> meshScratch = [];
    private readonly List<Texture> textureScratch = [];
    private GpuShader? lit;

    /// <summary>The sky's own program, compiled on its first draw.</summary>
    public SkyPainter Sky { get; } = new();
    /// <summary>The draw pass that lookups are stamped with; the scene renderer advances it every frame.</summary>
    public long Frame { get; set; }

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;
    public int ShaderCount => shaders.Count;

    /// <summary>The compiled program of <paramref name="shader"/>, or the lit one when it failed to build.</summary>
    /// <exception cref="InvalidOperationException">Even the built-in lit shader failed: the graphics driver cannot run the game's shaders.</exception>
    public GpuShader ShaderFor(Shader shader)
    {
        if (!shaders.TryGetValue(shader, out var compiled))
        {
            compiled = GpuShader.Compile(shader);
            shaders.Add(shader, compiled);
        }
        if (compiled is not null) return compiled;
        if (lit is null)
        {
            if (!shaders.TryGetValue(Shader.Lit, out lit))
            {
                lit = GpuShader.Compile(Shader.Lit);
                shaders.Add(Shader.Lit, lit);
            }
        }
        return lit ?? throw new InvalidOperationException("The built-in lit shader does not compile on this graphics driver; OpenGL 3.3 is needed.");
    }

    public RaylibMesh MeshFor(Mesh mesh)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, mesh);
        if (!Unsafe.IsNullRef(ref entry))
        {
            entry.LastUsed = Frame;
            return entry.Native;
        }
        var uploaded = Upload(mesh);
        meshes.Add(mesh, new Uploaded<RaylibMesh>(uploaded, Frame));
        return uploaded;
    }

    public Texture2D TextureFor(Texture? texture)
    {
        if (texture is null) return DefaultTexture;
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(textures, texture);
        if (!Unsafe.IsNullRef(ref entry))
        {
            entry.LastUsed = Frame;
            return entry.Native;
        }
        var uploaded = Upload(texture);
        textures.Add(texture, new Uploaded<Texture2D>(uploaded, Frame));
        return uploaded;
    }

    /// <summary>
    /// Frees the meshes and textures not drawn since draw pass <paramref name="frame"/>: what an
    /// earlier scene used and this one does not. Drawing one again uploads it again. Shader programs
    /// are few and kept. Returns how many copies were freed.
    /// </summary>
    public int ReleaseUnusedSince(long frame)
    {
        meshScratch.Clear();
        foreach (var (mesh, entry) in meshes)
            if (entry.LastUsed < frame) meshScratch.Add(mesh);
        foreach (var mesh in meshScratch)
        {
            Raylib.UnloadMesh(meshes[mesh].Native);
            meshes.Remove(mesh);
        }
        textureScratch.Clear();
        foreach (var (texture, entry) in textures)
            if (entry.LastUsed < frame) textureScratch.Add(texture);
        foreach (var texture in textureScratch)
        {
            UnloadTexture(textures[texture].Native);
            textures.Remove(texture);
        }
        return meshScratch.Count + textureScratch.Count;
    }

    /// <summary>The library's 1x1 white texture: what an untextured material samples.</summary>
    public static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Frees every copy; safe to call twice.</summary>
    public void Release()
    {
        foreach (var mesh in meshes.Values) Raylib.UnloadMesh(mesh.Native);
        foreach (var texture in textures.Values) UnloadTexture(texture.Native);
        foreach (var shader in shaders.Values) shader?.Release();
        Sky.Release();
        Log.Debug($"released {meshes.Count} meshes, {textures.Count} textures and {shaders.Count} shaders from the graphics card");
        meshes.Clear();
        textures.Clear();
        shaders.Clear();
        lit = null;
    }

    // A texture that failed to upload stands in as the library's own white one, which is not ours to free.
    private static void UnloadTexture(Texture2D texture)
    {
        if (texture.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(texture);
    }

    private struct Uploaded<T>(T native, long lastUsed)
    {
        public readonly T Native = native;
        public long LastUsed = lastUsed;
    }

    private static unsafe RaylibMesh Upload(Mesh mesh)
    {
        // The library allocates the CPU arrays (and frees them again in UnloadMesh).
        var native = new RaylibMesh(mesh.VertexCount, mesh.TriangleCount);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        native.AllocIndices();
        mesh.Positions.CopyTo(native.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(native.NormalsAs<Vector3>());
        mesh.TextureCoordinates.CopyTo(native.TexCoordsAs<Vector2>());
        mesh.Indices.CopyTo(native.IndicesAs<ushort>());
        Raylib.UploadMesh(ref native, false);
        return native;
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        if (uploaded.Id == 0)
        {
            Log.Error($"Texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded; it is drawn as plain white.");
            return DefaultTexture;
        }
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(ref uploaded);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(uploaded, TextureFilter.Point);
        return uploaded;
    }
}
