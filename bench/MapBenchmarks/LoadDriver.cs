using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace MapBenchmarks;

/// <summary>
/// Catalogue requests per second and their 99th percentile at 1, 32 and 128 clients at once, and uploads per second,
/// against the service as it runs: SQLite; PostgreSQL with one instance asked directly; and three instances on the same
/// database behind haproxy with deploy/haproxy.cfg. Every service is a process of its own; the clients run here, on
/// the same machine. Run with "load"; "--seconds N" sets each measurement's length (10), "--maps N" the catalogue's size
/// (200), "--only sqlite" or "--only postgres" leaves the other store out. "--pinned" gives each service instance two
/// processors of its own (and PostgreSQL, haproxy and the clients theirs; needs 12), as if each instance had a machine to itself:
/// without it everything shares every processor, and one instance already takes all of them. "--proxy-config FILE" puts
/// another haproxy configuration in front of the three (an older deploy/haproxy.cfg, to compare); add "--proxy-protocol"
/// for one that sends PROXY protocol headers (deploy/haproxy-tcp.cfg), so the three expect them. "--hop" measures only
/// one client's catalogue requests, where the proxy's extra hop is all that differs: one SQLite instance directly,
/// haproxy answering the same bytes by itself (haproxy-alone.cfg), and haproxy in front of that one instance.
/// </summary>
public static class LoadDriver
{
    private static readonly int[] CatalogueClients = [1, 32, 128];
    private const int UploadClients = 32;
    private const string ProxySource = "127.0.0.2";

    // Upload names are never used twice in a run: a name still waiting for review would be refused.
    private static long uploadsSent;

    public static void Run(string[] args)
    {
        var seconds = Option(args, "--seconds", 10);
        var maps = Option(args, "--maps", 200);
        var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
        var proxyConfig = args.SkipWhile(a => a != "--proxy-config").Skip(1).FirstOrDefault();
        var layout = args.Contains("--pinned") ? Layout.Pinned(Environment.ProcessorCount) : Layout.Shared;
        if (layout.Clients is { } clientCpus && OperatingSystem.IsLinux())
            Process.GetCurrentProcess().ProcessorAffinity = Mask(clientCpus);
        var rows = new List<string>();
        if (args.Contains("--hop"))
        {
            MeasureHop(rows, maps, seconds, proxyConfig);
            Print(rows);
            return;
        }

        Console.WriteLine($"{maps} published maps; {seconds} s per measurement after 2 s of warming; uploads of 20 objects from {UploadClients} clients; " +
                          (layout.Clients is null ? "every process on any processor" : $"instances on {string.Join(", ", layout.Instances)}, " +
                              $"PostgreSQL on {layout.Postgres}, haproxy on {layout.Proxy}, clients on {layout.Clients}"));

        if (only != "postgres")
        {
            using var sqlite = new ServiceProcess(cpus: layout.Instances[0]);
            Publish(sqlite.Address, maps);
            rows.AddRange(Measure("SQLite, one instance", sqlite.Address, seconds, () => { }));
        }

        if (only != "sqlite")
            MeasurePostgres(rows, maps, seconds, layout, proxyConfig, args.Contains("--proxy-protocol"));

        Print(rows);
    }

