using System.Numerics;
using Raylib_cs;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Scenes;
using RaylibMaterial = Raylib_cs.Material;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Draws the 3D world of the loaded scene and of the objects that survive scene loads, through the
/// active <see cref="Camera"/>: first the sky gradient, then opaque meshes nearest first, then
/// transparent meshes and particle systems farthest first; a material with shells
/// (<see cref="Material.ShellCount"/>) has its mesh drawn once more per shell, straight after the
/// surface. It is the first layer of a frame (<see cref="DrawOrders.Scene"/>); the user interface
/// and overlays draw over it.
///
/// <para><b>Headless.</b> The module holds no native state until it first draws, so it can be
/// added to any engine; <see cref="Of"/> adds it on demand, and headless runs use it for
/// <see cref="Settings"/> and <see cref="FindActiveCamera"/> alone.</para>
///
/// <para>A renderer below full <see cref="MeshRenderer.Opacity"/> is drawn with the transparent
/// meshes; one at opacity 0 is not drawn at all.</para>
///
/// <para><b>Ownership.</b> The graphics card's copies of meshes, textures and shaders are made
/// here on first use and belong to this module; they are released in <see cref="OnShutdown"/>,
/// which the window host runs before it closes the window. Game code never frees them.</para>
/// </summary>
public sealed class SceneRenderer : EngineModule
{
    private readonly List<DrawItem> opaque = new(256);
    private readonly List<DrawItem> transparent = new(64);
    private readonly List<ParticleItem> particleSystems = new(32);
    private readonly Material fallbackMaterial = new(Shader.Lit, "Default");
    private readonly Material particleMeshMaterial = new(Shader.Lit, "Particle");
    private GpuResources? gpu;
    private MultisampleTarget? offscreen;
    private bool triedOffscreen;
    private Camera? camera;
    private long frame;
    private long sceneStartFrame;
    private long releaseAtFrame = -1;
    private bool warnedNoCamera;

    public SceneRenderer()
    {
        // Beyond sixteen items a sort partitions instead of inserting: code a run usually first
        // needs when a death's debris joins the scene. Sorted once here, it is ready by then.
        for (int i = 0; i <= 16; i++) opaque.Add(default);
        SortByDistance();
        opaque.Clear();
    }

    /// <summary>The look of the world (sky, fog, light); reset to the defaults whenever a scene unloads.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The meshes, textures and shaders this renderer holds on the graphics card now (none before the first draw).</summary>
    public GpuCounts Uploaded => gpu is null ? default : new GpuCounts(gpu.MeshCount, gpu.TextureCount, gpu.ShaderCount);

    protected internal override int DrawOrder => DrawOrders.Scene;

