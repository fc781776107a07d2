using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Effects;

/// <summary>
/// The ghost of the day's best attempt: a see-through ball that follows the place its replay kept
/// every tenth of a second, by the run's game time, and fades away where that attempt ended. It has
/// no collider and no body: nothing in the run can touch it or be touched by it.
/// </summary>
public sealed class GhostBall : Component
{
    /// <summary>How see-through the ghost is.</summary>
    public const float GhostOpacity = 0.25f;

    public IReadOnlyList<Vector3> track = [];
    public float sampleSeconds = ReplayFormat.TrackSeconds;

    private RunSession? session;
    private MeshRenderer? look;

    protected override void OnFirstFrame()
    {
        session = RunSession.Of(Engine);
        look = GetComponent<MeshRenderer>();
        if (look is not null) look.Opacity = GhostOpacity;
        Follow();
    }

    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (session is null || track.Count == 0) return;
        double at = session.RunTime / sampleSeconds;
        if (at >= track.Count - 1)
        {
            // Where the best attempt ended, the ghost goes.
            if (look is not null) look.Enabled = false;
            Transform.Position = track[^1];
            return;
        }
        int index = (int)at;
        Transform.Position = Vector3.Lerp(track[index], track[index + 1], (float)(at - index));
    }
}
