using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace MapBenchmarks;

/// <summary>
/// The map service as a process of its own, built in Release beside this program, on a free loopback port: what it
/// holds in memory is then its own, not shared with the load that drives it.
/// </summary>
public sealed class ServiceProcess : IDisposable
{
    public const string Token = "benchmark-admin-token-0123456789";

    private readonly Process process;
    private readonly string data;
    private int errorsShown;

    /// <summary>
    /// Environment variables every service process gets on top of this one's, such as runtime settings
    /// (DOTNET_GCgen0size) to compare without rebuilding; set from "--service-env NAME=VALUE".
    /// </summary>
    public static Dictionary<string, string> ExtraEnvironment { get; } = [];

    /// <param name="settings">MapService settings by name without the section, such as "PostgreSql".</param>
    /// <param name="cpus">The processors it may run on, as taskset takes them ("0-2"); any when null.</param>
    public ServiceProcess(IReadOnlyDictionary<string, string>? settings = null, string? cpus = null)
    {
        Port = FreePort();
        data = Directory.CreateTempSubdirectory("mapservice-bench-").FullName;
        var start = Pinned(cpus, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "MapService.dll"), "--urls", Address, "--data", data })
            start.ArgumentList.Add(argument);
        var all = new Dictionary<string, string>
        {
            ["AdminToken"] = Token,
            ["UploadsPerWindow"] = "1000000000",
            ["MaxPendingUploads"] = "1000000000",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
            all[key] = value;
        // Through the environment: the connection string is no business of the command line.
        foreach (var (key, value) in all)
            start.Environment["MapService__" + key] = value;
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        foreach (var (key, value) in ExtraEnvironment)
            start.Environment[key] = value;
        process = Process.Start(start)!;
        // Only the service's errors are shown: a failed request in the figures then has its cause beside it.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.Contains("\"LogLevel\":\"Error\"", StringComparison.Ordinal) && Interlocked.Increment(ref errorsShown) <= 5)
                Console.Error.WriteLine("[service] " + line);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("[service] " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitUntilHealthy();
    }

    public int Port { get; }

    public string Address => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Resident memory of the process now, in bytes, as the kernel counts it.</summary>
    public long ResidentBytes() => Status("VmRSS:") * 1024;

    /// <summary>Threads of the process now.</summary>
    public long Threads() => Status("Threads:");

    private long Status(string field)
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }

        throw new InvalidOperationException($"no {field} line for the service process");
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

    private void WaitUntilHealthy()
    {
        using var http = new HttpClient { BaseAddress = new Uri(Address) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (process.HasExited)
                throw new InvalidOperationException($"the service stopped at start with code {process.ExitCode}");
            try
            {
                if (http.GetAsync("/health").Result.StatusCode == HttpStatusCode.OK)
                    return;
            }
            catch (AggregateException e) when (e.InnerException is HttpRequestException)
            {
            }

            Thread.Sleep(100);
        }

        throw new InvalidOperationException("the service did not answer /health within a minute");
    }

    /// <summary>A start of <paramref name="program"/>, through taskset when <paramref name="cpus"/> are given.</summary>
    internal static ProcessStartInfo Pinned(string? cpus, string program)
    {
        var start = new ProcessStartInfo(cpus is null ? program : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cpus is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus);
            start.ArgumentList.Add(program);
        }

        return start;
    }

    internal static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
