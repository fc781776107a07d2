using System.Collections.Concurrent;
using System.Diagnostics;
using Vortella.Core;
using Vortella.Testing;

namespace Vortella.Server.Tests.Support;

/// <summary>
/// Real replays, made by the game itself headless with its autopilot playing a day's run, each kind
/// made once per test run and shared. A run ends where the autopilot lapses (after so many landings),
/// or, with a frame count, is left at that frame of the launch.
/// </summary>
public static class ReplayMaker
{
    /// <summary>The day the tests' servers call today.</summary>
    public static readonly DateOnly Today = new(2027, 1, 3);

    private static readonly ConcurrentDictionary<string, Lazy<Task<byte[]>>> Made = new();
    private static readonly SemaphoreSlim Launches = new(Math.Max(2, Environment.ProcessorCount / 2));

    /// <summary>A day's run the autopilot plays until it lapses after <paramref name="lapse"/> landings.</summary>
    public static Task<byte[]> DailyAsync(DateOnly day, int lapse) =>
        MakeAsync(["--daily", DailyRun.Text(day), "--autopilot-lapse", lapse.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

    /// <summary>
    /// <paramref name="count"/> of the day's runs that end at distances all different, nearest first:
    /// the autopilot lapses after more or fewer landings, though the ball may die before it does.
    /// </summary>
    public static async Task<byte[][]> ByDistanceAsync(DateOnly day, int count)
    {
        var made = await Task.WhenAll(new[] { 3, 5, 8, 12, 18, 25, 40, 60 }.Select(lapse => DailyAsync(day, lapse)));
        var distinct = made.DistinctBy(bytes => Read(bytes).Outcome.Distance).OrderBy(bytes => Read(bytes).Outcome.Distance).ToArray();
        if (distinct.Length < count) throw new InvalidOperationException($"only {distinct.Length} runs of different distances");
        // Spread over the range, so that the first is the nearest and the last the farthest.
        return [.. Enumerable.Range(0, count).Select(i => distinct[i * (distinct.Length - 1) / Math.Max(1, count - 1)])];
    }

    /// <summary>A day's run left when the launch reaches <paramref name="frames"/> frames: each count plays other frames.</summary>
    public static Task<byte[]> LeftAtAsync(DateOnly day, int frames) =>
        MakeAsync(["--daily", DailyRun.Text(day), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

    /// <summary>An ordinary (not daily) run.</summary>
    public static Task<byte[]> OrdinaryAsync() => MakeAsync(["--autopilot-lapse", "5"]);

    public static Replay Read(byte[] bytes) => ReplayFormat.Read(bytes, out string error) ?? throw new InvalidDataException(error);

    private static Task<byte[]> MakeAsync(string[] options) =>
        Made.GetOrAdd(string.Join(' ', options), _ => new Lazy<Task<byte[]>>(() => Task.Run(() => Launch(options)))).Value;

    private static async Task<byte[]> Launch(string[] options)
    {
        await Launches.WaitAsync();
        try
        {
            using var folder = new TempFolder();
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The autopilot draws from the launch's seed: without one, each launch of the same kind would
            // play differently and end at another distance.
            foreach (string argument in (string[])[Path.Combine(BoardServer.ServerFolder, "Vortella.dll"), "--data-dir", folder.Path, "--headless", "--autoplay", "--runs", "1", "--seed", "7", .. options])
                info.ArgumentList.Add(argument);
            using var game = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
            Assert.True(game.ExitCode == 0, $"the game failed ({game.ExitCode}): {await stderr}{await stdout}");
            return await File.ReadAllBytesAsync(Path.Combine(folder.Path, RunSession.ReplayFolder, RunSession.LastFileName));
        }
        finally
        {
            Launches.Release();
        }
    }
}
