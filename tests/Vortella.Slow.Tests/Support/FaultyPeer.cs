using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vortella.Tests.Support;

/// <summary>How a <see cref="FaultyPeer"/> behaves towards the game.</summary>
public enum PeerFault
{
    /// <summary>Nothing listens on the port: every connection is refused.</summary>
    DeadPort,

    /// <summary>Takes the connection and never says a word.</summary>
    Silent,

    /// <summary>Answers every request with bytes that are not HTTP.</summary>
    GarbageBytes,

    /// <summary>Answers every request "200 OK" with a body that is not JSON.</summary>
    GarbageOk,

    /// <summary>Registers every name, and answers every submitted run with one status code.</summary>
    RunsAnswered,
}

/// <summary>
/// A world board that misbehaves, on 127.0.0.1 only: a small TcpListener that stops by itself when
/// disposed. It counts the requests it saw so that a test can tell the game asked.
/// </summary>
public sealed class FaultyPeer : IDisposable
{
    private readonly TcpListener? listener;
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = [];
    private readonly Task? loop;
    private readonly int runStatus;
    private readonly string runBody;
    private int requests;

    public FaultyPeer(PeerFault fault, int runStatus = 202, string runBody = "{\"run_id\":\"r1\",\"status\":\"pending\"}")
    {
        Fault = fault;
        this.runStatus = runStatus;
        this.runBody = runBody;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        if (fault == PeerFault.DeadPort)
        {
            probe.Stop();
            return;
        }
        listener = probe;
        loop = Task.Run(AcceptAsync);
    }

    public PeerFault Fault { get; }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}";

    /// <summary>Requests (or, for the silent peer, connections) seen so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener!.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        if (Fault == PeerFault.Silent)
        {
            Interlocked.Increment(ref requests);
            lock (held) held.Add(client);
            return;
        }
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                while (!stop.IsCancellationRequested)
                {
                    var (head, body) = await ReadRequestAsync(stream);
                    if (head is null) return;
                    Interlocked.Increment(ref requests);
                    byte[] answer = Answer(head, body);
                    await stream.WriteAsync(answer, stop.Token);
                    if (Fault == PeerFault.GarbageBytes) return;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game hung up; that is its right.
            }
        }
    }

    private byte[] Answer(string head, byte[] body)
    {
        if (Fault == PeerFault.GarbageBytes) return [0x00, 0xff, 0x13, 0x37, (byte)'\n', 0x80, 0x81];
        if (Fault == PeerFault.GarbageOk) return Http(200, "text/plain", "<<not json at all>>");
        if (head.StartsWith("POST /v1/players", StringComparison.Ordinal))
        {
            string name = Encoding.UTF8.GetString(body).Split('"').Reverse().Skip(1).FirstOrDefault() ?? "x";
            return Http(201, "application/json", $"{{\"player_id\":\"id-{name}\",\"name\":\"{name}\",\"token\":\"peer-secret-token\"}}");
        }
        if (head.StartsWith("POST /v1/runs", StringComparison.Ordinal)) return Http(runStatus, "application/json", runBody);
        return Http(404, "application/json", "{\"error\":\"not here\"}");
    }

    private static byte[] Http(int status, string type, string body)
    {
        byte[] content = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 {status} Whatever\r\nContent-Type: {type}\r\nContent-Length: {content.Length}\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. content];
    }

    private async Task<(string? Head, byte[] Body)> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (buffer.Count < 64 * 1024)
        {
            int read = await stream.ReadAsync(one, stop.Token);
            if (read == 0) return (null, []);
            buffer.Add(one[0]);
            int n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n') break;
        }
        string head = Encoding.ASCII.GetString([.. buffer]);
        int length = 0;
        foreach (var line in head.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var body = new byte[Math.Min(length, 4 * 1024 * 1024)];
        int at = 0;
        while (at < body.Length)
        {
            int read = await stream.ReadAsync(body.AsMemory(at), stop.Token);
            if (read == 0) break;
            at += read;
        }
        return (head, body);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener?.Stop();
        try { loop?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { /* the loop ended on the stop */ }
        lock (held)
            foreach (var client in held) client.Dispose();
        stop.Dispose();
    }
}
