/*
 * Checks that a material keeps its shell count within range, and that the fur shader draws fur
 * which stands out from the skin and bends. The window test loads a scene of three balls, lets a
 * capture component save one frame as a PNG, then reads the file back. Extent measures how far
 * each ball's lit pixels reach from its projected centre, and the two furry balls are judged
 * against the bare one. The scene callback fills the locals for camera and capture, so they can be
 * read only after the host has run.
 */
using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Storage;
using Vortella.Platform.Tests.Support;
using Color = Vortella.Platform.Rendering.Color;

namespace Vortella.Platform.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so window tests that
/// share this name take turns.
/// </summary>
[Collection(WindowCollection.Name)]
public class FurShellTests
{
    /// <summary>
    /// Counts outside 0 to MaxShellCount are pulled to the nearer end instead of being refused: -5
    /// becomes 0 and 1000 becomes the maximum.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(24, 24)]
    [InlineData(Material.MaxShellCount, Material.MaxShellCount)]
    [InlineData(1000, Material.MaxShellCount)]
    public void Material_ShellCount_IsKeptWithinItsRange_AndTravelsWithAClone(int asked, int kept)
    {
        var fur = new Material(Shader.Fur) { ShellCount = asked };

        Assert.Equal(kept, fur.ShellCount);
        Assert.Equal(kept, fur.Clone().ShellCount);
    }

    // Three balls of diameter 2 on black, lit from the camera: the fur shader without shells (the
    // bare skin), with shells, and with shells bent to +x by "_ForceGlobal". Fur of 0.25 on the
    // local radius 0.5 widens the ball by up to half its radius on each side; the strands thin to
    // nothing at their tips, so less than that shows.
    [DisplayFact]
    public void FurShells_InTheWindow_GrowFurBeyondTheSkin_AndTheForceBendsItsTips()
    {
        using var scratch = new TempFolder();
        string directory = scratch.Path;
        const int width = 800, height = 450;
        var engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(directory), Seed = 1 });
        CaptureAtEndOfFrame? capture = null;
        Camera? camera = null;
        // The callback runs when the scene is loaded, which happens in onOpened below, once there
        // is a window.
        engine.Scenes.Register("Fur", scene =>
        {
            var look = SceneRenderer.Of(scene.Engine).Settings;
            // A black sky without fog leaves the balls as the only bright pixels, which Extent
            // relies on to tell them from the background.
            look.SkyTop = look.SkyBottom = Color.Black;
            look.FogEnabled = false;
            look.LightDirection = new Vector3(0f, 0f, 1f);
            look.AmbientColor = new Color(0.6f, 0.6f, 0.6f);
            var eye = scene.CreateObject("Camera");
            camera = eye.AddComponent<Camera>();
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            AddBall(scene, new Vector3(-5f, 0f, 0f), shells: 0, Vector4.Zero);
            AddBall(scene, new Vector3(0f, 0f, 0f), shells: 24, new Vector4(1f, 0f, 0f, 0f));
            AddBall(scene, new Vector3(5f, 0f, 0f), shells: 24, Vector4.Zero);
            capture = scene.CreateObject("Capture").AddComponent<CaptureAtEndOfFrame>();
            capture.Path = Path.Combine(directory, "fur.png");
        });
        using var log = Log.Capture();
        var host = new WindowHost(engine, new WindowSettings { Width = width, Height = height, VSync = false });
        // The capture component waits for frame count 3 by default, so eight frames leave room for
        // the picture to be taken and written.
        host.Run(frames: 8, onOpened: () => engine.Scenes.LoadNow("Fur"));

        Assert.Empty(log.At(LogLevel.Error));
        Assert.NotNull(capture?.Result);
        var pixels = new RgbImage(width, height, PngTestReader.ReadRgbPixels(File.ReadAllBytes(capture!.Result!)));
        var screen = new Vector2(width, height);
        // Each ball gets its own band of columns. A skin of at most 60 px with fur half as long
        // again reaches 90 px, which fits in the 100 px on either side of the middle ball's centre
        // at 400.
        var bare = Extent(pixels, camera!.WorldToScreenPoint(new Vector3(-5f, 0f, 0f), screen), 0, 300);
        var bent = Extent(pixels, camera.WorldToScreenPoint(Vector3.Zero, screen), 300, 500);
        var furry = Extent(pixels, camera.WorldToScreenPoint(new Vector3(5f, 0f, 0f), screen), 500, width);

        // The bare ball stands off the camera's axis, where perspective can make its two sides
        // unequal, so the mean serves as its radius.
        float skin = (bare.Left + bare.Right) / 2f;
        Assert.InRange(skin, 30f, 60f);
        Assert.True(furry.Left > skin * 1.2f && furry.Right > skin * 1.2f, $"no fur beyond the skin's {skin} px: {furry}");
        // Upright fur would reach about equally far both ways. With a skin of 40 px, the right
        // side must lead the left by more than 10 px.
        Assert.True(bent.Right - bent.Left > skin * 0.25f, $"the force did not bend the fur to +x: {bent}");
        Assert.True(bent.Up > skin * 1.1f, $"bent fur lost its top: {bent}");
    }

    private static void AddBall(Scene scene, Vector3 position, int shells, Vector4 force)
    {
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = position;
        ball.Transform.LocalScale = new Vector3(2f);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.CreateSphere(0.5f, 48, 32);
        // Each ball has a material of its own, so its shell count and force do not reach the
        // others.
        var fur = new Material(Shader.Fur) { Color = Color.White, ShellCount = shells };
        fur.SetFloat("_FurLength", 0.25f);
        fur.SetVector("_ForceGlobal", force);
        renderer.SharedMaterial = fur;
    }

    private readonly record struct Reach(float Left, float Right, float Up);

    // How far the drawn pixels of one ball reach from its centre, within the columns [fromX, toX).
    private static Reach Extent(RgbImage pixels, Vector3 centre, int fromX, int toX)
    {
        // The limits start inside out, so the first lit pixel replaces them all; if none is lit,
        // minX stays above maxX and the assertion below fails.
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue;
        for (int y = 0; y < pixels.Height; y++)
            for (int x = fromX; x < toX; x++)
            {
                var (r, g, b) = pixels.GetPixel(x, y);
                if (Math.Max(r, Math.Max(g, b)) <= 12) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
            }
        Assert.True(minX <= maxX, $"nothing drawn in columns {fromX} to {toX}");
        // Image rows count downwards, so the reach upwards is the centre minus the smallest row.
        return new Reach(centre.X - minX, maxX - centre.X, centre.Y - minY);
    }
}
