/*
 * Puts haproxy, run with each configuration from the deploy folder, in front of a real service
 * process and checks that uploads are counted by the player's own address. The service starts
 * first, because the proxy is given its port; the test then waits for a healthy answer through the
 * proxy before it uploads. Players are told apart by loopback source addresses, which UploadAsync
 * binds before connecting. The admin list, also read through the proxy, shows which addresses the
 * service recorded.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;

namespace MapService.Tests;

/// <summary>The repository's haproxy configurations in front of the real service: each player keeps an address of their own.</summary>
public class ShippedProxyConfigTests
{
    public static TheoryData<string, string> Configs => new()
    {
        // Reads HTTP and adds X-Forwarded-For; connects to the instances from 127.0.0.1.
        { "haproxy.cfg", "" },
        // Passes connections on with a PROXY protocol header, speaking from 127.0.0.2.
        { "haproxy-tcp.cfg", "127.0.0.2" },
    };

    [HaproxyTheory]
    [MemberData(nameof(Configs))]
    public async Task Players_behind_the_shipped_proxy_each_have_their_own_upload_window_whatever_they_forward(string config, string proxySource)
    {
        // A source address means the PROXY protocol configuration; it is also the address to
        // trust, since the service sees connections coming from there.
        var proxyProtocol = proxySource.Length > 0;
        var token = "proxy-test-admin-token-0123456789";
        using var instance = new ServiceProcess(settings: new Dictionary<string, string>
        {
            ["AdminToken"] = token,
            ["TrustedProxies"] = proxyProtocol ? proxySource : "127.0.0.1",
            ["ProxyProtocol"] = proxyProtocol ? "true" : "false",
            ["UploadsPerWindow"] = "1",
        });
        (await instance.ConnectAsync()).Dispose();
        // Disposing a Process only releases its handle, so the finally block has to kill haproxy
        // or it would outlive the test.
        using var proxy = StartProxy(config, instance.Port, proxySource, out var proxyPort);
        try
        {
            // Up once the proxy's health check has passed: with the TCP configuration that check too begins with the header.
            await WaitForHealthAsync(proxyPort, proxy);

            // Two players on addresses of their own; the first claims a third address, which must count for nothing.
            Assert.Equal(HttpStatusCode.Accepted, await UploadAsync(proxyPort, "127.0.0.3", "A", forwardedFor: "198.51.100.1"));
            // Accepted only if the service counts by player: were both uploads booked on the
            // proxy's address, its one-upload window would be spent by now.
            Assert.Equal(HttpStatusCode.Accepted, await UploadAsync(proxyPort, "127.0.0.4", "B"));
            Assert.Equal(HttpStatusCode.TooManyRequests, await UploadAsync(proxyPort, "127.0.0.3", "C", forwardedFor: "198.51.100.2"));

            using var admin = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{proxyPort}") };
            admin.DefaultRequestHeaders.Authorization = new("Bearer", token);
            var addresses = (await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray()
                .Select(u => u.GetProperty("address").GetString()!).Order().ToArray();
            // Two accepted uploads, two entries; the refused third left none and neither forwarded
            // address was recorded.
            Assert.Equal(["127.0.0.3", "127.0.0.4"], addresses);
        }
        finally
        {
            proxy.Kill();
            proxy.WaitForExit();
        }
    }

    private static Process StartProxy(string config, int instancePort, string source, out int port)
    {
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            // Port 0 has the system choose a free port, known once the listener has started;
            // leaving the block closes it so that haproxy can bind there.
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        var start = new ProcessStartInfo(HaproxyTheoryAttribute.Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -db haproxy stays in the foreground, so the process returned here is the one to
        // watch and kill.
        foreach (var argument in new[] { "-db", "-f", Path.Combine(RepositoryRoot(), "deploy", config) })
            start.ArgumentList.Add(argument);
        var instance = "127.0.0.1:" + instancePort.ToString(CultureInfo.InvariantCulture);
        start.Environment["MAPS_PROXY_BIND"] = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        // One instance under all three names is enough to see what reaches it.
        start.Environment["MAPS_INSTANCE_A"] = instance;
        start.Environment["MAPS_INSTANCE_B"] = instance;
        start.Environment["MAPS_INSTANCE_C"] = instance;
        start.Environment["MAPS_PROXY_QUIET"] = "1";
        if (source.Length > 0)
            start.Environment["MAPS_PROXY_SOURCE"] = source;
        var process = Process.Start(start)!;
        // Output is read and dropped: with nobody reading them, the redirected pipes could fill
        // and block haproxy.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task WaitForHealthAsync(int port, Process proxy)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(5) };
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Checked each round, so a configuration haproxy rejects fails at once instead of
            // after 30 seconds.
            Assert.False(proxy.HasExited, "haproxy stopped at start");
            try
            {
                if ((await http.GetAsync("/health")).StatusCode == HttpStatusCode.OK)
                    return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }

            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the proxy did not answer /health with 200 within 30 s");
            await Task.Delay(200);
        }
    }

    private static async Task<HttpStatusCode> UploadAsync(int port, string from, string project, string? forwardedFor = null)
    {
        using var handler = new SocketsHttpHandler
        {
            // Each player from an address of their own.
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Binding before connecting fixes the source address the proxy sees; port 0 leaves
                // the source port to the system.
                socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        using var http = new HttpClient(handler) { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/teste/Upload.php") { Content = Uploads.Form(Uploads.TwoObjects, project: project) };
        if (forwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        return (await http.SendAsync(request)).StatusCode;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder; the parent of the topmost folder is null, which
        // ends the search.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Game.slnx")))
                return folder.FullName;
        }

        throw new InvalidOperationException("the repository (Game.slnx) is not above " + AppContext.BaseDirectory);
    }
}
