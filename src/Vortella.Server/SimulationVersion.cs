using System.Reflection;
using Vortella.Core;

namespace Vortella.Server;

/// <summary>
/// Which simulation a replay was made with, and which one this server's checkers run. A replay of
/// another simulation would play differently here, so it is never ranked.
/// </summary>
public static class SimulationVersion
{
    /// <summary>The version of the game this server was built with, as its replays carry it.</summary>
    public static string Current { get; } = GameVersion();

    /// <summary>The version a replay says it was made with.</summary>
    public static string Of(Replay replay) => replay.GameVersion;

    private static string GameVersion()
    {
        string version = typeof(ReplayFormat).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
