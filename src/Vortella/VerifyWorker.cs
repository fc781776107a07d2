using System.Text;
using System.Text.Json;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;

namespace Vortella;

/// <summary>
/// The long-lived replay checker the world board's server keeps a pool of (<c>--verify-worker</c>).
/// Says <c>{"ready": true, "simulation_version"}</c> once it is up, then reads one job a line on standard input, <c>{"id": "...", "replay": "BASE64 of the .vrp bytes"}</c>,
/// plays the replay again in a fresh headless game, and writes one line of JSON per job on standard
/// output: <c>{"id", "ok": true, "landings", "distance", "coins", "death_cause", "seed",
/// "path_digest", "track_held", "simulation_version", "frames", "frames_played"}</c> (the replay's
/// frames, and how many of them the run took until it ended), or <c>{"id", "ok": false, "error"}</c> for a
/// job it could not play. Every job starts from a launch's state: the game's statics are put back and
/// its data folder is emptied, so nothing one replay did reaches the next. The log goes to standard
/// error. It ends when standard input closes.
/// </summary>
public static class VerifyWorker
{
    public const string JobFolderName = "job";

    // A replay is played out when its frames are; these few more let the run's end be noticed.
    private const int SpareFrames = 600;

    public static int Run(string dataRoot, string version, TextReader input, TextWriter output, CancellationToken stop)
    {
        Directory.CreateDirectory(dataRoot);
        string jobFolder = Path.Combine(dataRoot, JobFolderName);
        // Said once the process is up, so that its start-up is never counted against a replay's time.
        output.WriteLine($"{{\"ready\":true,\"simulation_version\":{SimulationVersion.Current}}}");
        output.Flush();
        while (!stop.IsCancellationRequested && input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            string result = Answer(line, jobFolder, version, stop);
            output.WriteLine(result);
            output.Flush();
        }
        return 0;
    }

    /// <summary>The result line for one job line.</summary>
    public static string Answer(string line, string jobFolder, string version, CancellationToken stop)
    {
        string id = "";
        byte[] bytes;
        try
        {
            using var job = JsonDocument.Parse(line);
            id = job.RootElement.GetProperty("id").GetString() ?? "";
            bytes = Convert.FromBase64String(job.RootElement.GetProperty("replay").GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"verify worker: a job line that is not a job ({e.Message.TrimEnd('.')})");
            return Failure(id, "the job is not a job line");
        }
        var replay = ReplayFormat.Read(bytes, out string error);
        if (replay is null) return Failure(id, "the replay " + error);

        var session = Check(replay, jobFolder, version, stop);
        if (session.LastOutcome is not { } outcome) return Failure(id, "the replay did not play out");
        using var text = new MemoryStream();
        using (var json = new Utf8JsonWriter(text))
        {
            json.WriteStartObject();
            json.WriteString("id", id);
            json.WriteBoolean("ok", true);
            json.WriteNumber("landings", outcome.Landings);
            json.WriteNumber("distance", outcome.Distance);
            json.WriteNumber("coins", outcome.Coins);
            json.WriteString("death_cause", outcome.DeathCause);
            json.WriteNumber("seed", session.Seed);
            json.WriteString("path_digest", session.PathDigest);
            // The ghost others race is the recorded track: it must be where the replayed ball went.
            json.WriteBoolean("track_held", session.TrackError <= RunSession.TrackTolerance);
            json.WriteNumber("simulation_version", SimulationVersion.Current);
            json.WriteNumber("frames", replay.Frames.Count);
            json.WriteNumber("frames_played", session.ReplayFramesPlayed);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(text.ToArray());
    }

    /// <summary>Plays <paramref name="replay"/> again as a job does, in the game a headless <c>--replay FILE</c> launch builds less what nobody sees, in <paramref name="jobFolder"/> (emptied first); its run session once it has played out.</summary>
    internal static RunSession Check(Replay replay, string jobFolder, string version, CancellationToken stop)
    {
        VortellaGame.ResetSharedState();
        if (Directory.Exists(jobFolder)) Directory.Delete(jobFolder, recursive: true);
        Directory.CreateDirectory(jobFolder);
        var engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(jobFolder, GameIdentity.App), Version = version, Unseen = true });
        var session = GameComposition.ForChecking(engine, replay);
        new HeadlessHost(engine).Run(replay.Frames.Count + (long)SpareFrames, stop);
        VortellaGame.ResetSharedState();
        return session;
    }

    private static string Failure(string id, string error)
    {
        using var text = new MemoryStream();
        using (var json = new Utf8JsonWriter(text))
        {
            json.WriteStartObject();
            json.WriteString("id", id);
            json.WriteBoolean("ok", false);
            json.WriteString("error", error);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(text.ToArray());
    }
}
