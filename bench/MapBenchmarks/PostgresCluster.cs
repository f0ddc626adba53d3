/*
 * Drives PostgreSQL's own tools, initdb and pg_ctl, to create, start and stop a private server.
 * The constructor returns once the server accepts connections, after which CreateDatabase gives
 * connection strings that Execute or a service process can use. Data, log and Unix socket share
 * one temporary folder, so deleting it removes the whole cluster. Each tool goes through Run,
 * which switches user when needed and turns a non-zero exit code into an exception.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace MapBenchmarks;

/// <summary>
/// A throw-away PostgreSQL cluster in a temporary folder on a free loopback port, with the server's default
/// durability (every commit flushed), removed when disposed.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private static readonly string Bin = Environment.GetEnvironmentVariable("MAPSERVICE_PG_BIN") is { Length: > 0 } bin ? bin : "/usr/lib/postgresql/15/bin";
    /// <summary>
    /// PostgreSQL's tools refuse to run as root, so under root they are started as the postgres
    /// user instead.
    /// </summary>
    private static readonly bool IsRoot = Environment.UserName == "root";

    private readonly string root;
    private readonly string data;

    /// <param name="cpus">The processors the server may run on, as taskset takes them; any when null.</param>
    public PostgresCluster(string? cpus = null)
    {
        root = Directory.CreateTempSubdirectory("mapservice-bench-pg-").FullName;
        data = Path.Combine(root, "data");
        Port = ServiceProcess.FreePort();
        // The temporary folder belongs to root and is closed to others; without the change of
        // owner initdb, running as postgres, could not create the data folder in it.
        if (IsRoot)
            Run("chown", ["postgres:", root], asServerUser: false);
        Run(Path.Combine(Bin, "initdb"), ["-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--locale=C"]);
        var port = Port.ToString(CultureInfo.InvariantCulture);
        // With -w and -t 60, pg_ctl waits up to 60 seconds for the server to be ready. The whole
        // -o text is one argument, which pg_ctl passes on as the server's options.
        string[] start = ["-D", data, "-l", Path.Combine(root, "server.log"), "-w", "-t", "60",
            "-o", $"-p {port} -k {root} -c listen_addresses=127.0.0.1 -c max_connections=400 -c shared_buffers=256MB", "start"];
        // The server's processes inherit the processors pg_ctl was given.
        if (cpus is null)
            Run(Path.Combine(Bin, "pg_ctl"), start);
        else
            Run("taskset", ["-c", cpus, Path.Combine(Bin, "pg_ctl"), .. start]);
    }

    public int Port { get; }

    /// <summary>Makes an empty database and returns its connection string.</summary>
    public string CreateDatabase(string name)
    {
        using (var db = new NpgsqlConnection(ConnectionString("postgres")))
        {
            db.Open();
            // The name is an unquoted identifier, which PostgreSQL folds to lower case, while the
            // connection string keeps it as given: pass a lower-case name such as maps.
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", db);
            create.ExecuteNonQuery();
        }

        return ConnectionString(name);
    }

    /// <summary>Runs a statement in a database made by <see cref="CreateDatabase"/>.</summary>
    public static void Execute(string connectionString, string sql)
    {
        using var db = new NpgsqlConnection(connectionString);
        db.Open();
        using var command = new NpgsqlCommand(sql, db);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Disposed connections stay open in Npgsql's pools, so they are closed before their server
        // goes away.
        NpgsqlConnection.ClearAllPools();
        try
        {
            // Immediate mode skips the shutdown checkpoint, which is no loss for data about to be
            // deleted.
            Run(Path.Combine(Bin, "pg_ctl"), ["-D", data, "-m", "immediate", "-w", "stop"]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = "postgres", Database = database }.ToString();

    private static void Run(string program, IReadOnlyList<string> arguments, bool asServerUser = true)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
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
        // Both streams are drained while the program runs: it would block on a full pipe, and
        // WaitForExit would then never return.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {output.Result}{errors.Result}");
    }
}
