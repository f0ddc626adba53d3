/*
 * Answers HTTP requests inside the test process, so a test decides the status, body and timing of
 * each reply. The constructor binds a loopback port and starts the Serve loop, which hands each
 * incoming request to its own task; that task looks the path up in routes and runs the handler
 * stored by On. A handler has to be registered before its request arrives, or the answer is 404.
 * Dispose ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Web;

/// <summary>A tiny HTTP server on 127.0.0.1 and a free port, answering each path with a handler of the test.</summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

    public LocalServer()
    {
        // Another process can take the port between FreePort and Start, so a failed start picks a
        // new one. Attempts 0 to 4 are retried; a sixth failure, at attempt 5, is thrown to the
        // test.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                l.Start();
                listener = l;
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                l.Close();
            }
        }
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path.TrimStart('/');

    /// <summary>
    /// Leading slashes are cut and one is put back, so "hello" and "/hello" share the key "/hello".
    /// Registering a path again replaces its handler.
    /// </summary>
    public void On(string path, Func<HttpListenerContext, Task> handler) => routes["/" + path.TrimStart('/')] = handler;

    public void On(string path, int status, string body, string contentType = "text/plain") => On(path, async c =>
    {
        c.Response.StatusCode = status;
        c.Response.ContentType = contentType;
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        // The length counts bytes, not characters: "olá mundo" has 9 characters but 10 bytes in
        // UTF-8.
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    });

    /// <summary>A port nobody listens on: bound, read and released again.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose. Nothing holds the port after Stop, so a caller should
        // bind it soon.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes this pending wait throw, which is how the loop gets out.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            // A separate task per request lets one handler wait while others are answered.
            _ = Task.Run(async () =>
            {
                try
                {
                    if (routes.TryGetValue(context.Request.Url!.AbsolutePath, out var handler)) await handler(context);
                    else
                    {
                        context.Response.StatusCode = 404;
                        context.Response.Close();
                    }
                }
                catch (Exception) when (stop.IsCancellationRequested) { }
                catch (HttpListenerException) { }
                catch (IOException) { }
            });
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so the exceptions caused by closing the listener already count
        // as an ordinary stop.
        stop.Cancel();
        listener.Close();
    }
}
