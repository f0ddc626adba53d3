using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace MapService.Tests;

/// <summary>
/// A throw-away PostgreSQL cluster in a temporary folder on a free loopback port, started for one test class and
/// removed after it; every service host gets a database of its own in it.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    /// <summary>Where Debian's package puts the server programs; MAPSERVICE_PG_BIN names another folder.</summary>
    public static readonly string BinFolder = Environment.GetEnvironmentVariable("MAPSERVICE_PG_BIN") is { Length: > 0 } bin
        ? bin
        : "/usr/lib/postgresql/15/bin";

    private static readonly bool IsRoot = !OperatingSystem.IsWindows() && Environment.UserName == "root";

    private readonly string? root;
    private readonly string? dataFolder;

    public PostgresServer()
    {
        // The tests that need the cluster are skipped then; the fixture is still made.
        if (Missing is not null)
            return;

        root = Directory.CreateTempSubdirectory("mapservice-pg-").FullName;
        dataFolder = Path.Combine(root, "data");
        try
        {
            // The server refuses to run as root; the postgres user of Debian's package runs it then.
            if (IsRoot)
                Run("chown", ["postgres:", root], asServerUser: false);
            Run(Path.Combine(BinFolder, "initdb"), ["-D", dataFolder, "-U", "postgres", "--auth=trust", "--no-sync", "-E", "UTF8", "--locale=C"]);
            Start();
        }
        catch
        {
            Directory.Delete(root, recursive: true);
            throw;
        }
    }

    /// <summary>Why the cluster cannot be made here; null when it can.</summary>
    public static string? Missing
    {
        get
        {
            if (OperatingSystem.IsWindows())
                return "the PostgreSQL tests run on Linux only";
            if (!File.Exists(Path.Combine(BinFolder, "initdb")) || !File.Exists(Path.Combine(BinFolder, "pg_ctl")))
                return $"PostgreSQL's initdb and pg_ctl are not in {BinFolder}: install Debian's postgresql package or set MAPSERVICE_PG_BIN";
            if (IsRoot && !File.Exists("/usr/sbin/runuser") && !File.Exists("/usr/bin/runuser"))
                return "running as root, the PostgreSQL tests need runuser to start the server as the postgres user";
            return null;
        }
    }

    public int Port { get; private set; }

    /// <summary>Makes an empty database and returns its connection string.</summary>
    public string CreateDatabase()
    {
        var name = "maps_" + Guid.NewGuid().ToString("N");
        using (var db = new NpgsqlConnection(ConnectionString("postgres")))
        {
            db.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", db);
            create.ExecuteNonQuery();
        }

        return ConnectionString(name);
    }

    /// <summary>Drops a database made by <see cref="CreateDatabase"/>, ending any connection still open to it.</summary>
    public void DropDatabase(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        using var db = new NpgsqlConnection(ConnectionString("postgres"));
        db.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", db);
        drop.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (root is null)
            return;
        NpgsqlConnection.ClearAllPools();
        try
        {
            Run(Path.Combine(BinFolder, "pg_ctl"), ["-D", dataFolder!, "-m", "immediate", "-w", "stop"]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder
        {
            Host = "127.0.0.1",
            Port = Port,
            Username = "postgres",
            Database = database,
            // Several hosts share the cluster; each keeps few idle connections.
            MaxPoolSize = 20,
        }.ToString();

    private void Start()
    {
        // A port found free can be taken by another program before the server binds it, so a failed start tries again.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            var options = $"-p {Port} -k {root} -c listen_addresses=127.0.0.1 -c max_connections=300 " +
                          "-c fsync=off -c synchronous_commit=off -c full_page_writes=off";
            try
            {
                Run(Path.Combine(BinFolder, "pg_ctl"), ["-D", dataFolder!, "-l", Path.Combine(root!, "server.log"), "-w", "-t", "60", "-o", options, "start"]);
                return;
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
            }
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static void Run(string program, IReadOnlyList<string> arguments, bool asServerUser = true)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asServerUser && IsRoot)
        {
            start.FileName = "runuser";
            foreach (var argument in new[] { "-u", "postgres", "--", program })
                start.ArgumentList.Add(argument);
        }
        else
        {
            start.FileName = program;
        }

        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish in two minutes");
        }

        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {output.Result}{errors.Result}");
    }
}
