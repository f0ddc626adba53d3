using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.sharing;

/// <summary>
/// A small HTTP server on loopback that answers every request with one fixed answer, for what the real service
/// will not do on demand: fail with a chosen status, or stop halfway through sending a file.
/// </summary>
public sealed class FakeService : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    /// <param name="status">The status of every answer.</param>
    /// <param name="body">The body sent.</param>
    /// <param name="headers">Extra header lines.</param>
    /// <param name="cutAfter">Bytes of the body sent before the service goes silent; the whole body when null.</param>
    /// <param name="port">A port of its own choosing when 0.</param>
    public FakeService(int status, byte[] body, string headers = "", int? cutAfter = null, int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
                _ = Task.Run(() => Serve(client, status, body, headers, cutAfter));
            }
        });
    }

    public int Port { get; }

    /// <summary>A loopback port nothing listens on now.</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public string Base => $"http://127.0.0.1:{Port}/";

    /// <summary>The request lines and headers received, one request each.</summary>
    public List<string> Requests { get; } = new();

    /// <summary>Set once a cut answer has sent its part.</summary>
    public ManualResetEventSlim Cut { get; } = new();

    private async Task Serve(TcpClient client, int status, byte[] body, string headers, int? cutAfter)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            lock (Requests) Requests.Add(head);
            if (ContentLength(head) is > 0 and var length)
            {
                var rest = new byte[64 * 1024];
                for (long got = 0; got < length;)
                {
                    var n = await stream.ReadAsync(rest, stop.Token);
                    if (n == 0) break;
                    got += n;
                }
            }
            var answer = $"HTTP/1.1 {status} Status\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{headers}\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), stop.Token);
            if (cutAfter is { } cut)
            {
                await stream.WriteAsync(body.AsMemory(0, cut), stop.Token);
                await stream.FlushAsync(stop.Token);
                Cut.Set();
                // The service is gone: the connection breaks with the rest of the file unsent.
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            await stream.WriteAsync(body, stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Stops the service: every connection still open breaks.</summary>
    public void Stop()
    {
        stop.Cancel();
        listener.Stop();
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0) break;
            head.Append((char)one[0]);
        }
        return head.ToString();
    }

    private static long? ContentLength(string head)
    {
        foreach (var line in head.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase) && long.TryParse(line[15..].Trim(), out var n)) return n;
        return null;
    }

    public void Dispose()
    {
        Stop();
        try { loop.Wait(5000); }
        catch (AggregateException) { }
        stop.Dispose();
        Cut.Dispose();
    }
}
