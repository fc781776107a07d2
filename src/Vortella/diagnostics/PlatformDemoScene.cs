/*
 * Assembles a self-running showpiece scene in code. Build sets the sky, fog and light, creates the
 * camera, the row of blocks and the scenery, then hands the moving parts to a PlatformDemoMotion,
 * which animates them from then on. The caption's canvas is made next, because the effects
 * showcase hangs its strip on it while the rest of the showcase hangs on the camera. Placement
 * draws from the engine's random sequence, so the order of the creation loops affects the layout.
 */
using System.Numerics;
using Vortella.Effects;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Scenes;

namespace Vortella.Diagnostics;

/// <summary>
/// Builds the platform demo (<c>--demo</c>): a row of floating blocks receding into the fog, a
/// ball hopping along them with its trail, coins, pillars and spheres beside the path, and the
/// theme effects (snow, embers, stars) with a recurring explosion, under a sunset sky; and, riding
/// with the camera, the decorative effects: fur balls, a ring that swells on the space key and a
/// strip whose colour drifts.
/// </summary>
public static class PlatformDemoScene
{
    public const string Name = "PlatformDemo";

    // Scene values of the demo. The path copies the game's: blocks 10 units apart along +z.
    public const int BlockCount = 14;
    /// <summary>
    /// Also handed to the motion, which puts a recycled block this far beyond the last one; the row
    /// keeps an even step as it moves on.
    /// </summary>
    public const float BlockSpacing = 10f;
    /// <summary>
    /// The furthest a block's centre may lie to either side of the middle line, both here and when
    /// the motion recycles it.
    /// </summary>
    public const float BlockSideRange = 3f;
    /// <summary>
    /// The height matters beyond the mesh: half of it, plus 0.5, is where the ball rests, here 0.4
    /// + 0.5 = 0.9.
    /// </summary>
    public static readonly Vector3 BlockSize = new(3.2f, 0.8f, 3.2f);
    /// <summary>
    /// Used as the camera's starting position and as its offset from the ball. The ball rests at
    /// 0.9, so the camera starts at height 4.5 and eases up to 5.4.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 4.5f, -9f);

    /// <summary>
    /// These meshes are built on first use and kept in static fields, so building the scene again
    /// reuses them.
    /// </summary>
    private static readonly Lazy<Mesh> BlockMesh = new(() => Meshes.CreateRoundedBox(BlockSize, 0.22f, 6));
    private static readonly Lazy<Mesh> CoinMesh = new(() => CoinShape.Create(0.45f, 0.12f, 0.04f, 32));
    private static readonly Lazy<Mesh> RingMesh = new(() => Meshes.CreateTorus(1.1f, 0.18f, 40, 16));
    private static readonly Lazy<Mesh> ShowcaseSphereMesh = new(() => Meshes.CreateSphere(0.5f, 48, 32));
    private static readonly Lazy<Mesh> ShowcaseRingMesh = new(() => Meshes.CreateTorus(0.9f, 0.14f, 48, 16));

    /// <summary>
    /// Adds to the scene without looking for what is already there, so a second call on the same
    /// scene would double everything.
    /// </summary>
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var look = SceneRenderer.Of(engine).Settings;
        look.SkyTop = Color.FromHex("#1b2f63");
        look.SkyBottom = Color.FromHex("#f0a98c");
        look.FogColor = Color.FromHex("#e8a58f");
        // The camera starts at z -9 and the last block lies at z 130, 139 units ahead and past the
        // fog's end, so the row fades out before its end can be seen.
        look.FogStart = 22f;
        look.FogEnd = 120f;
        look.LightDirection = new Vector3(-0.45f, -1f, 0.55f);
        look.LightColor = new Color(1f, 0.93f, 0.84f);
        look.AmbientColor = new Color(0.34f, 0.32f, 0.45f);

