namespace Vortella.Platform.Services;

/// <summary>A network state that never changes: what a headless run reports, whatever the machine's network does.</summary>
public sealed class SteadyNetworkReachability(NetworkReachability state) : INetworkReachability
{
    public NetworkReachability Current => state;
}
