using System.Numerics;
using Vortella.Core;
using Vortella.Effects;
using Vortella.Platform.Hosting;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Run;

namespace Vortella.Scenes;

/// <summary>
/// The templates the app owns for its whole life: the block, the ball, the coin and the coin box,
/// the three obstacles and the explosion. Both scenes hold these same objects: the store changes
/// their materials in the menu, and the run copies them.
/// </summary>
public sealed class GameAssets : EngineModule
{
    // The path: a block's top is at 5.5, so the ball rests at the coins' height of 6.
    public static readonly Vector3 BlockSize = new(3.2f, 1f, 3.2f);
    public const float BlockCentreHeight = 5f;
    public const float BallRadius = 0.5f;

    /// <summary>The height of a block's top, where the ball rests and its shadow falls.</summary>
    public const float PathTop = BlockCentreHeight + 0.5f;

    // Far enough below the path that a ball standing on a block never meets it, near enough that a
    // missed jump meets it in well under a second, and wide enough that no steering gets past it.
    public static readonly Vector3 KillerSize = new(60f, 1f, PathGenerator.BlockSpacing);
    public const float KillerDepth = 6f;

    // The ball slides to a stop where it lands rather than off the far edge of the block.
    public const float BallFriction = 2f;
    public const float BlockFriction = 2f;

    public static readonly Color DefaultBlockColor = Color.FromHex("#3fb8af");
    public static readonly Store.HazardTones DefaultHazardTones = new(Color.FromHex("#4a0f2a"), Color.FromHex("#fff0f5"));
    public static readonly Color DefaultBallColor = Color.FromHex("#f4f6fb");
    public static readonly Color CoinColor = Color.FromHex("#ffc83d");
    public static readonly Color CoinBoxColor = Color.FromHex("#b56cff");

    private static readonly Lazy<Mesh> BlockMesh = new(() => Meshes.CreateRoundedBox(BlockSize, 0.22f, 6));
    private static readonly Lazy<Mesh> CoinMesh = new(() => CoinShape.Create(0.5f, 0.14f, 0.04f, 32));
    private static readonly Lazy<Mesh> CoinBoxMesh = new(() => Meshes.CreateRoundedBox(new Vector3(1.1f, 0.9f, 1.1f), 0.12f, 4));
    private static readonly Lazy<Mesh> CoinBoxBandMesh = new(() => Meshes.CreateRoundedBox(new Vector3(1.18f, 0.22f, 1.18f), 0.06f, 3));

    public GameObject Block { get; private set; } = null!;
    public GameObject Ball { get; private set; } = null!;
    public GameObject Coin { get; private set; } = null!;
    public GameObject CoinBox { get; private set; } = null!;
    public GameObject Explosion { get; private set; } = null!;

    /// <summary>The obstacle templates, in catalogue order: the pendulum, the roller, the swapper.</summary>
    public ObstacleTemplates Obstacles { get; private set; } = null!;

    /// <summary>The material every block is drawn with unless a theme puts its own on the template.</summary>
    public Material DefaultBlockMaterial { get; } = new(DefaultBlockColor, "Block");

    /// <summary>What the obstacles' deadly parts wear in a run of the free theme: wine, dark against its teal blocks and the sunset's glow, striped with blush against its night-blue top.</summary>
    public Material DefaultHazardMaterial { get; } = DefaultHazardTones.CreateMaterial("Hazard", HazardEmission);

    /// <summary>How much the hazards keep their own tones in the shade.</summary>
    public const float HazardEmission = 0.35f;

    /// <summary>The free skin's material.</summary>
    public Material DefaultBallMaterial { get; } = new(DefaultBallColor, "Ball");

    /// <summary>The templates of <paramref name="engine"/>; GameComposition adds them once the host's devices are in.</summary>
    /// <exception cref="InvalidOperationException">The engine has none: it was not built through GameComposition.</exception>
    public static GameAssets Of(Engine engine) => engine.GetModule<GameAssets>();

