using System.Diagnostics;
using Vortella.Core;

namespace Vortella.Server.Bench;

/// <summary>
/// Real replays of about a minute of a day's run: the game headless, its autopilot playing, the
/// launch ended after the menu's frames and one minute (so the run is left there, unless the ball
/// died first). Each launch ends a frame later than the one before, so no two play the same frames.
/// </summary>
public static class OneMinuteRuns
{
    private const int MenuFrames = 300;
    private const int RunFrames = 3600;

    public static async Task<List<byte[]>> MakeAsync(DateOnly day, int count, TextWriter report)
    {
        var clock = Stopwatch.StartNew();
        using var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var distinct = new List<byte[]>();
        var seen = new HashSet<string>();
        // Launches that end a frame apart often play the same frames (the autopilot waits between
        // jumps): more are made until there are enough of them all different.
        for (int next = 0; distinct.Count < count && next < count * 6;)
        {
            int batch = Math.Max(8, (count - distinct.Count) * 2);
            var made = await Task.WhenAll(Enumerable.Range(next, batch).Select(async i =>
            {
                await gate.WaitAsync();
                try { return await LaunchAsync(day, MenuFrames + RunFrames + 3 * i); }
                finally { gate.Release(); }
            }));
            next += batch;
            foreach (var bytes in made)
                if (distinct.Count < count && seen.Add(string.Join(' ', Read(bytes).Frames))) distinct.Add(bytes);
        }
        double seconds = distinct.Average(bytes => Read(bytes).Frames.Sum(f => f.Seconds));
        report.WriteLine($"made {distinct.Count} replays of {DailyRun.Text(day)} in {clock.Elapsed.TotalSeconds:0.0} s; a run lasts {seconds:0.0} s of game time on average");
        return distinct;
    }

    public static Replay Read(byte[] bytes) => ReplayFormat.Read(bytes, out string error) ?? throw new InvalidDataException(error);

    private static async Task<byte[]> LaunchAsync(DateOnly day, int frames)
    {
        string folder = Path.Combine(Path.GetTempPath(), "vortella-bench", Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string argument in (string[])[Path.Combine(ServerUnderTest.Folder, "Vortella.dll"), "--data-dir", folder, "--headless", "--autoplay",
                "--runs", "1", "--daily", DailyRun.Text(day), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)])
                info.ArgumentList.Add(argument);
            using var game = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            await game.WaitForExitAsync();
            if (game.ExitCode != 0) throw new InvalidOperationException($"the game failed: {await errors}{await output}");
            return await File.ReadAllBytesAsync(Path.Combine(folder, RunSession.ReplayFolder, RunSession.LastFileName));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
