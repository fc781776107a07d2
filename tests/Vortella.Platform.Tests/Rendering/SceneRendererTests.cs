/*
 * Checks which camera and which meshes SceneRenderer picks, in what order it draws them, and how a
 * mesh's opacity, draw scale and draw offset affect the result without touching its material or
 * transform. Each test builds its own TestWorld and adds a SceneRenderer module where it needs
 * one. The draw-order tests place cubes through Add, call CollectVisible with an eye position and
 * only then read the list with GetDrawOrder.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Tests.Support;

namespace Vortella.Platform.Tests.Rendering;

public class SceneRendererTests
{
    [Fact]
    public void FindActiveCamera_PrefersTheHighestDepth_ThenTheOneCreatedLast_AndSkipsDisabledOnes()
    {
        using var world = new TestWorld();
        var renderer = world.Engine.AddModule(new SceneRenderer());
        Assert.Null(renderer.FindActiveCamera());

        var low = world.Engine.CreateObject("Low").AddComponent<Camera>();
        var high = world.Engine.CreateObject("High").AddComponent<Camera>();
        high.Depth = 5;
        // Shares depth 5 with the camera created before it, so only the order of creation can
        // decide between them.
        var tie = world.Engine.CreateObject("Tie").AddComponent<Camera>();
        tie.Depth = 5;
        Assert.Same(tie, renderer.FindActiveCamera());

        // A camera drops out in two ways, by its own Enabled flag and by its object being
        // inactive; both are tried, one after the other.
        tie.Enabled = false;
        Assert.Same(high, renderer.FindActiveCamera());
        high.GameObject.SetActive(false);
        Assert.Same(low, renderer.FindActiveCamera());
        Assert.Same(renderer, SceneRenderer.Of(world.Engine));
    }

    [Fact]
    public void CollectVisible_DrawsOpaqueNearestFirstThenTransparentFarthestFirst_AndOnlyWhatIsLive()
    {
        using var world = new TestWorld();
        var renderer = world.Engine.AddModule(new SceneRenderer());
        var glass = new Material(Color.White.WithAlpha(0.5f)) { RenderQueue = RenderQueue.Transparent };
        var solid = new Material(Color.White);
        var farSolid = Add(world, "far solid", 30f, solid);
        var nearGlass = Add(world, "near glass", 5f, glass);
        var nearSolid = Add(world, "near solid", 10f, solid);
        var farGlass = Add(world, "far glass", 20f, glass);
        // These three stand nearer to the eye than the others, so one drawn by mistake would show
        // up in the expected list.
        Add(world, "disabled", 1f, solid).Enabled = false;
        Add(world, "inactive", 2f, solid).GameObject.SetActive(false);
        Add(world, "no mesh", 3f, solid).Mesh = null;
        var parent = world.Engine.CreateObject("hidden parent");
        var child = parent.CreateChild("child").AddComponent<MeshRenderer>();
        child.Mesh = Meshes.Cube;
        // Only the parent is switched off, so the child must be left out because of its ancestor.
        parent.SetActive(false);

        // The eye is at the origin and the cubes lie on the z axis, so z is the distance: opaque
        // 10 then 30, followed by transparent 20 then 5. They were added in another order, so
        // creation order cannot pass.
        renderer.CollectVisible(Vector3.Zero);
        var order = new List<MeshRenderer>();
        renderer.GetDrawOrder(order);

        Assert.Equal([nearSolid, farSolid, farGlass, nearGlass], order);
    }

    [Fact]
    public void Opacity_BelowOneDrawsWithTheTransparentMeshes_AtZeroNotAtAll_AndLeavesTheMaterialAlone()
    {
        using var world = new TestWorld();
        var renderer = world.Engine.AddModule(new SceneRenderer());
        var solid = new Material(Color.White);
        var glass = new Material(Color.White.WithAlpha(0.5f)) { RenderQueue = RenderQueue.Transparent };
        var opaque = Add(world, "opaque", 10f, solid);
        var faded = Add(world, "faded", 20f, solid);
        faded.Opacity = 0.4f;
        // Zero opacity removes the mesh from the list altogether, although it is the nearest one.
        Add(world, "gone", 5f, solid).Opacity = 0f;
        var farGlass = Add(world, "far glass", 30f, glass);

        renderer.CollectVisible(Vector3.Zero);
        var order = new List<MeshRenderer>();
        renderer.GetDrawOrder(order);

        // The faded cube uses the opaque material, yet at distance 20 it is sorted among the
        // transparent ones, after the glass at 30.
        Assert.Equal([opaque, farGlass, faded], order);
        // The opaque cube shares this material, so fading one renderer must not write to its
        // colour.
        Assert.Equal(Color.White, solid.Color);
        faded.Opacity = 7f;
        Assert.Equal(1f, faded.Opacity);
        faded.Opacity = float.NaN;
        Assert.Equal(1f, faded.Opacity);
    }

    [Fact]
    public void DrawMatrix_ScalesAndMovesTheDrawnMeshInItsOwnAxes_BeforeTheObjectsPlacement()
    {
        using var world = new TestWorld();
        var renderer = Add(world, "squashed", 3f, new Material(Color.White));
        renderer.Transform.Position = new Vector3(1f, 2f, 3f);
        // Before any draw scale or offset is set, the matrix has to equal the object's own
        // placement exactly.
        Assert.Equal(renderer.Transform.LocalToWorldMatrix, renderer.DrawMatrix);

        renderer.DrawScale = new Vector3(1.2f, 0.5f, 1.2f);
        renderer.DrawOffset = new Vector3(0f, -0.25f, 0f);

        // The bottom of a unit cube stays where it was: squashed to half, then lowered by a quarter.
        Assert.Equal(new Vector3(1f, 1.5f, 3f), Vector3.Transform(new Vector3(0f, -0.5f, 0f), renderer.DrawMatrix));
        // x is 0.5 * 1.2 + 1 = 1.6 and y is 0.5 * 0.5 - 0.25 + 2 = 2. The offset is applied after
        // the scale; the other way round it would be halved too.
        Assert.Equal(new Vector3(1.6f, 2f, 3f), Vector3.Transform(new Vector3(0.5f, 0.5f, 0f), renderer.DrawMatrix));
        Assert.Equal(new Vector3(1f, 2f, 3f), renderer.Transform.Position);
    }

    [Fact]
    public void Settings_ReturnToTheDefaultsWhenASceneUnloads()
    {
        using var world = new TestWorld();
        // The same settings object is held across the scene load, so the defaults must be restored
        // in place and not by swapping in a new object.
        var settings = world.Engine.AddModule(new SceneRenderer()).Settings;
        settings.SkyTop = Color.Red;
        settings.FogEnabled = false;
        // A zero vector has no direction; the setter is expected to fall back to straight down.
        settings.LightDirection = Vector3.Zero;
        Assert.Equal(-Vector3.UnitY, settings.LightDirection);

        world.Engine.Scenes.LoadNow(TestWorld.SceneName);

        Assert.Equal(RenderSettings.DefaultSkyTop, settings.SkyTop);
        Assert.True(settings.FogEnabled);
        Assert.Equal(RenderSettings.DefaultLightDirection, settings.LightDirection);
    }

    /// <summary>
    /// Puts a cube on the z axis, so that z is its distance from an eye at the origin. The renderer
    /// is returned for tests to switch off or change further.
    /// </summary>
    private static MeshRenderer Add(TestWorld world, string name, float z, Material material)
    {
        var renderer = world.Engine.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = new Vector3(0f, 0f, z);
        renderer.Mesh = Meshes.Cube;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
