using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Run;

namespace Vortella.Scenes;

/// <summary>
/// The three obstacle templates. Each stands in the gap between two blocks and crosses the ball's
/// flight, which peaks about 8 units up halfway between the blocks; the parts that touch the ball
/// carry <see cref="DifficultyBehaviour"/>, and the parts a theme recolours have mesh renderers at
/// the places the store expects (child 2 of the pendulum; child 0 of children 0 and 1 of the roller;
/// child 0, and its child 0, of the swapper).
/// </summary>
public sealed class ObstacleTemplates
{
    // The pendulum hangs from 15 units up; its bob's centre passes 8 units up, through the ball's flight.
    public const float PendulumPivotHeight = 15f;
    public const float PendulumArm = 7f;
    public const float PendulumSwingDegrees = 55f;
    public const float PendulumSpeed = 70f;

    // The roller climbs from below the path to well above the ball's flight and back.
    public const float RollerBottom = 1f;
    public const float RollerTop = 15f;
    public const float RollerSpeed = 6f;

    // The swapper slides across the path at flight height after its lift.
    public const float SwapperReach = 5f;
    public const float SwapperSpeed = 8f;
    public const float SwapperFlightHeight = 8f;

    private static readonly Color MetalColor = Color.FromHex("#3b4256");
    private static readonly Lazy<Mesh> RollerDrumMesh = new(() =>
        Meshes.Transformed(Meshes.CreateCylinder(0.7f, 8f, 28), Matrix4x4.CreateRotationZ(MathF.PI / 2f), "RollerDrum"));
    private static readonly Lazy<Mesh> SliderMesh = new(() => Meshes.CreateRoundedBox(new Vector3(2.4f, 2.4f, 1.2f), 0.25f, 5));
    private static readonly Lazy<Mesh> CapMesh = new(() => Meshes.CreateRoundedBox(new Vector3(1.4f, 0.5f, 1.4f), 0.15f, 4));

    private ObstacleTemplates(GameObject pendulum, GameObject roller, GameObject swapper)
    {
        Pendulum = pendulum;
        Roller = roller;
        Swapper = swapper;
    }

    /// <summary>"diffculty_1": a bob on an arm, swinging across the gap.</summary>
    public GameObject Pendulum { get; }

    /// <summary>"diffculty_2": two drums rising and sinking through the gap.</summary>
    public GameObject Roller { get; }

    /// <summary>"difficulty_3": a wall sliding from side to side.</summary>
    public GameObject Swapper { get; }

    /// <summary>The parts a theme recolours, in the store's order: the pendulum's bob, the two drums, the swapper's wall and its cap.</summary>
    public IReadOnlyList<GameObject> ThemedParts() =>
        [Pendulum.GetChild(2), Roller.GetChild(0).GetChild(0), Roller.GetChild(1).GetChild(0), Swapper.GetChild(0), Swapper.GetChild(0).GetChild(0)];

    public static ObstacleTemplates Build(Engine engine, Material themedMaterial)
    {
        var metal = new Material(MetalColor, "Metal");
        return new ObstacleTemplates(BuildPendulum(engine, themedMaterial, metal), BuildRoller(engine, themedMaterial), BuildSwapper(engine, themedMaterial));
    }

    private static GameObject BuildPendulum(Engine engine, Material themed, Material metal)
    {
        var pendulum = engine.CreateTemplate("diffculty_1");
        pendulum.Transform.Position = new Vector3(0f, PendulumPivotHeight, 0f);
        pendulum.Transform.Rotation = Rotations.FromEuler(0f, 0f, -PendulumSwingDegrees);
        var swing = pendulum.AddComponent<Difficulty_Pendulam>();
        swing.dir = new Vector3(0f, 0f, PendulumSwingDegrees);
        swing.timeDuration = PendulumSpeed;

        var mount = pendulum.CreateChild("Mount");
        mount.Transform.LocalScale = new Vector3(0.9f);
        Renderer(mount, Meshes.Sphere, metal);

        var arm = pendulum.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0f, -PendulumArm / 2f, 0f);
        arm.Transform.LocalScale = new Vector3(0.22f, PendulumArm, 0.22f);
        Renderer(arm, Meshes.Cylinder, metal);

        var bob = pendulum.CreateChild("Bob");
        bob.Transform.LocalPosition = new Vector3(0f, -PendulumArm, 0f);
        bob.Transform.LocalScale = new Vector3(2.2f);
        Renderer(bob, Meshes.Sphere, themed);
        bob.AddComponent<SphereCollider>();
        bob.AddComponent<DifficultyBehaviour>().Cause = DeathCause.Pendulum;
        return pendulum;
    }

    private static GameObject BuildRoller(Engine engine, Material themed)
    {
        var roller = engine.CreateTemplate("diffculty_2");
        roller.Transform.Position = new Vector3(0f, RollerBottom, 0f);
        var rise = roller.AddComponent<Difficulty_Roller>();
        rise.moveValue = RollerTop;
        rise.duration = RollerSpeed;
        AddDrum(roller, "FrontRoller", -0.9f, themed);
        AddDrum(roller, "BackRoller", 0.9f, themed);
        return roller;
    }

    private static void AddDrum(GameObject roller, string name, float z, Material themed)
    {
        var holder = roller.CreateChild(name);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var drum = holder.CreateChild("Drum");
        Renderer(drum, RollerDrumMesh.Value, themed);
        drum.AddComponent<BoxCollider>().Size = new Vector3(8f, 1.4f, 1.4f);
        drum.AddComponent<DifficultyBehaviour>().Cause = DeathCause.Roller;
    }

    private static GameObject BuildSwapper(Engine engine, Material themed)
    {
        var swapper = engine.CreateTemplate("difficulty_3");
        var slider = swapper.CreateChild("Slider");
        slider.Transform.LocalPosition = new Vector3(-SwapperReach, SwapperFlightHeight - Difficulty_Swappers.Lift, 0f);
        Renderer(slider, SliderMesh.Value, themed);
        slider.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.4f, 1.2f);
        slider.AddComponent<DifficultyBehaviour>().Cause = DeathCause.Swapper;
        var slide = slider.AddComponent<Difficulty_Swappers>();
        slide.dirValToMove = SwapperReach;
        slide.timeDuration = SwapperSpeed;

        var cap = slider.CreateChild("Cap");
        cap.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        Renderer(cap, CapMesh.Value, themed);
        return swapper;
    }

    private static void Renderer(GameObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