    /// <summary>The engine's scene renderer, which the host adds (headless too, where it draws nothing).</summary>
    /// <exception cref="InvalidOperationException">The host added none.</exception>
    public static SceneRenderer Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetModule<SceneRenderer>();
    }

    /// <summary>
    /// The camera the world is drawn through: of the cameras enabled on active objects (loaded
    /// scene and survivors), the one with the highest depth, the one created last among equals;
    /// null when there is none.
    /// </summary>
    public Camera? FindActiveCamera()
    {
        Camera? best = null;
        FindCamera(Engine.Scenes.ActiveScene, ref best);
        FindCamera(Engine.Scenes.Survivors, ref best);
        return best;
    }

    /// <summary>Frames after a scene change at which the copies that the new scene has not drawn are freed.</summary>
    public const int ReleaseDelayFrames = 10;

    protected internal override void OnSceneUnloading()
    {
        Settings.Reset();
        // What the next scene draws in its first frames stays on the graphics card; the rest of the
        // scene before goes then, so that the card holds what is on screen and not every scene's past.
        sceneStartFrame = frame + 1;
        releaseAtFrame = frame + ReleaseDelayFrames;
    }

    protected internal override void OnShutdown()
    {
        gpu?.Release();
        gpu = null;
        offscreen?.Release();
        offscreen = null;
    }

    /// <summary>
    /// Samples of the off-screen target the world is drawn into and resolved from, for
    /// anti-aliasing at a count the window was not opened with (2); 0 or 1 draws straight into the
    /// window. Set by the host before the first frame.
    /// </summary>
    public int OffscreenSamples { get; set; }

    protected internal override void OnDraw()
    {
        frame++;
        gpu ??= new GpuResources();
        gpu.Frame = frame;
        if (frame == releaseAtFrame)
        {
            int released = gpu.ReleaseUnusedSince(sceneStartFrame);
            if (released > 0) Log.Debug($"released {released} meshes and textures that the scene before used; the graphics card holds {Uploaded}");
        }
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (OffscreenSamples > 1 && !triedOffscreen)
        {
            triedOffscreen = true;
            offscreen = MultisampleTarget.TryCreate(OffscreenSamples);
        }
        Rlgl.DrawRenderBatchActive();
        bool drawingOffscreen = offscreen?.Begin(width, height, Settings.SkyBottom) == true;
        DrawWorld(width, height);
        if (drawingOffscreen)
        {
            Rlgl.DrawRenderBatchActive();
            offscreen!.End();
        }
    }

    private void DrawWorld(int width, int height)
    {
        gpu!.Sky.Draw(width, height, Settings.SkyTop, Settings.SkyBottom);

        camera = FindActiveCamera();
        if (camera is null)
        {
            if (!warnedNoCamera) Log.Warning($"Scene '{Engine.Scenes.ActiveSceneName}' has no enabled camera; only the sky is drawn.");
            warnedNoCamera = true;
            return;
        }
        warnedNoCamera = false;

        var eye = camera.EyePosition;
        var view = camera.ViewMatrix;
        var projection = camera.GetProjectionMatrix(height > 0 ? width / (float)height : 1f);
        CollectVisible(eye);

        // The equivalent of entering 3D mode, with our own matrices (see ClipSpace).
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        for (int i = 0; i < opaque.Count; i++) DrawMesh(opaque[i], eye);
        if (transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            for (int i = 0; i < transparent.Count; i++) DrawMesh(transparent[i], eye);
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < particleSystems.Count; i++) DrawParticles(particleSystems[i].System, eye, right, up);

        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Fills the frame's draw lists from the live objects, sorted for drawing. Runs without a window (tests use it).</summary>
    internal void CollectVisible(Vector3 eye)
    {
        opaque.Clear();
        transparent.Clear();
        particleSystems.Clear();
        var scenes = Engine.Scenes;
        var roots = scenes.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], eye);
        roots = scenes.Survivors.RootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], eye);
        SortByDistance();
    }

    private void SortByDistance()
    {
        opaque.Sort(static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared));
        transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        particleSystems.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    /// <summary>The renderers of the last <see cref="CollectVisible"/>, in drawing order: opaque ones first, then transparent ones.</summary>
    internal void GetDrawOrder(List<MeshRenderer> result)
    {
        for (int i = 0; i < opaque.Count; i++) result.Add(opaque[i].Renderer);
        for (int i = 0; i < transparent.Count; i++) result.Add(transparent[i].Renderer);
    }

    private void Collect(GameObject gameObject, Vector3 eye)
    {
        if (!gameObject.ActiveSelf || gameObject.IsBeingDestroyed) return;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (component is MeshRenderer renderer && renderer.Mesh is not null)
            {
                var world = renderer.DrawMatrix;
                var material = renderer.SharedMaterial ?? fallbackMaterial;
                float opacity = renderer.Opacity;
                if (opacity <= 0f) continue;
                var color = opacity < 1f ? material.Color.WithAlpha(material.Color.A * opacity) : material.Color;
                var item = new DrawItem(renderer, material, color, world, Vector3.DistanceSquared(world.Translation, eye));
                if (material.RenderQueue == RenderQueue.Transparent || opacity < 1f) transparent.Add(item);
                else opaque.Add(item);
            }
            else if (component is ParticleSystem system && system.ParticleCount > 0)
            {
                particleSystems.Add(new ParticleItem(system, Vector3.DistanceSquared(system.Transform.Position, eye)));
            }
        }
        var transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++) Collect(transform.GetChild(i).GameObject, eye);
    }

    private static void FindCamera(Scene scene, ref Camera? best)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) FindCamera(roots[i], ref best);
    }

    private static void FindCamera(GameObject gameObject, ref Camera? best)
    {
        if (!gameObject.ActiveSelf) return;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera candidate || !candidate.IsActiveAndEnabled) continue;
            if (best is null || candidate.Depth > best.Depth || (candidate.Depth == best.Depth && candidate.CreationIndex > best.CreationIndex))
                best = candidate;
        }
        var transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++) FindCamera(transform.GetChild(i).GameObject, ref best);
    }

    private void DrawMesh(in DrawItem item, Vector3 eye) =>
        DrawMesh(item.Renderer.Mesh!, item.Material, item.Color, item.World, eye);

    private unsafe void DrawMesh(Mesh mesh, Material material, Color color, Matrix4x4 world, Vector3 eye)
    {
        var shader = gpu!.ShaderFor(material.Shader);
        shader.ApplySceneValues(Settings, eye, frame);
        shader.ApplyMaterialValues(material);
        ref RaylibMaterial native = ref shader.Material;
        native.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(color);
        native.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.TextureFor(material.MainTexture);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        var uploaded = gpu.MeshFor(mesh);
        var transform = Matrix4x4.Transpose(world);
        int shells = material.ShellCount;
        shader.ApplyShellHeight(0f);
        Raylib.DrawMesh(uploaded, native, transform);
        for (int shell = 1; shell <= shells; shell++)
        {
            shader.ApplyShellHeight(ShellHeight(shell, shells));
            Raylib.DrawMesh(uploaded, native, transform);
        }
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleSystem system, Vector3 eye, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        bool local = system.SimulationSpace == ParticleSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;

        if (system.Mesh is not null)
        {
            var material = system.MeshMaterial ?? particleMeshMaterial;
            if (material.RenderQueue == RenderQueue.Transparent)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(BlendMode.Alpha);
            }
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var world = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(position);
                DrawMesh(system.Mesh, material, material.Color * p.Color, world, eye);
            }
            if (material.RenderQueue == RenderQueue.Transparent)
            {
                Raylib.EndBlendMode();
                Rlgl.EnableDepthMask();
            }
            return;
        }

        bool additive = system.Blend == ParticleBlend.Additive;
        var fog = Settings.FogColor;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(gpu!.TextureFor(system.Texture ?? Texture.SoftDot).Id);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = p.Size * 0.5f;
            if (half <= 0f || p.Color.A <= 0f) continue;
            // The fog the shaders apply to meshes, applied here per particle: additive light fades
            // out, blended colour fades into the fog colour.
            float fogAmount = system.AffectedByFog ? Settings.FogAmount(Vector3.Distance(centre, eye)) : 0f;
            var color = additive
                ? new Color(p.Color.R * (1f - fogAmount), p.Color.G * (1f - fogAmount), p.Color.B * (1f - fogAmount), p.Color.A)
                : Color.Lerp(p.Color, fog.WithAlpha(p.Color.A), fogAmount);
            var (r, g, b, a) = color.ToBytes();
            var dx = right * half;
            var dy = up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(r, g, b, a);
            // Bottom-left, bottom-right, top-right, top-left: counter-clockwise on screen.
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(centre - dx - dy);
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(centre + dx - dy);
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(centre + dx + dy);
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(centre - dx + dy);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The <c>shellHeight</c> of shell <paramref name="shell"/> (1 to <paramref name="shells"/>): evenly spaced up to 1 at the outermost.</summary>
    internal static float ShellHeight(int shell, int shells) => shells <= 0 ? 0f : Math.Clamp(shell / (float)shells, 0f, 1f);

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private readonly record struct DrawItem(MeshRenderer Renderer, Material Material, Color Color, Matrix4x4 World, float DistanceSquared);

    private readonly record struct ParticleItem(ParticleSystem System, float DistanceSquared);
}