    private static void Print(List<string> rows)
    {
        Console.WriteLine();
        Console.WriteLine("| Store and instances | Request | Clients | Requests/s | p50 ms | p99 ms |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var row in rows)
            Console.WriteLine(row);
    }

    private static void MeasureHop(List<string> rows, int maps, int seconds, string? proxyConfig)
    {
        using var instance = new ServiceProcess();
        Publish(instance.Address, maps);
        var catalogue = Path.GetTempFileName();
        try
        {
            // The bytes the instance answers the game's client with, for haproxy to answer with itself.
            using (var http = new HttpClient { BaseAddress = new Uri(instance.Address) })
            using (var request = new HttpRequestMessage(HttpMethod.Get, "/catalogue.json"))
            {
                request.Headers.AcceptEncoding.ParseAdd("br");
                using var response = http.Send(request);
                if (response.Content.Headers.ContentEncoding.SingleOrDefault() != "br")
                    throw new InvalidOperationException("the catalogue did not come Brotli-compressed");
                File.WriteAllBytes(catalogue, response.Content.ReadAsByteArrayAsync().Result);
            }

            void One(string label, string address)
            {
                var result = Drive(address, 1, seconds, (http, _) => Catalogue(http));
                Console.WriteLine($"{label}: catalogue, 1 client: {result}");
                rows.Add($"| {label} | catalogue | 1 | {result.Rate:0} | {result.P50:0.00} | {result.P99:0.00} |");
            }

            // Twice each, interleaved, as the machine's other work comes and goes.
            var alone = Path.Combine(HaproxyProcess.RepositoryRoot(), "bench", "MapBenchmarks", "haproxy-alone.cfg");
            using var proxyAlone = new HaproxyProcess(instance, instance, instance, config: alone,
                environment: new Dictionary<string, string> { ["MAPS_CATALOGUE_FILE"] = catalogue });
            using var proxyInFront = new HaproxyProcess(instance, instance, instance, config: proxyConfig);
            for (var round = 0; round < 2; round++)
            {
                One("SQLite, one instance directly", instance.Address);
                One("haproxy alone, answering the same bytes", proxyAlone.Address);
                One("SQLite, one instance behind haproxy", proxyInFront.Address);
            }
        }
        finally
        {
            File.Delete(catalogue);
        }
    }

    private static void MeasurePostgres(List<string> rows, int maps, int seconds, Layout layout, string? proxyConfig, bool proxyProtocol)
    {
        using var cluster = new PostgresCluster(layout.Postgres);
        var database = cluster.CreateDatabase("maps");
        var settings = new Dictionary<string, string>
        {
            ["PostgreSql"] = database + ";Maximum Pool Size=200",
            ["TrustedProxies"] = "127.0.0.1",
        };
        // Each upload measurement starts from an empty review queue, so the second does not count a longer one.
        void EmptyQueue() => PostgresCluster.Execute(database, "DELETE FROM uploads WHERE status = 'pending'");
        var a = new ServiceProcess(settings, layout.Instances[0]);
        Publish(a.Address, maps);
        rows.AddRange(Measure("PostgreSQL, one instance directly", a.Address, seconds, EmptyQueue));

        // Behind a proxy that sends PROXY protocol headers an instance takes no plain connection from the proxy's
        // address, which is also the clients' here: the one asked directly makes way for one that expects them.
        if (proxyProtocol)
        {
            a.Dispose();
            // The proxy speaks from 127.0.0.2 (MAPS_PROXY_SOURCE), so the benchmark's own plain requests from
            // 127.0.0.1, such as waiting for /health, are not taken for the proxy's.
            settings["ProxyProtocol"] = "true";
            settings["TrustedProxies"] = ProxySource;
            a = new ServiceProcess(settings, layout.Instances[0]);
        }

        using var first = a;
        using var b = new ServiceProcess(settings, layout.Instances[1]);
        using var c = new ServiceProcess(settings, layout.Instances[2]);
        using var proxy = new HaproxyProcess(a, b, c, layout.Proxy, proxyConfig,
            proxyProtocol ? new Dictionary<string, string> { ["MAPS_PROXY_SOURCE"] = ProxySource } : null);
        rows.AddRange(Measure("PostgreSQL, three instances behind haproxy", proxy.Address, seconds, EmptyQueue));
    }

    private static IEnumerable<string> Measure(string label, string address, int seconds, Action beforeUploads)
    {
        foreach (var clients in CatalogueClients)
        {
            var result = Drive(address, clients, seconds, (http, _) => Catalogue(http));
            Console.WriteLine($"{label}: catalogue, {clients} clients: {result}");
            yield return $"| {label} | catalogue | {clients} | {result.Rate:0} | {result.P50:0.00} | {result.P99:0.00} |";
        }

        var map = MapText(20);
        beforeUploads();
        var uploads = Drive(address, UploadClients, seconds, (http, _) => Upload(http, map, Interlocked.Increment(ref uploadsSent)));
        Console.WriteLine($"{label}: uploads, {UploadClients} clients: {uploads}");
        yield return $"| {label} | upload | {UploadClients} | {uploads.Rate:0} | {uploads.P50:0.00} | {uploads.P99:0.00} |";
    }

    private static Result Drive(string address, int clients, int seconds, Func<HttpClient, long, Task> request)
    {
        // Decompressing, as the game's own client does, so the catalogue comes compressed as it does to players.
        using var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = clients,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            AutomaticDecompression = DecompressionMethods.All,
        };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(60) };
        var counter = 0L;
        var measuring = false;
        var stop = false;
        var latencies = new List<long>[clients];
        var failures = 0;
        var reasons = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();

