using System.Numerics;
using Vortella.Core;
using Vortella.Effects;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Scenes;

/// <summary>
/// In a daily run, the ghost: the day's best run in the world, with its player's name over it, once
/// the world board has sent its replay; else the day's best attempt of the player's own, when one is
/// kept. (The BEST line stays the player's own best of the day.)
/// </summary>
public static class GhostBuilder
{
    public static readonly Color GhostColor = Color.FromHex("#bfe6ff");

    /// <summary>Adds the ghost to the run's scene; null when this is no daily run or the day has no readable attempt yet.</summary>
    public static GhostBall? Build(Scene scene, GameObject ballTemplate)
    {
        var engine = scene.Engine;
        if (RunSession.Of(engine) is not { IsWatching: false, DailyDate: { } day }) return null;
        if (Online.WorldBoard.Of(engine) is { IsOn: true, Ghost: { } world } && world.Day == day && world.Replay.Track.Count >= 2)
        {
            Log.Debug($"the ghost is the world's best run of the day, by {world.Player}");
            var ghostOfWorld = Create(scene, ballTemplate, world.Replay);
            var canvas = Ui.UiFactory.Canvas(scene, "GhostName", GameFeelBuilder.SortOrder);
            ghostOfWorld.NameLabel = GameFeelBuilder.FloatingLabel(canvas, "GhostNameLabel", world.Player, 26f, GhostColor);
            ghostOfWorld.NameLabel.GameObject.SetActive(false);
            return ghostOfWorld;
        }
        OrderedWrites.Of(engine).WaitForAll();
        string path = Path.Combine(RunSession.FolderIn(engine.Storage), DailyRun.ReplayFileName(day));
        var best = ReplayFormat.Load(path, out var problem, out string error);
        // A link or FIFO there is never opened; the run's end reports it once as it puts a file in its place.
        if (problem is ReplayProblem.Missing or ReplayProblem.NotAFile) return null;
        if (best is null)
        {
            Log.Error($"No ghost in today's run: the day's replay {error}.");
            return null;
        }
        if (best.Track.Count < 2) return null;
        return Create(scene, ballTemplate, best);
    }

    private static GhostBall Create(Scene scene, GameObject ballTemplate, Replay best)
    {
        var ghost = scene.CreateObject("Ghost");
        ghost.Transform.Position = best.Track[0];
        ghost.Transform.LocalScale = ballTemplate.Transform.LocalScale;
        var renderer = ghost.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Sphere;
        renderer.SharedMaterial = new Material(GhostColor, "Ghost");
        var follower = ghost.AddComponent<GhostBall>();
        follower.Track = best.Track;
        return follower;
    }
}
