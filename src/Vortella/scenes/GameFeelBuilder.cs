using Vortella.Effects;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Run;

namespace Vortella.Scenes;

/// <summary>
/// Adds what makes the run read and feel right without touching its rules: the fair view (faded
/// occluders, and the watch on it), and the touches of motion and light around the ball. Built
/// right after the player manager, so that every after-frame step here sees the camera already
/// moved for the frame. Nothing here has a collider.
/// </summary>
public static class GameFeelBuilder
{
    public static void Build(Scene scene, PlayerManager player)
    {
        scene.CreateObject("OccluderFader").AddComponent<OccluderFader>().player = player;
        scene.CreateObject("ViewFairnessMonitor").AddComponent<ViewFairnessMonitor>().player = player;
    }
}
