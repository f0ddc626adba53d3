using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace MapBenchmarks;

/// <summary>haproxy with the repository's deploy/haproxy.cfg on a free loopback port, in front of three service instances.</summary>
public sealed class HaproxyProcess : IDisposable
{
    private readonly Process process;

    /// <param name="cpus">The processors it may run on, as taskset takes them; any when null. haproxy starts a thread for each.</param>
    /// <param name="config">Another configuration than deploy/haproxy.cfg, such as an older one to compare with.</param>
    /// <param name="environment">More variables for the configuration to read.</param>
    public HaproxyProcess(ServiceProcess a, ServiceProcess b, ServiceProcess c, string? cpus = null, string? config = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        Port = ServiceProcess.FreePort();
        // Any request log goes straight to /dev/null: read here it would take processor time from the clients being
        // measured. The repository's configuration writes none when told MAPS_PROXY_QUIET.
        var start = ServiceProcess.Pinned(cpus, "sh");
        foreach (var argument in new[] { "-c", "exec haproxy -db -f \"$0\" >/dev/null", config ?? DefaultConfig })
            start.ArgumentList.Add(argument);
        start.Environment["MAPS_PROXY_QUIET"] = "1";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
            start.Environment[key] = value;
        start.Environment["MAPS_PROXY_BIND"] = "127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);
        start.Environment["MAPS_INSTANCE_A"] = "127.0.0.1:" + a.Port.ToString(CultureInfo.InvariantCulture);
        start.Environment["MAPS_INSTANCE_B"] = "127.0.0.1:" + b.Port.ToString(CultureInfo.InvariantCulture);
        start.Environment["MAPS_INSTANCE_C"] = "127.0.0.1:" + c.Port.ToString(CultureInfo.InvariantCulture);
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var http = new HttpClient { BaseAddress = new Uri(Address) };
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if (http.GetAsync("/health").Result.StatusCode == HttpStatusCode.OK)
                    break;
            }
            catch (AggregateException e) when (e.InnerException is HttpRequestException && attempt < 100)
            {
            }

            if (process.HasExited || attempt >= 100)
                throw new InvalidOperationException("haproxy did not start");
            Thread.Sleep(100);
        }

        // Until all three pass the proxy's health check, it sends everything to those that do.
        Thread.Sleep(5000);
    }

    /// <summary>The repository's deploy/haproxy.cfg.</summary>
    public static string DefaultConfig => Path.Combine(RepositoryRoot(), "deploy", "haproxy.cfg");

    public int Port { get; }

    public string Address => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }

    internal static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Game.slnx")))
                return folder.FullName;
        }

        throw new InvalidOperationException("the repository (Game.slnx) is not above " + AppContext.BaseDirectory);
    }
}
