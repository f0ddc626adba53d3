using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace MapService.Tests;

/// <summary>
/// The service as its own process on a free port over a temporary data folder, for what only the real program
/// shows: Kestrel's limits, the settings file it finds, its log lines.
/// </summary>
public sealed class ServiceProcess : IDisposable
{
    private readonly Process process;
    private readonly string data;

    /// <param name="workingDirectory">Where it is started from; the test's own when null.</param>
    /// <param name="settings">MapService settings by name without the section, given through the environment.</param>
    public ServiceProcess(string? workingDirectory = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        data = Directory.CreateTempSubdirectory("mapservice-process-").FullName;
        var service = Path.Combine(AppContext.BaseDirectory, "MapService.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            $"\"{service}\" --urls http://127.0.0.1:{Port} --data {data}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null)
            start.WorkingDirectory = workingDirectory;
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
            start.Environment["MapService__" + key] = value;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) Lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Lines.Enqueue(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}");

    /// <summary>Every line the process wrote, standard output and error mixed.</summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    /// <summary>The JSON log lines.</summary>
    public List<JsonElement> Entries() =>
        Lines.Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>A connection to the service, once it listens.</summary>
    public async Task<TcpClient> ConnectAsync()
    {
        for (var attempt = 0; ; attempt++)
        {
            var client = new TcpClient();
            try
            {
                await client.ConnectAsync(IPAddress.Loopback, Port);
                return client;
            }
            catch (SocketException) when (attempt < 300 && !process.HasExited)
            {
                client.Dispose();
                await Task.Delay(100);
            }
        }
    }

    /// <summary>Waits until a line matches, or the time is up.</summary>
    public async Task WaitForAsync(Func<string, bool> line, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit && !Lines.Any(line))
            await Task.Delay(100);
    }

    /// <summary>Ends the process at once, as kill -9 or a power cut would: nothing of it runs after this.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
