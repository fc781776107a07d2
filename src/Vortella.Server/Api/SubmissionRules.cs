using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Vortella.Core;

namespace Vortella.Server.Api;

/// <summary>What the server takes in: player names, and which replays it ranks at all.</summary>
public static partial class SubmissionRules
{
    public const int MaxReplayBytes = 1024 * 1024;

    [GeneratedRegex("^[A-Za-z0-9_-]{3,16}$")]
    private static partial Regex NamePattern();

    public static bool IsValidName(string? name) => name is not null && NamePattern().IsMatch(name);

    /// <summary>A replay the reader refused for its format or simulation is a replay still, only not one this server can rank.</summary>
    public static bool IsNotRankable(ReplayProblem problem) => problem is ReplayProblem.NewerFormat or ReplayProblem.OlderFormat or ReplayProblem.OtherSimulation;

    /// <summary>Null when the board can rank <paramref name="replay"/> (which the reader took, so of this simulation) on <paramref name="today"/>; else why not.</summary>
    public static string? WhyNotRankable(Replay replay, DateOnly today)
    {
        if (replay.DailyDate is not { } day) return "the replay is not of a daily run";
        if (day != today && day != today.AddDays(-1))
            return $"the replay is of {DailyRun.Text(day)}; the board ranks {DailyRun.Text(today)} and {DailyRun.Text(today.AddDays(-1))}";
        if (replay.Seed != DailyRun.SeedFor(day)) return $"the replay's seed is not the seed of {DailyRun.Text(day)}";
        return null;
    }

    /// <summary>A digest of what the player did, frame by frame: equal for a copy of a run, whatever else in the file differs.</summary>
    public static string FramesHash(Replay replay) => FramesHash(replay, replay.Frames.Count);

    /// <summary>The digest of <see cref="FramesHash(Replay)"/> over the first <paramref name="count"/> frames alone (the ones a run took).</summary>
    public static string FramesHash(Replay replay, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, replay.Frames.Count);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        const int FrameBytes = 9;
        var buffer = new byte[FrameBytes * 4096];
        int used = 0, left = count;
        foreach (var f in replay.Frames)
        {
            if (left-- == 0) break;
            var frame = buffer.AsSpan(used, FrameBytes);
            BinaryPrimitives.WriteSingleLittleEndian(frame, f.Seconds);
            BinaryPrimitives.WriteSingleLittleEndian(frame[4..], f.Tilt);
            frame[8] = (byte)(f.Tap ? 1 : 0);
            used += FrameBytes;
            if (used == buffer.Length)
            {
                hash.AppendData(buffer);
                used = 0;
            }
        }
        hash.AppendData(buffer, 0, used);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