    protected override void OnAttached()
    {
        Block = BuildBlock();
        Ball = BuildBall();
        Coin = BuildCoin();
        CoinBox = BuildCoinBox();
        Explosion = BuildExplosion();
        Obstacles = ObstacleTemplates.Build(Engine, DefaultBlockMaterial);
    }

    private GameObject BuildBlock()
    {
        var block = Engine.CreateTemplate("Block");
        block.Transform.Position = new Vector3(0f, BlockCentreHeight, 0f);
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = BlockMesh.Value;
        renderer.SharedMaterial = DefaultBlockMaterial;
        var collider = block.AddComponent<BoxCollider>();
        collider.Size = BlockSize;
        collider.Friction = BlockFriction;
        block.AddComponent<PathBlock>();

        var killer = block.CreateChild("Killer");
        killer.Transform.LocalPosition = new Vector3(0f, -KillerDepth, 0f);
        killer.AddComponent<BoxCollider>().Size = KillerSize;
        killer.AddComponent<DifficultyBehaviour>().Cause = DeathCause.MissedJump;
        return block;
    }

    private GameObject BuildBall()
    {
        var ball = Engine.CreateTemplate("Ball");
        ball.Tag = PlayerInfo.PlayerTag;
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Sphere;
        renderer.SharedMaterial = DefaultBallMaterial;
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = BallRadius;
        collider.Friction = BallFriction;
        var body = ball.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        ball.AddComponent<PlayerInfo>();
        // Feeds the fur skin's shader; on any other skin the value it writes changes nothing.
        ball.AddComponent<FurForceCSharp>();

        var trail = ball.CreateChild("JumpTrail").AddComponent<ParticleSystem>();
        EffectPresets.ConfigureTrail(trail);
        return ball;
    }

    private GameObject BuildCoin()
    {
        var coin = Engine.CreateTemplate("Coin");
        var collectible = CollectiblePart(coin, "CoinFace", radius: 1f);
        var renderer = collectible.AddComponent<MeshRenderer>();
        renderer.Mesh = CoinMesh.Value;
        renderer.SharedMaterial = new Material(CoinColor, "Coin");
        collectible.AddComponent<AutoRotateScript>().rotationVector = new Vector3(0f, 2.5f, 0f);
        return coin;
    }

    private GameObject BuildCoinBox()
    {
        var box = Engine.CreateTemplate("CoinBox");
        var collectible = CollectiblePart(box, "Chest", radius: 1.2f);
        collectible.Transform.LocalRotation = Rotations.FromEuler(0f, 45f, 0f);
        var renderer = collectible.AddComponent<MeshRenderer>();
        renderer.Mesh = CoinBoxMesh.Value;
        var chestMaterial = new Material(CoinBoxColor, "Chest");
        chestMaterial.SetFloat("_Emission", 0.25f);
        renderer.SharedMaterial = chestMaterial;
        collectible.AddComponent<AutoRotateScript>().rotationVector = new Vector3(0f, 1.5f, 0f);

        var band = collectible.CreateChild("Band");
        var bandRenderer = band.AddComponent<MeshRenderer>();
        bandRenderer.Mesh = CoinBoxBandMesh.Value;
        bandRenderer.SharedMaterial = new Material(CoinColor, "Gold");
        return box;
    }

    // The first child of a coin object is what the ball collects: a trigger tagged "coin" carrying the value.
    private static GameObject CollectiblePart(GameObject root, string name, float radius)
    {
        var collectible = root.CreateChild(name);
        collectible.Tag = PlayerInfo.CoinTag;
        var trigger = collectible.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        collectible.AddComponent<CoinProperties>();
        collectible.AddComponent<CoinCleanup>();
        return collectible;
    }

    private GameObject BuildExplosion()
    {
        var explosion = Engine.CreateTemplate("Explosion");
        EffectPresets.ConfigureExplosion(explosion.AddComponent<ParticleSystem>());
        return explosion;
    }
}
