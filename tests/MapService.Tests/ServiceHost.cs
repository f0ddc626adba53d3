using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace MapService.Tests;

/// <summary>
/// The service hosted in process over a temporary folder that is deleted afterwards, with SQLite in that folder or,
/// given a PostgreSQL cluster, with a database of its own there (or one shared with other hosts).
/// </summary>
public sealed class ServiceHost : IDisposable
{
    public const string Token = "test-admin-token-0123456789";

    private readonly WebApplicationFactory<Program> factory;
    private readonly PostgresServer? postgres;
    private readonly bool ownsDatabase;

    /// <param name="settings">MapService settings, by name without the section.</param>
    /// <param name="withToken">Whether the admin token is set; without it the service makes or refuses one.</param>
    /// <param name="postgres">The cluster to keep the store in; SQLite in the data folder when null.</param>
    /// <param name="database">A database of that cluster to share with other hosts; a new one when null.</param>
    /// <param name="peer">The address every request seems to come from, as a proxy in front would be.</param>
    /// <param name="services">Services to add or replace, such as a failing file writer.</param>
    /// <param name="overTcp">Served by Kestrel on a loopback port rather than in memory, for what only a socket shows.</param>
    public ServiceHost(Dictionary<string, string?>? settings = null, bool withToken = true, PostgresServer? postgres = null,
        string? database = null, string? peer = null, Action<IServiceCollection>? services = null, bool overTcp = false)
    {
        Root = Directory.CreateTempSubdirectory("mapservice-test-").FullName;
        DataFolder = Path.Combine(Root, "store");
        this.postgres = postgres;
        var all = new Dictionary<string, string?>
        {
            ["MapService:DataFolder"] = DataFolder,
            ["MapService:AdminToken"] = withToken ? Token : null,
        };
        if (postgres is not null)
        {
            ownsDatabase = database is null;
            Database = database ?? postgres.CreateDatabase();
            all["MapService:PostgreSql"] = Database;
        }

        foreach (var (key, value) in settings ?? [])
            all["MapService:" + key] = value;

        var port = 0;
        if (overTcp)
        {
            using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            Address = new Uri($"http://127.0.0.1:{port}");
        }

        factory = new WebApplicationFactory<Program>().WithWebHostBuilder(web =>
        {
            foreach (var (key, value) in all)
                web.UseSetting(key, value);
            if (Address is not null)
                web.UseUrls(Address.ToString());
            web.ConfigureLogging(logging => logging.ClearProviders().AddProvider(new CaptureProvider(Logs)));
            if (peer is not null)
                web.ConfigureServices(added => added.AddSingleton<IStartupFilter>(new PeerAddress(IPAddress.Parse(peer))));
            if (services is not null)
                web.ConfigureServices(services);
        });
        try
        {
            if (Address is not null)
            {
                factory.UseKestrel();
                factory.StartServer();
            }

            Client = NewClient();
        }
        catch
        {
            factory.Dispose();
            if (ownsDatabase)
                postgres!.DropDatabase(Database!);
            Directory.Delete(Root, recursive: true);
            throw;
        }
    }

    /// <summary>The temporary folder; the SQLite store lies in its "store" folder and nothing else should appear in it.</summary>
    public string Root { get; }

    public string DataFolder { get; }

    /// <summary>Connection string of the PostgreSQL database; null with SQLite.</summary>
    public string? Database { get; }

    public HttpClient Client { get; }

    /// <summary>Where Kestrel listens when served over TCP; null when served in memory.</summary>
    public Uri? Address { get; }

    /// <summary>Every log line: its level, a colon, the message, its state and the exception if any.</summary>
    public ConcurrentQueue<string> Logs { get; } = new();

    public HttpClient Admin(string? token = Token)
    {
        var client = NewClient();
        if (token is not null)
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    /// <summary>
    /// The map and picture bytes the store keeps, named as the SQLite store names its files ("id.map" for an upload
    /// waiting, "id.txt" and "id-1.png" to "id-3.png" for a published map), so one check fits both stores; pieces of
    /// uploads not yet kept are there too ("id.map.tmp" files, or PostgreSQL's parts as "id.part0").
    /// </summary>
    public IReadOnlyList<string> StoredFiles()
    {
        if (Database is null)
            return Directory.GetFiles(Path.Combine(DataFolder, "files")).Select(f => Path.GetFileName(f)!).ToList();

        using var db = new NpgsqlConnection(Database);
        db.Open();
        using var query = new NpgsqlCommand("""
            SELECT replace(id::text, '-', '') || '.map' FROM uploads WHERE map IS NOT NULL
            UNION ALL
            SELECT replace(file_id::text, '-', '') || suffix FROM map_files, unnest(ARRAY['.txt', '-1.png', '-2.png', '-3.png']) AS suffix
            UNION ALL
            SELECT replace(upload_id::text, '-', '') || '.part' || seq FROM upload_parts
            """, db);
        using var rows = query.ExecuteReader();
        var names = new List<string>();
        while (rows.Read())
            names.Add(rows.GetString(0));
        return names;
    }

    /// <summary>Whatever the service wrote into the temporary folder outside its data folder.</summary>
    public IReadOnlyList<string> OutsideTheStore() =>
        Directory.GetFileSystemEntries(Root).Where(e => e != DataFolder).ToList();

    private HttpClient NewClient() => Address is null ? factory.CreateClient() : new HttpClient { BaseAddress = Address };

    public void Dispose()
    {
        Client.Dispose();
        factory.Dispose();
        if (ownsDatabase)
            postgres!.DropDatabase(Database!);
        Directory.Delete(Root, recursive: true);
    }

    private sealed class PeerAddress(IPAddress address) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use((context, following) =>
            {
                context.Connection.RemoteIpAddress = address;
                return following(context);
            });
            next(app);
        };
    }

    private sealed class CaptureProvider(ConcurrentQueue<string> logs) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Capture(logs);

        public void Dispose()
        {
        }
    }

    private sealed class Capture(ConcurrentQueue<string> logs) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            logs.Enqueue(logLevel + ": " + formatter(state, exception) + " " + state + " " + exception);
    }
}
