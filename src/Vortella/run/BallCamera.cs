using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Ui;

namespace Vortella.Run;

/// <summary>
/// The run's camera: follows the ball from the player's offset, never sinks below the path, and
/// shakes while the ball stands on a falling block. Its tuning lives on the <see cref="PlayerManager"/>.
/// </summary>
internal sealed class BallCamera(PlayerManager owner)
{
    public void Follow(Vector3 ball)
    {
        if (owner.myCamera is not { } view) return;
        var camera = view.Transform;
        var target = ball + owner.cameraOffset;
        target.Y = MathF.Max(target.Y, owner.PathTop + owner.CameraFloorAbovePath);
        float step = Math.Clamp(owner.cameraSmoothing * owner.Time.DeltaTime, 0f, 1f);
        camera.Position = Vector3.Lerp(camera.Position, target, step);
        camera.LookAt(ball, Vector3.UnitY);
    }

    public void Shake(bool isCameraShake)
    {
        var camera = owner.myCamera;
        var shake = camera?.GetComponent<CameraShake>();
        if (shake is null) return;
        shake.Enabled = isCameraShake;
        if (isCameraShake)
        {
            shake.RestPositionOffset = camera!.Transform.Position;
            shake.ShakeOnce(10f, 10f, 0.1f, 1f);
            AudioManager.PlayGameSFXSounds("walldestroy", 0.2f);
        }
        else
        {
            shake.RestPositionOffset = Vector3.Zero;
        }
    }
}