        var blockMaterial = new Material(Color.FromHex("#3fb8af"), "Block");
        var blockAltMaterial = new Material(Color.FromHex("#ff9e7d"), "BlockAlt");
        var ballMaterial = new Material(Color.FromHex("#f5f1e6"), "Ball");
        var coinMaterial = new Material(Color.FromHex("#ffc93c"), "Coin");
        coinMaterial.SetFloat("_Emission", 0.3f);
        var pillarMaterial = new Material(Color.FromHex("#6c5b9e"), "Pillar");
        var orbMaterial = new Material(Color.FromHex("#e84a5f"), "Orb");
        // With an alpha of 0.35 the sphere has to blend over what is behind it, hence the
        // transparent queue.
        var glassMaterial = new Material(new Color(0.75f, 0.9f, 1f, 0.35f), "Glass") { RenderQueue = RenderQueue.Transparent };

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Leaves room for the star emitter, which sits about 186 units from the camera's starting
        // place.
        camera.FarClip = 400f;
        cameraObject.Transform.Position = CameraOffset;
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 12f));

        // The motion draws from this same sequence when it recycles blocks, so an extra draw here
        // shifts the placements that come after it, during play as well.
        var random = engine.Random;
        var blocks = new List<Transform>(BlockCount);
        for (int i = 0; i < BlockCount; i++)
        {
            var block = scene.CreateObject($"Block {i}");
            // The first block stays in the middle because the ball starts above x 0; it also takes
            // no draw from the random sequence.
            float x = i == 0 ? 0f : random.Range(-BlockSideRange, BlockSideRange);
            block.Transform.Position = new Vector3(x, 0f, i * BlockSpacing);
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.Mesh = BlockMesh.Value;
            renderer.SharedMaterial = i % 2 == 0 ? blockMaterial : blockAltMaterial;
            // Kept in order along z: the motion hops from one entry to the next and takes the last
            // as the far end of the row.
            blocks.Add(block.Transform);

            // Picks blocks 1, 4, 7, 10 and 13.
            if (i % 3 == 1)
            {
                // A child of the block, so it travels along when the block is recycled. The motion
                // spins all children of a block, so anything else attached here would turn too.
                var coin = block.CreateChild("Coin");
                coin.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
                var coinRenderer = coin.AddComponent<MeshRenderer>();
                coinRenderer.Mesh = CoinMesh.Value;
                coinRenderer.SharedMaterial = coinMaterial;
            }
        }

        // Pillars alternate left and right, 14 units apart from z 8 to z 106. Their centres keep 9
        // to 13 units from the middle, outside the 3 units the blocks may stray.
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = 8f + i * 14f;
            var pillar = scene.CreateObject($"Pillar {i}");
            pillar.Transform.Position = new Vector3(side * random.Range(9f, 13f), random.Range(-6f, -2f), z);
            pillar.Transform.LocalScale = new Vector3(1.6f, 10f, 1.6f);
            var pillarRenderer = pillar.AddComponent<MeshRenderer>();
            pillarRenderer.Mesh = Meshes.Cylinder;
            pillarRenderer.SharedMaterial = pillarMaterial;

            var orb = scene.CreateObject($"Orb {i}");
            // Placed from the pillar's position, which must be set by now. The orb is not made a
            // child, as the pillar's uneven scale of 1.6 by 10 would stretch it.
            orb.Transform.Position = pillar.Transform.Position + new Vector3(0f, 6.5f, 0f);
            orb.Transform.LocalScale = new Vector3(1.8f);
            var orbRenderer = orb.AddComponent<MeshRenderer>();
            orbRenderer.Mesh = Meshes.Sphere;
            orbRenderer.SharedMaterial = orbMaterial;
        }

        var glass = scene.CreateObject("Glass Orb");
        glass.Transform.Position = new Vector3(-4.5f, 2.6f, 16f);
        glass.Transform.LocalScale = new Vector3(2.4f);
        var glassRenderer = glass.AddComponent<MeshRenderer>();
        glassRenderer.Mesh = Meshes.Sphere;
        glassRenderer.SharedMaterial = glassMaterial;

        var ring = scene.CreateObject("Ring");
        ring.Transform.Position = new Vector3(4.5f, 3f, 26f);
        ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = RingMesh.Value;
        // Shares the coins' material, so a change to that material shows on this ring as well.
        ringRenderer.SharedMaterial = coinMaterial;

        var ball = scene.CreateObject("Ball");
        // Must equal the BallRestHeight given to the motion below; otherwise the ball would jump
        // in height when its first hop begins.
        ball.Transform.Position = new Vector3(0f, BlockSize.Y * 0.5f + 0.5f, 0f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = Meshes.Sphere;
        ballRenderer.SharedMaterial = ballMaterial;
        // Attached to the ball so that it follows the hops; the motion starts it in the air and
        // stops it on landing.
        var trail = ball.CreateChild("Jump Trail").AddComponent<ParticleSystem>();
        EffectPresets.ConfigureTrail(trail);

        // Left at its default position, since the motion moves it above a block ahead before it
        // plays.
        var explosion = scene.CreateObject("Explosion").AddComponent<ParticleSystem>();
        EffectPresets.ConfigureExplosion(explosion);

        var snow = scene.CreateObject("Snow");
        snow.Transform.Position = new Vector3(0f, 14f, 45f);
        EffectPresets.ConfigureSnow(snow.AddComponent<ParticleSystem>());

        var embers = scene.CreateObject("Embers");
        embers.Transform.Position = new Vector3(7f, -2f, 22f);
        // Aims the emitter straight up. The target is worked out from the position, so the
        // position has to be set first.
        embers.Transform.LookAt(embers.Transform.Position + Vector3.UnitY);
        EffectPresets.ConfigureEmbers(embers.AddComponent<ParticleSystem>());

        var stars = scene.CreateObject("Stars");
        stars.Transform.Position = new Vector3(0f, 55f, 170f);
        EffectPresets.ConfigureStars(stars.AddComponent<ParticleSystem>());

        // Until Ball and at least two blocks are set, the motion's frame step returns at once, so
        // the wiring below is what brings the demo to life.
        var motion = scene.CreateObject("Demo Motion").AddComponent<PlatformDemoMotion>();
        // The motion gets this very list and reorders it while running; Build does not use it
        // again.
        motion.Blocks = blocks;
        motion.Ball = ball.Transform;
        motion.Trail = trail;
        motion.Camera = cameraObject.Transform;
        motion.Explosion = explosion;
        // The motion has defaults of its own for these values; setting them here keeps it in step
        // with this class when a constant changes.
        motion.BlockSpacing = BlockSpacing;
        motion.BlockSideRange = BlockSideRange;
        motion.BallRestHeight = BlockSize.Y * 0.5f + 0.5f;
        motion.CameraOffset = CameraOffset;

        var canvas = BuildCaption(scene);
        BuildEffectsShowcase(cameraObject, canvas);
    }

    // Rides along with the camera so it stays in view: a fur ball held still as in the game, a fur
    // ball in the wind, a ring that swells on the space key and a strip whose colour drifts.
    private static void BuildEffectsShowcase(GameObject cameraObject, GameObject canvas)
    {
        // A child of the camera, so the positions below are relative to the view, with z as the
        // distance ahead: 6 or 7 units, nearer than most of the scenery.
        var showcase = cameraObject.CreateChild("Effects Showcase");

        var furBall = showcase.CreateChild("Fur Ball");
        furBall.Transform.LocalPosition = new Vector3(-3.1f, -1.1f, 7f);
        furBall.Transform.LocalScale = new Vector3(1.7f);
        var furRenderer = furBall.AddComponent<MeshRenderer>();
        furRenderer.Mesh = ShowcaseSphereMesh.Value;
        furRenderer.SharedMaterial = FurSkin.CreateMaterial();
        furBall.AddComponent<FurForceCSharp>();
        furBall.AddComponent<AutoRotateScript>().rotationVector = new Vector3(0f, 0.8f, 0f);

        var windBall = showcase.CreateChild("Fur Ball In The Wind");
        windBall.Transform.LocalPosition = new Vector3(-1.2f, -1.7f, 6f);
        windBall.Transform.LocalScale = new Vector3(1.1f);
        var windRenderer = windBall.AddComponent<MeshRenderer>();
        windRenderer.Mesh = ShowcaseSphereMesh.Value;
        windRenderer.SharedMaterial = FurSkin.CreateMaterial(Color.FromHex("#5a5f73"), Color.FromHex("#e8ecf5"), "Grey Fur");
        // The game keeps every force source off; here the wind and gravity show the fur bending.
        windBall.AddComponent<FurForceCSharp>().SetSources(rigidbodyMotion: false, gravity: true, wind: true);

        var ring = showcase.CreateChild("Swell Ring");
        ring.Transform.LocalPosition = new Vector3(3.1f, -0.9f, 7f);
        ring.Transform.LocalEulerAngles = new Vector3(70f, 0f, 0f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = ShowcaseRingMesh.Value;
        // Has the coins' colour but is a separate material, so what is set on it does not reach
        // the coins or the other ring.
        var ringMaterial = new Material(Color.FromHex("#ffc93c"), "Swell Ring");
        ringMaterial.SetFloat("_Emission", 0.2f);
        ringRenderer.SharedMaterial = ringMaterial;
        ring.AddComponent<ManagingShaderValue>().displacementAmount = 3f;
        ring.AddComponent<AutoRotateScript>().rotationVector = new Vector3(0f, 0f, 0.7f);

        var strip = canvas.CreateChild("Drifting Strip");
        // Mirrors the caption's placement: top edge and 24 down here, bottom edge and 24 up there,
        // so the two do not overlap.
        strip.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(560f, 56f));
        var stripImage = strip.AddComponent<Image>();
        stripImage.Sprite = Sprites.RoundedRect(18f);
        var drift = strip.AddComponent<ColorChangingScript>();
        // The spread copies the menu's colours into a new collection, so editing the strip's list
        // leaves the menu's alone.
        drift.bgColors = [.. MenuDecorBuilder.BackgroundColors];
        drift.timeDuration = 1.5f;
        // A child of the strip, so the hint moves with it.
        var hint = strip.CreateChild("Hint").AddComponent<Text>();
        hint.Content = "SPACE swells the ring";
        hint.Bold = true;
        hint.FontSize = 26f;
        hint.Color = Color.White;
    }

    // A line of text over the picture shows that the interface draws over the 3D scene.
    private static GameObject BuildCaption(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var captionObject = canvas.CreateChild("Caption");
        captionObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(900f, 60f));
        var caption = captionObject.AddComponent<Text>();
        caption.Content = "VORTELLA  platform demo";
        caption.Bold = true;
        caption.FontSize = 40f;
        caption.Color = Color.White;
        // Returned so that Build can pass it to the showcase, which puts its strip on the same
        // canvas.
        return canvas;
    }
}
