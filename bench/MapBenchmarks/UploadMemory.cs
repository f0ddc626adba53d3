using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

namespace MapBenchmarks;

/// <summary>
/// Resident memory of a service process while 10 uploads of 5 MiB arrive at once, against the same process idle.
/// Run with "memory" as the first argument; "memory postgres" uses a throw-away PostgreSQL cluster, and a number
/// after it sets how many bursts are sent (10 unless told).
/// </summary>
public static class UploadMemory
{
    private const int Concurrent = 10;
    private const int MapBytes = 5 * 1024 * 1024;
    private const int WarmUploads = 40;

    public static void Run(string[] args)
    {
        var postgres = args.Contains("postgres");
        var bursts = args.Select(a => int.TryParse(a, CultureInfo.InvariantCulture, out var n) ? n : 0).FirstOrDefault(n => n > 0, 10);
        using var cluster = postgres ? new PostgresCluster() : null;
        var settings = new Dictionary<string, string> { ["MaxObjects"] = "100000" };
        if (cluster is not null)
            settings["PostgreSql"] = cluster.CreateDatabase("maps");
        using var service = new ServiceProcess(settings);
        using var http = new HttpClient { BaseAddress = new Uri(service.Address), Timeout = TimeSpan.FromMinutes(5) };
        var data = "Autor\n" + FullMap();
        var started = service.ResidentBytes();

        // One upload after the other until the runtime has compiled the upload path for good (it recompiles a
        // method after some 30 calls), so what follows is what uploads hold, not the code they run.
        var sent = 0;
        for (var i = 0; i < WarmUploads; i++)
            Upload(http, data, sent++).Wait();
        Thread.Sleep(2000);
        var idle = service.ResidentBytes();

        Console.WriteLine($"store: {(postgres ? "PostgreSQL" : "SQLite")}; resident at start {Mib(started)}, " +
                          $"idle after {WarmUploads} uploads one at a time {Mib(idle)}, {service.Threads()} threads");
        var peaks = new List<long>();
        for (var burst = 0; burst < bursts; burst++)
        {
            var peak = 0L;
            using var sampling = new CancellationTokenSource();
            var sampler = Task.Run(() =>
            {
                while (!sampling.IsCancellationRequested)
                {
                    peak = Math.Max(peak, service.ResidentBytes());
                    Thread.Sleep(5);
                }
            });
            var clock = Stopwatch.StartNew();
            var first = sent;
            Task.WaitAll([.. Enumerable.Range(0, Concurrent).Select(i => Upload(http, data, first + i))]);
            sent += Concurrent;
            var took = clock.Elapsed;
            sampling.Cancel();
            sampler.Wait();
            peaks.Add(peak);
            Console.WriteLine($"burst {burst + 1}: {Concurrent} uploads of {MapBytes / 1024 / 1024} MiB in {took.TotalMilliseconds:0} ms, " +
                              $"peak resident {Mib(peak)}, growth {Mib(peak - idle)} = {Mib((peak - idle) / Concurrent)} per upload, {service.Threads()} threads");
            Thread.Sleep(1000);
        }

        // What the runtime gives back once uploads stop, if anything.
        Thread.Sleep(10000);
        Console.WriteLine($"resident 10 s after the last burst: {Mib(service.ResidentBytes())}");
        var worst = peaks.Max();
        Console.WriteLine($"worst growth per concurrent upload: {Mib((worst - idle) / Concurrent)}");
        // The growth alone flatters a runtime setting that keeps more when idle: the highest the process reached says
        // what a machine must hold for it.
        Console.WriteLine($"highest resident: {Mib(worst)}");
    }

    private static async Task Upload(HttpClient http, string data, int n)
    {
        using var form = new FormUrlEncodedContent(
        [
            new("name", "MapasAnalises/ImportMapZNO_Grande" + n.ToString(CultureInfo.InvariantCulture) + "----------bench01.txt"),
            new("data", data),
        ]);
        using var response = await http.PostAsync("/teste/Upload.php", form);
        if (response.StatusCode != HttpStatusCode.Accepted)
            throw new InvalidOperationException($"upload answered {response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
    }

    /// <summary>Real records to just under 5 MiB, so every byte of the file is read and checked.</summary>
    internal static string FullMap()
    {
        var records = new StringBuilder();
        var count = 0;
        while (records.Length + 200 < MapBytes - 100)
            records.Append(ServiceBenchmarks.Record(count++));
        return count.ToString(CultureInfo.InvariantCulture) + "\n" + records + "54 65 78 74 75 72 61 73 69 6e 72 75 6e 74 69 6d 65\n";
    }

    private static string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MiB";
}
