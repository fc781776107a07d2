using System.Numerics;
using Vortella.Core;
using Vortella.Effects;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Scenes;

/// <summary>In a daily run, the ghost of the day's best attempt, from its replay, when one is kept.</summary>
public static class GhostBuilder
{
    public static readonly Color GhostColor = Color.FromHex("#bfe6ff");

    /// <summary>Adds the ghost to the run's scene; null when this is no daily run or the day has no readable attempt yet.</summary>
    public static GhostBall? Build(Scene scene, GameObject ballTemplate)
    {
        var engine = scene.Engine;
        if (RunSession.Of(engine) is not { IsWatching: false, DailyDate: { } day }) return null;
        OrderedWrites.Of(engine).WaitForAll();
        string path = Path.Combine(RunSession.FolderIn(engine.Storage), DailyRun.ReplayFileName(day));
        var best = ReplayFormat.Load(path, out var problem, out string error);
        if (problem == ReplayProblem.Missing) return null;
        if (best is null)
        {
            Log.Error($"No ghost in today's run: the day's replay {error}.");
            return null;
        }
        if (best.Track.Count < 2) return null;

        var ghost = scene.CreateObject("Ghost");
        ghost.Transform.Position = best.Track[0];
        ghost.Transform.LocalScale = ballTemplate.Transform.LocalScale;
        var renderer = ghost.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Sphere;
        renderer.SharedMaterial = new Material(GhostColor, "Ghost");
        var follower = ghost.AddComponent<GhostBall>();
        follower.track = best.Track;
        return follower;
    }
}
