using System.Net.NetworkInformation;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Services;

/// <summary>
/// The desktop's network state: reachable over the local network while some interface other
/// than loopback is up and has a gateway. Checked once at start-up and again on a worker thread
/// whenever the system reports an address or availability change; <see cref="Current"/> only reads
/// the cached answer. With <c>forcedOffline</c> (the <c>--offline</c> option) it always says not reachable.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability, IDisposable
{
    private readonly bool forcedOffline;
    private readonly Func<NetworkReachability> probe;
    private volatile int current;
    private int probing;
    private bool reportedFailure;
    private bool disposed;

    /// <param name="forcedOffline">Report not reachable whatever the system says.</param>
    /// <param name="probe">How to check; null for the system's interfaces.</param>
    public DesktopNetworkReachability(bool forcedOffline, Func<NetworkReachability>? probe = null)
    {
        this.forcedOffline = forcedOffline;
        this.probe = probe ?? ProbeInterfaces;
        if (forcedOffline) return;
        Check();
        NetworkChange.NetworkAddressChanged += OnNetworkChanged;
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
    }

    public NetworkReachability Current => (NetworkReachability)current;

    /// <summary>Checks again on a worker thread; the answer shows in <see cref="Current"/> once known. Does nothing while a check runs.</summary>
    public void Refresh()
    {
        if (forcedOffline || disposed || Interlocked.Exchange(ref probing, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static self =>
        {
            try
            {
                self.Check();
            }
            finally
            {
                Volatile.Write(ref self.probing, 0);
            }
        }, this, preferLocal: false);
    }

    public void Dispose()
    {
        if (disposed || forcedOffline) return;
        disposed = true;
        NetworkChange.NetworkAddressChanged -= OnNetworkChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
    }

    private void OnNetworkChanged(object? sender, EventArgs e) => Refresh();

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => Refresh();

    private void Check()
    {
        NetworkReachability state;
        try
        {
            state = probe();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            if (!reportedFailure) Log.Error($"Could not read the network interfaces ({e.GetType().Name}: {e.Message}); treating the network as not reachable.");
            reportedFailure = true;
            state = NetworkReachability.NotReachable;
        }
        current = (int)state;
    }

    private static NetworkReachability ProbeInterfaces()
    {
        foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (adapter.OperationalStatus != OperationalStatus.Up) continue;
            if (adapter.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (adapter.GetIPProperties().GatewayAddresses.Count > 0) return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return NetworkReachability.NotReachable;
    }
}