        var workers = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<long>(1 << 16);
            while (!Volatile.Read(ref stop))
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    await request(http, Interlocked.Increment(ref counter));
                }
                catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TaskCanceledException)
                {
                    Interlocked.Increment(ref failures);
                    reasons.AddOrUpdate(e.Message, 1, (_, n) => n + 1);
                    continue;
                }

                if (Volatile.Read(ref measuring))
                    mine.Add(Stopwatch.GetTimestamp() - started);
            }
        })).ToArray();

        Thread.Sleep(2000);
        Volatile.Write(ref measuring, true);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        Volatile.Write(ref measuring, false);
        var elapsed = clock.Elapsed.TotalSeconds;
        Volatile.Write(ref stop, true);
        Task.WaitAll(workers);

        foreach (var (reason, count) in reasons)
            Console.WriteLine($"  {count} failed: {reason}");
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double Ms(double quantile) => all.Length == 0 ? double.NaN : all[(int)Math.Min(all.Length - 1, quantile * all.Length)] * 1000.0 / Stopwatch.Frequency;
        return new Result(all.Length / elapsed, Ms(0.50), Ms(0.99), failures);
    }

    private static async Task Catalogue(HttpClient http)
    {
        using var response = await http.GetAsync("/catalogue.json", HttpCompletionOption.ResponseHeadersRead);
        if (response.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException("catalogue answered " + response.StatusCode);
        await using var body = await response.Content.ReadAsStreamAsync();
        await body.CopyToAsync(Stream.Null);
    }

    private static async Task Upload(HttpClient http, string map, long n)
    {
        using var form = Form("Carga" + n.ToString(CultureInfo.InvariantCulture), "Autor\n" + map);
        using var response = await http.PostAsync("/teste/Upload.php", form);
        if (response.StatusCode != HttpStatusCode.Accepted)
            throw new InvalidOperationException("upload answered " + response.StatusCode);
    }

    private static void Publish(string address, int maps)
    {
        using var http = new HttpClient { BaseAddress = new Uri(address) };
        using var admin = new HttpClient { BaseAddress = new Uri(address) };
        admin.DefaultRequestHeaders.Authorization = new("Bearer", ServiceProcess.Token);
        var map = MapText(20);
        for (var i = 0; i < maps; i++)
        {
            var project = "Mapa" + i.ToString(CultureInfo.InvariantCulture);
            var accepted = http.PostAsync("/teste/Upload.php", Form(project, "Autor\n" + map)).Result;
            var id = accepted.Content.ReadFromJsonAsync<JsonElement>().Result.GetProperty("id").GetString();
            var published = admin.PostAsJsonAsync($"/admin/uploads/{id}/publish", new { name = project }).Result;
            if (published.StatusCode != HttpStatusCode.Created)
                throw new InvalidOperationException($"publishing {project} answered {published.StatusCode}");
        }
    }

    private static FormUrlEncodedContent Form(string project, string data) => new(
    [
        new("name", "MapasAnalises/ImportMapZNO_" + project + "----------bench01.txt"),
        new("data", data),
    ]);

    private static string MapText(int objects)
    {
        var text = new StringBuilder();
        text.Append(objects.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (var i = 0; i < objects; i++)
            text.Append(ServiceBenchmarks.Record(i));
        return text.Append("54 65 78 74 75 72 61 73 69 6e 72 75 6e 74 69 6d 65\n").ToString();
    }

    private static nint Mask(string cpus)
    {
        var parts = cpus.Split('-');
        var (first, last) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[^1], CultureInfo.InvariantCulture));
        var mask = 0L;
        for (var cpu = first; cpu <= last; cpu++)
            mask |= 1L << cpu;
        return (nint)mask;
    }

    /// <summary>Which processors each process may use, as taskset takes them; null for any.</summary>
    private sealed record Layout(string?[] Instances, string? Postgres, string? Proxy, string? Clients)
    {
        public static Layout Shared { get; } = new([null, null, null], null, null, null);

        public static Layout Pinned(int processors)
        {
            if (processors < 12)
                throw new InvalidOperationException($"--pinned needs 12 processors, this machine has {processors}");
            // Two for each instance, one for the database (catalogue requests never reach it), four for the proxy,
            // which handles every request of all three, and the rest for the clients.
            return new Layout(["0-1", "2-3", "4-5"], "6", "7-10", $"11-{processors - 1}");
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private readonly record struct Result(double Rate, double P50, double P99, int Failures)
    {
        public override string ToString() =>
            $"{Rate:0} /s, p50 {P50:0.00} ms, p99 {P99:0.00} ms" + (Failures > 0 ? $", {Failures} failed" : string.Empty);
    }
}
