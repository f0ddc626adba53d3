/*
 * Runs MapService.dll as a child process and gives tests a ready HTTP client for it. The
 * constructor finds a port, makes a data folder, starts the process and polls it, so an instance
 * that exists has already answered its health check. Upload returns an id, and Publish and
 * PendingMap take that id; they share one client that sends the reviewer's token with each
 * request. The calls block until the answer is there, so tests can stay synchronous. Dispose ends
 * the process before it removes the folder the process writes to.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;

namespace Game.Tests.sharing;

/// <summary>
/// The real map service as a process of its own on a free loopback port over a temporary data folder, with a
/// reviewer's token, so a test can look at what an upload left and publish maps for the catalogue.
/// </summary>
public sealed class MapServiceProcess : IDisposable
{
    public const string Token = "sharing-tests-admin-token-0123";

    private readonly Process process;
    private readonly string data;

    public MapServiceProcess()
    {
        // Port 0 lets the system pick a free port. The inner block closes the probe before the
        // child starts, since the child has to bind the same number.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        data = Directory.CreateTempSubdirectory("sharing-service-").FullName;
        var service = Path.Combine(AppContext.BaseDirectory, "MapService.dll");
        // Both paths are quoted so that a space in either stays within one argument.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            $"\"{service}\" --urls http://127.0.0.1:{Port} --data \"{data}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A double underscore in a variable name stands for a section separator in .NET
        // configuration, so these reach the service as settings under MapService. The token must
        // equal the one the client sends below.
        start.Environment["MapService__AdminToken"] = Token;
        start.Environment["MapService__UploadsPerWindow"] = "1000";
        process = new Process { StartInfo = start };
        // These handlers run on other threads, hence the concurrent queue; a null marks the end of
        // the stream. Reading both streams also keeps the child from stalling on a full pipe.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) Lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Lines.Enqueue(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Client = new HttpClient { BaseAddress = new Uri(Base) };
        Client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        var clock = Stopwatch.StartNew();
        // Until the child listens, a request fails with HttpRequestException and is tried again
        // after 50 ms, as is an answer with a failure status. An early exit or 60 seconds ends the
        // wait with the child's output in the message.
        while (true)
        {
            try
            {
                if (Client.GetAsync("health").GetAwaiter().GetResult().IsSuccessStatusCode) break;
            }
            catch (HttpRequestException)
            {
            }
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new InvalidOperationException("The map service did not start: " + string.Join("\n", Lines));
            Thread.Sleep(50);
        }
    }

    public int Port { get; }

    public string Base => $"http://127.0.0.1:{Port}/";

    public HttpClient Client { get; }

    public ConcurrentQueue<string> Lines { get; } = new();

    /// <summary>Sends a map as the game's upload form does and returns the waiting upload's id.</summary>
    public string Upload(string project, string author, string map)
    {
        // For project "Casa" the name becomes "MapasAnalises/ImportMapZNO_Casa----------" followed
        // by the 32 digits and ".txt". The author is the first line of the data and the map starts
        // on the second.
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["name"] = "MapasAnalises/ImportMapZNO_" + project + "----------" + "0123456789abcdef0123456789abcdef" + ".txt",
            ["data"] = author + "\n" + map,
        });
        var answer = Client.PostAsync("teste/Upload.php", form).GetAwaiter().GetResult();
        var body = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(answer.StatusCode == HttpStatusCode.Accepted, body);
        return JsonDocument.Parse(body).RootElement.GetProperty("id").GetString()!;
    }

    public void Publish(string id, string name)
    {
        var answer = Client.PostAsync($"admin/uploads/{id}/publish",
            new StringContent(JsonSerializer.Serialize(new { name }), System.Text.Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        Assert.True(answer.StatusCode == HttpStatusCode.Created, answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>A map uploaded and published under a name, as a reviewer would.</summary>
    public void Published(string name, string map, string author = "Ana") => Publish(Upload(name.Replace(' ', '_'), author, map), name);

    /// <summary>The uploads waiting for review.</summary>
    public List<JsonElement> Pending()
    {
        var text = Client.GetStringAsync("admin/uploads").GetAwaiter().GetResult();
        var root = JsonDocument.Parse(text).RootElement;
        // Accepts either a bare array or an object, from which the first property holding an array
        // is taken.
        var list = root.ValueKind == JsonValueKind.Array ? root : root.EnumerateObject().First(p => p.Value.ValueKind == JsonValueKind.Array).Value;
        return list.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    public byte[] PendingMap(string id) => Client.GetByteArrayAsync($"admin/uploads/{id}/map.txt").GetAwaiter().GetResult();

    public void Dispose()
    {
        // The process has to be gone before the folder is deleted, as open files can block that. A
        // folder that still cannot be deleted is left behind without failing the test.
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        Client.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }
}
