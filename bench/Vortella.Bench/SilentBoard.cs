using System.Net;
using System.Net.Sockets;

namespace Vortella.Bench;

/// <summary>
/// A world board that takes connections on 127.0.0.1 and never answers, for measuring the window
/// with the world board configured and failing in the slowest way: the game's worker waits on it
/// while the frames must not.
/// </summary>
public sealed class SilentBoard : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> held = [];
    private readonly CancellationTokenSource stop = new();

    public SilentBoard()
    {
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(async () =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
                    lock (held) held.Add(client);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Stopped.
            }
        });
    }

    public string Url { get; }

    /// <summary>The options that point a launch of the game at this board.</summary>
    public string[] GameOptions => ["--server", Url, "--player-name", "bench_player"];

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
            foreach (var client in held) client.Dispose();
        stop.Dispose();
    }
}
