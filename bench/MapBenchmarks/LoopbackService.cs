/*
 * Runs the map service inside the benchmark process but on a real TCP port, so requests cross the
 * network stack. The constructor configures and starts the host, then builds two clients for the
 * same address, of which only Admin sends the bearer token. Dispose stops the host before deleting
 * the folder it works in.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;

namespace MapBenchmarks;

/// <summary>The map service on a real loopback socket over a temporary data folder, and a client for it.</summary>
public sealed class LoopbackService : IDisposable
{
    public const string Token = "benchmark-admin-token-0123456789";

    private readonly WebApplicationFactory<Program> factory;

    public LoopbackService(IReadOnlyDictionary<string, string>? settings = null)
    {
        Root = Directory.CreateTempSubdirectory("mapservice-bench-").FullName;
        var port = FreePort();
        factory = new WebApplicationFactory<Program>().WithWebHostBuilder(web =>
        {
            web.UseSetting("MapService:DataFolder", Root);
            web.UseSetting("MapService:AdminToken", Token);
            web.UseSetting("MapService:UploadsPerWindow", "100000000");
            web.UseSetting("MapService:MaxObjects", "100000");
            web.UseSetting("Logging:LogLevel:Default", "Warning");
            // Applied after the defaults above, so a caller's value wins for the same key. Keys
            // are full configuration names, such as MapService:MaxObjects.
            foreach (var (key, value) in settings ?? new Dictionary<string, string>())
                web.UseSetting(key, value);
            web.UseUrls($"http://127.0.0.1:{port}");
        });
        // Replaces the in-memory test server with Kestrel, so it has to come before the host
        // starts.
        factory.UseKestrel();
        factory.StartServer();
        Client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
        Admin = new HttpClient { BaseAddress = Client.BaseAddress };
        Admin.DefaultRequestHeaders.Authorization = new("Bearer", Token);
    }

    public string Root { get; }

    public HttpClient Client { get; }

    public HttpClient Admin { get; }

    public void Dispose()
    {
        Client.Dispose();
        Admin.Dispose();
        factory.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; disposing the listener on return frees the number for the
        // server.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
