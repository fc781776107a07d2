using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tweening;

namespace Vortella.Ui;

/// <summary>Animates the tutorial hints: the tap icon pulses and the tilt icon rocks, both without end.</summary>
public sealed class TutorialScript : Component
{
    public GameObject? tapIcon;
    public GameObject? tiltIcon;
    public Vector3 tapIconScaleSize = new(1.25f, 1.25f, 1f);
    public Vector3 tiltRotation = new(0f, 0f, 18f);

    // Speeds, not durations: scale units per second for the pulse, degrees per second for the rocking.
    public float animDurationTap = 1.2f;
    public float animDurationTilt = 60f;

    // The tweens are not kept: they run as long as the icons do, shown or hidden, and go with the scene.
    protected override void OnEnabled()
    {
        if (tapIcon is not null) Tweens.Scale(tapIcon.Transform, tapIconScaleSize, animDurationTap).SetLoops(-1, LoopKind.Yoyo);
        if (tiltIcon is not null) Tweens.Rotate(tiltIcon.Transform, tiltRotation, animDurationTilt).SetLoops(-1, LoopKind.Yoyo);
    }
}
