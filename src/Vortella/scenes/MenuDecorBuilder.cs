using System.Numerics;
using Vortella.Effects;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Scenes;

/// <summary>
/// Adds the main menu's decorations: a turning display ball in the equipped skin with a ring around
/// it that swells on the space key, in the 3D view in front of the menu's camera, and the colour
/// drift of the menu's background image.
/// </summary>
public static class MenuDecorBuilder
{
    // The user interface draws over the 3D view, so the background colours are translucent: the
    // display ball and the sky show through, tinted.
    public static readonly Color[] BackgroundColors =
    [
        Color.FromHex("#3fb8af8c"),
        Color.FromHex("#6c5b9e8c"),
        Color.FromHex("#e84a5f8c"),
        Color.FromHex("#ff9e7d8c"),
        Color.FromHex("#ffc93c8c"),
    ];

    /// <summary>About 4 seconds towards each background colour.</summary>
    public const float BackgroundDriftRate = 0.6f;

    /// <summary>Where the decorations stand, in the camera's own axes: straight ahead, a little above the middle of the screen.</summary>
    public static readonly Vector3 DecorOffsetFromCamera = new(0f, 0.7f, 7f);

    public const float DisplayBallDiameter = 2.2f;

    /// <summary>Degrees per frame: a slow turn that shows the skin from every side.</summary>
    public static readonly Vector3 DisplayBallSpin = new(0f, 0.8f, 0f);

    public static readonly Color RingColor = Color.FromHex("#ffc93c");

    /// <summary>The ring's tilt, so it reads as a ring rather than a line.</summary>
    public static readonly Vector3 RingTilt = new(72f, 0f, 12f);

    /// <summary>The ring standing up, turned a little towards the camera.</summary>
    public static readonly Vector3 GateTilt = new(90f, 20f, 0f);

    /// <summary>Degrees per frame about the ring's own axis.</summary>
    public static readonly Vector3 RingSpin = new(0f, 0f, 0.6f);

    /// <summary>The swell the ring starts with, so the menu opens with one slow pulse.</summary>
    public const float RingStartSwell = 2f;

    /// <summary>The ring's size beside a display ball the scene already has (of the run's ball size).</summary>
    public const float ExistingBallRingScale = 0.6f;

    /// <summary>Where the ring floats, from a display ball the scene already has.</summary>
    public static readonly Vector3 BesideExistingBall = new(3.4f, 0.2f, 5f);

    private static readonly Lazy<Mesh> DisplayBallMesh = new(() => Meshes.CreateSphere(0.5f, 48, 32));
    private static readonly Lazy<Mesh> RingMesh = new(() => Meshes.CreateTorus(1.7f, 0.16f, 64, 20));

    /// <summary>
    /// Builds the decorations into <paramref name="scene"/> and sets the background drifting through
    /// <paramref name="backgroundColors"/> (by default <see cref="BackgroundColors"/>).
    /// <paramref name="backgroundImageObject"/> must carry the menu's background <see cref="Image"/>.
    /// With <paramref name="existingBall"/> the scene's own display ball is decorated (its fur kept
    /// combed, the ring put around it); otherwise a ball is made in front of <paramref name="camera"/>
    /// (else the first camera among the scene's top-level objects, else one made here), wearing
    /// <paramref name="ballSkin"/> or the ball template's skin.
    /// </summary>
    /// <exception cref="ArgumentException">The background object has no Image.</exception>
    public static MenuDecor Build(Scene scene, GameObject backgroundImageObject, Material? ballSkin = null, Camera? camera = null,
        MeshRenderer? existingBall = null, Color[]? backgroundColors = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(backgroundImageObject);
        var image = backgroundImageObject.GetComponent<Image>()
            ?? throw new ArgumentException($"'{backgroundImageObject.Name}' has no Image; pass the object that carries the menu's background image.", nameof(backgroundImageObject));

        var colors = backgroundColors ?? BackgroundColors;
        var background = backgroundImageObject.AddComponent<ColorChangingScript>();
        background.bgColors = [.. colors];
        background.timeDuration = BackgroundDriftRate;
        image.Color = colors[0];

        GameObject root;
        MeshRenderer ballRenderer;
        if (existingBall is not null)
        {
            // Beside the scene's display ball, floating over the path like a gate to pass through.
            root = scene.CreateObject("Menu Decor");
            root.Transform.Position = existingBall.Transform.Position + BesideExistingBall;
            ballRenderer = existingBall;
            if (ballSkin is not null) ballRenderer.SharedMaterial = ballSkin;
        }
        else
        {
            camera ??= FindCamera(scene) ?? CreateCamera(scene);
            var eye = camera.Transform;
            root = scene.CreateObject("Menu Decor");
            root.Transform.Position = eye.Position + Vector3.Transform(DecorOffsetFromCamera, eye.Rotation);
            root.Transform.Rotation = eye.Rotation;

            var ball = root.CreateChild("Display Ball");
            ball.Transform.LocalScale = new Vector3(DisplayBallDiameter);
            ballRenderer = ball.AddComponent<MeshRenderer>();
            ballRenderer.Mesh = DisplayBallMesh.Value;
            ballRenderer.SharedMaterial = ballSkin ?? GameAssets.Of(scene.Engine).Ball.GetComponent<MeshRenderer>()?.SharedMaterial;
            ball.AddComponent<AutoRotateScript>().rotationVector = DisplayBallSpin;
        }
        // Any skin may be a fur skin: the force keeps its fur combed whichever is worn.
        ballRenderer.GameObject.AddComponent<FurForceCSharp>();

        var ring = root.CreateChild("Swell Ring");
        ring.Transform.LocalEulerAngles = existingBall is null ? RingTilt : GateTilt;
        // Beside a ball of the run's size, the ring is drawn smaller and stands up like a gate.
        if (existingBall is not null) ring.Transform.LocalScale = new Vector3(ExistingBallRingScale);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = RingMesh.Value;
        var ringMaterial = new Material(RingColor, "Swell Ring");
        ringMaterial.SetFloat("_Emission", 0.2f);
        ringRenderer.SharedMaterial = ringMaterial;
        var swell = ring.AddComponent<ManagingShaderValue>();
        swell.displacementAmount = RingStartSwell;
        ring.AddComponent<AutoRotateScript>().rotationVector = RingSpin;

        return new MenuDecor(root, ballRenderer, swell, background);
    }

    private static Camera? FindCamera(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<Camera>() is { } found) return found;
        return null;
    }

    private static Camera CreateCamera(Scene scene)
    {
        var cameraObject = scene.CreateObject("Menu Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        return cameraObject.AddComponent<Camera>();
    }
}
